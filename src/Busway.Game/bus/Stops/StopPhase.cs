namespace Busway.Game.Bus;

/// Where the bus is in the stop cycle; the autopilot drives on only in `Driving`.
public enum StopPhase
{
    Driving,
    /// Held at a pick-up stop, the door button shown.
    AwaitingDoor,
    /// The door is open and the passengers are walking in; the door closes on a timer.
    Boarding,
    /// The stop's own passengers are seated; the door stays open for the scripted passengers
    /// bound to this stop until they are aboard.
    AwaitingAgents,
    /// Parked at the drop-off stop while the passengers walk out; the level completes after.
    Alighting,
    /// The fuel panel is open, waiting for coins or a video.
    FuelOffer,
    /// The refuelling bar is filling.
    Refuelling,
    /// The level ended at this stop (drop-off or refuelling done).
    Finished,
}
