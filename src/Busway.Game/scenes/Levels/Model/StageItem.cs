using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// Something a stage holds. Every kind but the route arrows carries a trigger zone.
public abstract record StageItem
{
    /// The text used for this kind in the level files.
    public abstract string Kind { get; }
}

/// Ground arrows along route points From..To (inclusive) pointing the way.
public sealed record RouteArrows(int From, int To) : StageItem
{
    public override string Kind => StageKinds.Route;
}

/// A trigger box on the ground: centre, heading and size (width across, height, length along).
public readonly record struct ZoneDefinition(Vector3 Position, float Yaw, Vector3 Size)
{
    public GroundPose Pose => new(Position, Yaw);
}

/// A stage item with a tagged trigger zone that the bus drives into.
public abstract record ZoneItem(ZoneDefinition Zone) : StageItem
{
    /// The tag the zone's trigger carries.
    public abstract string Tag { get; }
}

/// Where a stop camera stands and what it looks at.
public readonly record struct CameraPoint(Vector3 Position, Vector3 LookAt);

/// A camera move: keyframes of position and look-at at increasing times (seconds).
public sealed record CameraPath(IReadOnlyList<CameraKeyframe> Keyframes)
{
    public float Duration => Keyframes.Count == 0 ? 0f : Keyframes[^1].Time;

    /// Position and look-at at time `t`, blended linearly between keyframes and held at the ends.
    public CameraPoint Sample(float t)
    {
        if (Keyframes.Count == 0) return default;
        if (t <= Keyframes[0].Time) return Keyframes[0].Point;
        for (int i = 1; i < Keyframes.Count; i++)
        {
            var a = Keyframes[i - 1];
            var b = Keyframes[i];
            if (t > b.Time) continue;
            float span = b.Time - a.Time;
            float k = span <= 0f ? 1f : (t - a.Time) / span;
            return new CameraPoint(Vector3.Lerp(a.Point.Position, b.Point.Position, k), Vector3.Lerp(a.Point.LookAt, b.Point.LookAt, k));
        }
        return Keyframes[^1].Point;
    }
}

public readonly record struct CameraKeyframe(float Time, CameraPoint Point);

/// A passenger waiting at a pick-up stop. `Tag` is one of "PassangerX".."PassangerA";
/// `Look` seeds the figure's colours and build; `Seat` is the bus seat it takes.
public sealed record PassengerDefinition(string Tag, int Look, int Seat, GroundPose Spot);

/// A pick-up stop ("pick"): the bus halts, the door opens, the passengers walk `Path` into the bus.
public sealed record PickStop(
    ZoneDefinition Zone,
    GroundPose Shelter,
    CameraPoint Camera,
    IReadOnlyList<Vector3> Path,
    IReadOnlyList<PassengerDefinition> Passengers) : ZoneItem(Zone)
{
    public override string Kind => StageKinds.Pick;
    public override string Tag => LevelTags.Pick;
}

/// A drop-off stop ("drop"): the bus is parked at the zone and the passengers walk out along
/// `Paths[0]` (X and Z) and `Paths[1]` (Y and A).
public sealed record DropStop(
    ZoneDefinition Zone,
    GroundPose Shelter,
    CameraPoint Camera,
    IReadOnlyList<IReadOnlyList<Vector3>> Paths) : ZoneItem(Zone)
{
    public override string Kind => StageKinds.Drop;
    public override string Tag => LevelTags.Drop;
}

/// A fuel stop ("RefillFuel"): station building and pumps beside the zone, the pump attendant, the refill camera.
public sealed record RefuelStation(
    ZoneDefinition Zone,
    GroundPose Station,
    GroundPose PumpMan,
    CameraPoint Camera) : ZoneItem(Zone)
{
    public override string Kind => StageKinds.Refuel;
    public override string Tag => LevelTags.RefillFuel;
}

/// The police checkpost ("Checkpost"): booth, barrier across the road ahead of the zone,
/// the officer's walk from the booth to the driver's window, and the checkpost camera.
public sealed record CheckpostStop(
    ZoneDefinition Zone,
    GroundPose Booth,
    GroundPose Barrier,
    float BarrierLength,
    IReadOnlyList<Vector3> OfficerPath,
    CameraPoint Camera) : ZoneItem(Zone)
{
    public override string Kind => StageKinds.Checkpost;
    public override string Tag => LevelTags.Checkpost;
}

/// One of the three extra stops ("Level7Pick1".."Level7Pick3") with its short cut scene.
public sealed record ExtraStop(ZoneDefinition Zone, int Number, GroundPose Shelter, CameraPath CutScene) : ZoneItem(Zone)
{
    public override string Kind => StageKinds.ExtraStop;
    public override string Tag => LevelTags.ExtraStop(Number);
}

/// An in-level cut scene ("CutScene"): the bus stands while the camera flies `CutScene`.
public sealed record CutSceneZone(ZoneDefinition Zone, CameraPath CutScene) : ZoneItem(Zone)
{
    public override string Kind => StageKinds.CutScene;
    public override string Tag => LevelTags.CutScene;
}

/// The end of an off-road route ("Finish"), under the finish arch.
public sealed record FinishLine(ZoneDefinition Zone) : ZoneItem(Zone)
{
    public override string Kind => StageKinds.Finish;
    public override string Tag => LevelTags.Finish;
}
