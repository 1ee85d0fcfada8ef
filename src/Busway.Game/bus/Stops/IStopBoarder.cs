namespace Busway.Game.Bus;

/// A scripted passenger that boards the bus at a pick-up stop. Once the stop has taken it on
/// (`TaxiDoors.AwaitBoarder`), the stop keeps its door open and the bus held until it is aboard,
/// and the stop, not the passenger, closes the door and gives the bus back.
public interface IStopBoarder
{
    /// In its place in the bus.
    bool HasBoarded { get; }

    /// Set by the stop that waits for it.
    bool BoardsAtStop { get; set; }
}
