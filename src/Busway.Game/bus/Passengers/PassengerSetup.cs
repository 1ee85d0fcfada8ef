using Busway.Engine.Core;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Bus;

/// Puts a level's passengers at their stops: one figure per passenger of each pick-up stop,
/// tagged as the stop routines look them up, standing on its waiting spot. They live under the
/// level root (in "Passengers"), so they show and hide with their level.
public static class PassengerSetup
{
    public const string HolderName = "Passengers";

    public static IReadOnlyList<GameObject> Build(LevelRoot level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var world = level.World;
        var built = new List<GameObject>();
        GameObject? holder = null;
        foreach (var stop in level.Stops)
        {
            if (stop.Item is not PickStop pick) continue;
            for (int i = 0; i < pick.Passengers.Count; i++)
            {
                var def = pick.Passengers[i];
                holder ??= new GameObject(world, HolderName, level.Transform);
                var look = PassengerLook.From(def.Look, built.Count);
                var p = PassengerFigure.Build(world, def.Tag.Replace("Passanger", "Passenger "), look, holder.Transform);
                p.Tag = def.Tag;
                var spot = i < stop.PassengerSpots.Count ? stop.PassengerSpots[i].OrNull() : null;
                if (spot != null)
                {
                    p.Transform.Position = spot.Position;
                    p.Transform.Rotation = spot.Rotation;
                }
                else
                {
                    p.Transform.LocalPosition = def.Spot.Position;
                    p.Transform.LocalRotation = def.Spot.Rotation;
                }
                var profile = p.AddComponent<PassengerProfile>();
                profile.Seat = def.Seat;
                profile.Look = def.Look;
                built.Add(p);
            }
        }
        return built;
    }
}
