using Busway.Engine.Core;

namespace Busway.Game.Bus;

/// What the level says about one passenger: the bus seat it takes and the seed of its looks.
public sealed class PassengerProfile : Component
{
    /// Index into the bus's seats, front to back.
    public int Seat;
    public int Look;
}
