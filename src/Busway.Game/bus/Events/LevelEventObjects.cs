using Busway.Engine.Core;

namespace Busway.Game.Bus.Events;

/// What `LevelEventsSetup` built for one level: the objects the level controller's fields
/// point at while that level is played. Kinds the level does not have stay null or empty.
public sealed class LevelEventObjects
{
    /// The checkpost's camera, shown while the officer checks the bus (inactive until then).
    public GameObject? CheckpostCamera { get; internal set; }

    /// The checkpost barrier; its animator is disabled until the barrier may open.
    public GameObject? StopBarrier { get; internal set; }

    /// The checkpost officer.
    public Police1Move? Officer { get; internal set; }

    /// The short cut scenes of the three extra stops, by stop number − 1 (inactive).
    public GameObject[] Level7CutScenes { get; internal set; } = [];

    /// The cut scene of an off-road level's cut-scene zone (inactive), for the controller's
    /// off-road cut-scene table at this level's index. The bus mode has none.
    public GameObject? CutScene { get; internal set; }

    /// The value of the bus-stop controller's `cutsceneTriggerCount` this level asks for
    /// (1: the 12 s cut scene, 0: the 15 s one), or null when the level has no cut-scene zone.
    public int? CutsceneTriggerCount { get; internal set; }
}
