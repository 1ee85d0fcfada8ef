using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// A bus lay-by cut into the kerb beside a town stop, so a bus at the stop stands clear of the
/// running lane: the kerb steps back `Depth` over a taper, runs straight for `2 x HalfLength`
/// and tapers back; the pavement behind it is a metre wider than elsewhere, so people pass in
/// front of the shelter. Nothing of it is stored in the
/// level files: it is found from the stop's zone, whose centre (the stop marker, where the bus
/// comes to rest) lies in the bay, on the side of the road the zone stands on.
/// Road-local coordinates: `u` metres along the road from the marker's foot on the centre line,
/// `o` metres out from the centre line towards the bay.
internal sealed record StopBay(ZoneItem Stop, RoadDefinition Road, Vector3 Origin, Vector3 Along, Vector3 Out)
{
    /// A bus width and a little: the bus at the marker stands 0.2 m off the kerb.
    public const float Depth = 3f;
    /// Half the straight kerb: the longest bus (13.5 m) fits with room to spare.
    public const float HalfLength = 8f;
    /// The slanted kerb at either end that the bus pulls in and out along.
    public const float Taper = 6f;
    /// How much wider the pavement is behind the bay's straight than elsewhere.
    public const float ExtraPavement = 1f;

    /// Half the widest bus and a little: what a marker needs on either side inside the bay.
    public const float BusHalfWidth = 1.3f;

    public float HalfWidth => Road.Width / 2f;

    /// Half the length from the start of the one taper to the end of the other.
    public static float Reach => HalfLength + Taper;

    /// The bay of every passenger stop of a town level (none off-road), in the order of the file.
    public static IReadOnlyList<StopBay> Of(LevelDefinition level)
    {
        var bays = new List<StopBay>();
        if (level.Environment != LevelEnvironment.Town) return bays;
        foreach (var zone in level.ItemsOf<ZoneItem>())
            if (zone is PickStop or DropStop or ExtraStop && For(level, zone) is { } bay) bays.Add(bay);
        return bays;
    }

    /// The bay beside `stop`: on the nearest road segment, on the side its marker stands.
    public static StopBay? For(LevelDefinition level, ZoneItem stop)
    {
        var p = stop.Zone.Position;
        RoadDefinition? best = null;
        Vector3 a = default, b = default;
        float bestDistance = float.MaxValue;
        foreach (var road in level.Roads)
            for (int i = 1; i < road.Points.Count; i++)
            {
                float d = GroundMath.DistanceToSegment(p, road.Points[i - 1], road.Points[i]);
                if (d < bestDistance) (bestDistance, best, a, b) = (d, road, road.Points[i - 1], road.Points[i]);
            }
        if (best == null) return null;
        var along = Flat(b - a);
        if (along.LengthSquared() < 1e-6f) return null;
        along = Vector3.Normalize(along);
        var left = new Vector3(along.Z, 0f, -along.X);
        var foot = Flat(a) + along * Vector3.Dot(Flat(p) - Flat(a), along);
        var outward = Vector3.Dot(Flat(p) - foot, left) >= 0f ? left : -left;
        return new StopBay(stop, best, foot, along, outward);
    }

    /// How far the kerb stands back from the road's edge `u` metres along: Depth along the
    /// straight, falling to 0 over the tapers.
    public float SetBackAt(float u)
    {
        float a = MathF.Abs(u);
        if (a <= HalfLength) return Depth;
        if (a >= Reach) return 0f;
        return Depth * (1f - (a - HalfLength) / Taper);
    }

    /// How far the stop's trigger is moved from the marker towards the road: its far side stays
    /// just beyond a bus on the marker, the rest reaches over the lanes beside the bay.
    public float TriggerShift => MathF.Max(0f, Stop.Zone.Size.X / 2f - 0.5f);

    /// The middle of the stop's trigger on the ground.
    public Vector3 TriggerCentre => Flat(Stop.Zone.Position) - Out * TriggerShift;

    /// Where the pavement's back edge stands `u` along, from the road's centre line.
    public float PavementBackAt(float u, float pavement) => KerbAt(u) + pavement + ExtraPavement * SetBackAt(u) / Depth;

