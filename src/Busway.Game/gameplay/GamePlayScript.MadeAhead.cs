using System.Collections;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// The level's once-a-level routines (the opening's camera zoom, the result's pause before its
/// panel) get their routine objects and first bodies while the scene is built, so neither makes
/// anything in play. An iterator runs once: a second run (after a respawn) makes its own.
public sealed partial class GamePlayScript
{
    private Routine? _openingRun, _levelEndRun;
    private IEnumerator? _zoomOut, _loadFinish, _loadFail;

    private void MakeRoutinesAhead()
    {
        _openingRun = IdleRoutine();
        _levelEndRun = IdleRoutine();
        _zoomOut = CameraZoomOutOnSkip();
        _loadFinish = LoadFinish();
        _loadFail = LOadFail();
    }

    /// The body made ahead, once; null after.
    private static IEnumerator? TakeAhead(ref IEnumerator? made)
    {
        var body = made;
        made = null;
        return body;
    }
}
