using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Gameplay;

namespace Busway.Game.Bus.Road;

/// Makes a pedestrian look before crossing: standing at the kerb with the next leg of the walk
/// over the road, the pedestrian waits while the bus or a traffic vehicle is close to that leg,
/// and steps out once it is clear. On the road a pedestrian never stops (stopping mid-road is
/// how people get hit), and `OnRoad` tells the traffic to wait.
public sealed class CrossingWalker : Behaviour
{
    public MovePathScript Mover = null!;     // set by the street builder
    /// For each waypoint i: the leg from waypoint i - 1 (the last for 0) to i crosses a road.
    public bool[] LegCrossesRoad = [];
    /// How close a vehicle may be to the crossing leg before the pedestrian waits, metres.
    public float Clearance = 18f;
    /// How near the kerb waypoint counts as standing at the kerb.
    public float KerbReach = 1.2f;

    public bool OnRoad { get; private set; }
    public bool IsWaiting { get; private set; }

    protected override void Update()
    {
        var path = Mover.PathFollow;
        if (path == null || path.path_objs.Count == 0 || LegCrossesRoad.Length != path.path_objs.Count) return;
        int next = Mover.currentWayPointID;
        if (next < 0 || next >= LegCrossesRoad.Length) return;
        int previous = next == 0 ? path.path_objs.Count - 1 : next - 1;
        var from = path.path_objs[previous].Position;
        var to = path.path_objs[next].Position;
        var pos = Transform.Position;
        bool atKerb = StreetLife.FlatDistanceSquared(pos, from) <= KerbReach * KerbReach;
        OnRoad = LegCrossesRoad[next] && !atKerb;
        bool wait = LegCrossesRoad[next] && atKerb && VehicleNear(from, to);
        IsWaiting = wait;
        Mover.Enabled = !wait;
    }

    private bool VehicleNear(Vector3 from, Vector3 to)
    {
        var mid = (from + to) * 0.5f;
        float reach = Clearance + Vector3.Distance(from, to) * 0.5f;
        var bus = GamePlayScript.instance?.Player.OrNull();
        if (bus != null && bus.ActiveInHierarchy && StreetLife.FlatDistanceSquared(bus.Transform.Position, mid) <= reach * reach) return true;
        var life = StreetLife.Current;
        return life != null && life.AnyVehicleNear(mid, reach * 0.75f);
    }
}