    public float U(Vector3 p) => Vector3.Dot(Flat(p) - Origin, Along);

    public float O(Vector3 p) => Vector3.Dot(Flat(p) - Origin, Out);

    /// The ground point `u` along and `o` out.
    public Vector3 At(float u, float o) => Origin + Along * u + Out * o;

    /// True when `p` lies on the bay's road surface (between the road's edge and the kerb).
    public bool OnSurface(Vector3 p, float margin = 0f)
    {
        float o = O(p), u = U(p);
        return o > HalfWidth - margin && o < HalfWidth + SetBackAt(u) + margin && MathF.Abs(u) < Reach + margin;
    }

    /// True when `p` lies inside the straight part of the bay: where a bus may stand.
    public bool Holds(Vector3 p)
    {
        float o = O(p), u = U(p);
        return MathF.Abs(u) <= HalfLength && o > HalfWidth && o < HalfWidth + Depth;
    }

    /// Where the kerb runs `u` along.
    public float KerbAt(float u) => HalfWidth + SetBackAt(u);

    /// The ground kept clear of houses and trees: the bay and the pavement behind it, with a
    /// metre to spare.
    public Footprint Clearance(float pavement)
    {
        float across = Depth + pavement + ExtraPavement + 1f;
        var centre = At(0f, HalfWidth + across / 2f);
        return Footprint.Of(centre, GroundMath.YawFromTo(Origin, Origin + Along), new Vector2(across, 2f * Reach));
    }

    /// Splits the side run `a`→`b` of `road` (centre-line points, `left` pointing at the side)
    /// where the kerb of any bay on that side bends, calling `emit` for each piece with its ends
    /// and the kerb's set-back at each. A run no bay touches comes out whole with set-backs 0.
    public static void Split(IReadOnlyList<StopBay> bays, RoadDefinition road, Vector3 a, Vector3 b, Vector3 left, Action<Vector3, Vector3, float, float> emit)
    {
        float length = Vector3.Distance(Flat(a), Flat(b));
        if (length < 1e-4f) return;
        var dir = Flat(b - a) / length;
        Span<float> cuts = stackalloc float[2 + 4 * 8];
        int n = 0;
        cuts[n++] = 0f;
        foreach (var bay in bays)
        {
            if (!Serves(bay, road, a, dir, left)) continue;
            float c = Vector3.Dot(bay.Origin - Flat(a), dir);
            foreach (float k in new[] { -Reach, -HalfLength, HalfLength, Reach })
                if (c + k > 0f && c + k < length && n < cuts.Length - 1) cuts[n++] = c + k;
        }
        cuts[n++] = length;
        var sorted = cuts[..n];
        sorted.Sort();
        for (int i = 1; i < n; i++)
        {
            if (sorted[i] - sorted[i - 1] < 1e-4f) continue;
            var p0 = a + dir * sorted[i - 1];
            var p1 = a + dir * sorted[i];
            emit(p0, p1, SetBack(bays, road, p0, dir, left), SetBack(bays, road, p1, dir, left));
        }
    }

    /// The kerb's set-back at centre-line point `p` of `road` on the `left` side (0 away from bays).
    public static float SetBack(IReadOnlyList<StopBay> bays, RoadDefinition road, Vector3 p, Vector3 dir, Vector3 left)
    {
        float best = 0f;
        foreach (var bay in bays)
            if (Serves(bay, road, p, dir, left)) best = MathF.Max(best, bay.SetBackAt(bay.U(p)));
        return best;
    }

    // The bay lies on this road's line through `p` (same direction either way) and on the `left` side.
    private static bool Serves(StopBay bay, RoadDefinition road, Vector3 p, Vector3 dir, Vector3 left) =>
        ReferenceEquals(bay.Road, road) && Vector3.Dot(bay.Out, left) > 0.99f && MathF.Abs(Vector3.Dot(bay.Along, dir)) > 0.99f
        && MathF.Abs(Vector3.Dot(Flat(p) - bay.Origin, bay.Out)) < 0.05f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
