using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Bus;

namespace Busway.Game.Scenes.Levels;

/// Places the level's scripted passengers under the level root (in "Agents"), each with the cue
/// that starts it. The ones that ride the bus take their seat once the level's bus is known.
public static class PassengerAgentsBuilder
{
    public const string HolderName = "Agents";

    public static IReadOnlyList<GameObject> Build(LevelRoot level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var built = new List<GameObject>();
        var agents = level.Definition.Agents;
        if (agents.Count == 0) return built;
        var holder = new GameObject(level.World, HolderName, level.Transform).Transform;
        for (int i = 0; i < agents.Count; i++)
        {
            var def = agents[i];
            var look = PassengerLook.From(def.Look, i);
            switch (def.Kind)
            {
                case AgentDefinition.Pick: built.Add(Pick(holder, def, look, i)); break;
                case AgentDefinition.Drop: built.Add(Drop(holder, def, look, i)); break;
                case AgentDefinition.SeatedDrop: built.AddRange(SeatedDrop(holder, def, look, i)); break;
                case AgentDefinition.Picker: built.AddRange(Picker(holder, def, look, i)); break;
                case AgentDefinition.DriverArea: built.Add(DriverArea(holder, def, look, i)); break;
            }
        }
        return built;
    }

    private static GameObject Figure(Transform holder, string name, PassengerLook look, GroundPose spot)
    {
        var p = PassengerFigure.Build(holder.World, name, look, holder);
        p.Transform.LocalPosition = spot.Position;
        p.Transform.LocalRotation = spot.Rotation;
        return p;
    }

    private static GameObject[] Points(Transform holder, string name, AgentDefinition def)
    {
        var points = new GameObject[def.Path.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new GameObject(holder.World, $"{name} point {i}", holder);
            points[i].Transform.LocalPosition = def.Path[i];
        }
        return points;
    }

    private static void Cue(Transform holder, string name, AgentCueDefinition cue, Action action, IStopBoarder? boarder = null)
    {
        var c = new GameObject(holder.World, name + " cue", holder).AddComponent<AgentCue>();
        c.Point = cue.Position;
        c.Radius = cue.Radius;
        c.Delay = cue.Delay;
        c.Action = action;
        c.Boarder = boarder;
    }

    /// The way in for a passenger boarding now, written into `way` (room for its own walk and
    /// two more): its walk, the bus door, just inside it. What the bus lacks is left empty, and
    /// the walker steps over empty points.
    private static Transform[] WayIn(GameObject[] path, TaxiDoors doors, Transform?[] way)
    {
        int n = 0;
        foreach (var p in path) way[n++] = p.Transform;
        if (doors.PickPoint.IsAlive()) way[n++] = doors.PickPoint!;
        if (doors.DoorInside.IsAlive()) way[n++] = doors.DoorInside!;
        Array.Clear(way, n, way.Length - n);
        return way!;
    }

    /// A walker's approach, added now and switched off until its cue: a component type new to
    /// the run costs its first adding some 5 KB, and the cue fires in play.
    private static AgentApproach IdleApproach(GameObject agent) => agent.AddComponent(new AgentApproach { Enabled = false });

    private static Transform? SeatOf(int seat)
    {
        var seats = TaxiDoors.instance?.Seats;
        if (seats == null || seats.Length == 0) return null;
        var s = seats[Math.Min(seat, seats.Length - 1)].OrNull();
        return s != null && s.ChildCount > 0 ? s.GetChild(0) : s;
    }

    /// Waits at the stop; the cue makes it walk its path and on to the door, and sit down on its seat.
    private static GameObject Pick(Transform holder, AgentDefinition def, PassengerLook look, int i)
    {
        string name = $"PassengerPick {i}";
        var p = Figure(holder, name, look, def.Spot);
        var pick = p.AddComponent<PassengerPick>();
        pick.points = Points(holder, name, def);
        pick.speed = PassengerFigure.WalkSpeed;
        var walk = new GameObject[pick.points.Length + 1];
        Cue(holder, name, def.Cue, () =>
        {
            var seat = SeatOf(def.Seat);
            var door = TaxiDoors.instance?.PickPoint.OrNull();
            if (seat == null || door == null || !pick.IsAlive()) return;
            // The walk ends at the door wherever in the stop the bus came to rest.
            if (walk.Length != pick.points.Length + 1) walk = new GameObject[pick.points.Length + 1];
            pick.points.CopyTo(walk, 0);
            walk[^1] = door.GameObject;
            pick.points = walk;
            pick.Passenger_Point = seat.GameObject;
            pick.pick();
        }, boarder: pick);
        return p;
    }

