namespace Busway.Game.Bus.Events;

/// The set piece that holds the bus, if any.
public enum ScriptedEvent
{
    None,
    /// One of the three extra stops plays its 5 s cut scene.
    ExtraStop,
    /// The officer checks the bus; the barrier opens and the bus drives on 16 s after the zone.
    Checkpost,
    /// The in-level cut scene plays; the skip button (a video) ends it early.
    CutScene,
    /// The bus is sinking; the level fails 2 s after the water.
    Water,
}
