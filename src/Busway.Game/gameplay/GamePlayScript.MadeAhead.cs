using System.Collections;
using Busway.Engine.Routines;
using Busway.Game.Services;

namespace Busway.Game.Gameplay;

/// What the level's once-a-level moments need is made while the scene is built, so none of them
/// makes anything in play: the routine objects and first bodies of the opening's camera zoom and
/// the result's pause before its panel (an iterator runs once: a second run, after a respawn,
/// makes its own), and the level-end event names.
public sealed partial class GamePlayScript
{
    private Routine? _openingRun, _levelEndRun;
    private IEnumerator? _zoomOut, _loadFinish, _loadFail;

    private void MakeAhead()
    {
        AnalyticsEventNames.MakeNames();
        PreparePayPointVideos();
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