    /// Out of sight until the cue, then steps out of the bus's door and walks its path away.
    private static GameObject Drop(Transform holder, AgentDefinition def, PassengerLook look, int i)
    {
        string name = $"PassengerDrop {i}";
        var p = Figure(holder, name, look, def.Spot);
        var drop = p.AddComponent<PassengerDrop>();
        drop.points = Points(holder, name, def);
        drop.speed = PassengerFigure.WalkSpeed;
        p.SetActive(false);
        Cue(holder, name, def.Cue, () =>
        {
            // Steps out at the door wherever in the stop the bus came to rest.
            var door = TaxiDoors.instance?.PickPoint.OrNull();
            if (door != null) p.Transform.Position = door.Position;
            p.SetActive(true);
        });
        return p;
    }

    /// Waits at the stop; once the door opens it walks its path, in at the door and up to its
    /// seated double, who takes its place.
    private static GameObject[] Picker(Transform holder, AgentDefinition def, PassengerLook look, int i)
    {
        string name = $"P_Picker {i}";
        var p = Figure(holder, name, look, def.Spot);
        var picker = p.AddComponent<P_Picker>();
        picker.Speed = PassengerFigure.WalkSpeed;
        var path = Points(holder, name, def);
        var approach = IdleApproach(p);
        var way = new Transform?[path.Length + 2];
        Action then = picker.OnPick;
        var seated = Figure(holder, name + " seated", look, default);
        seated.GetComponent<Animator>()?.SetInteger("male", 2);
        seated.SetActive(false);
        // The double waits, hidden, on its seat from the level's first frame, when the chosen bus is awake.
        Cue(holder, name + " seat", new AgentCueDefinition(default, float.MaxValue, 0f), () =>
        {
            var seat = SeatOf(def.Seat);
            if (seat == null) return;
            seated.Transform.SetParent(seat, worldPositionStays: false);
            picker.PassengerOnBus = seated.Transform;
        });
        Cue(holder, name, def.Cue, () =>
        {
            var doors = TaxiDoors.instance;
            if (doors == null || !picker.IsAlive() || picker.PassengerOnBus.OrNull() == null || !approach.IsAlive()) return;
            approach.Points = WayIn(path, doors, way);
            approach.Then = then;
            approach.Enabled = true;
        }, boarder: picker);
        return [p, seated];
    }

    /// Waits at the stop; once the door opens it walks its path to the door, climbs in and
    /// rides standing in the driver area.
    private static GameObject DriverArea(Transform holder, AgentDefinition def, PassengerLook look, int i)
    {
        string name = $"Passenger {i}";
        var p = Figure(holder, name, look, def.Spot);
        var rider = p.AddComponent<Passenger>();
        rider.speed = PassengerFigure.WalkSpeed;
        var path = Points(holder, name, def);
        var approach = IdleApproach(p);
        var way = path.Select(q => q.Transform).ToArray();
        var toDoor = new GameObject[1];
        Action then = () => rider.ActivePassenger = true;
        Cue(holder, name, def.Cue, () =>
        {
            var doors = TaxiDoors.instance;
            var door = doors?.PickPoint.OrNull();
            if (doors == null || door == null || !rider.IsAlive() || !approach.IsAlive()) return;
            // The bus it boards is known only now.
            toDoor[0] = door.GameObject;
            rider.points = toDoor;
            rider.destination = door.GameObject;
            rider.sitdestination = doors.SitPoint;
            rider.iswalk = true;
            approach.Points = way;
            approach.Then = then;
            approach.Enabled = true;
        }, boarder: rider);
        return p;
    }

    /// Rides from the start on its seat; the cue sends it to the door, and its double steps
    /// out beside the bus.
    private static GameObject[] SeatedDrop(Transform holder, AgentDefinition def, PassengerLook look, int i)
    {
        string name = $"P_Drop {i}";
        var rider = Figure(holder, name, look, default);
        rider.GetComponent<Animator>()?.SetInteger("male", 2);
        var seated = rider.AddComponent<P_Drop>();
        var walker = Figure(holder, $"P_AfterDrop {i}", look, default);
        walker.AddComponent<P_AfterDrop>().Speed = PassengerFigure.WalkSpeed;
        walker.SetActive(false);
        seated.DroppedPassenger = walker;
        rider.SetActive(false);
        // Takes its seat on the level's first frame, when the chosen bus is awake.
        Cue(holder, name + " board", new AgentCueDefinition(default, float.MaxValue, 0f), () =>
        {
            var doors = TaxiDoors.instance;
            var seat = SeatOf(def.Seat);
            if (doors == null || seat == null) return;
            rider.Transform.SetParent(seat, worldPositionStays: false);
            rider.SetActive(true);
            var door = doors.PickPoint.OrNull();
            if (door != null) walker.Transform.SetParent(door, worldPositionStays: false);
        });
        Cue(holder, name, def.Cue, () =>
        {
            if (seated.IsAlive() && seated.GameObject.ActiveSelf) seated.P_MoveToDoor();
        });
        return [rider, walker];
    }
}
