using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Rendering;

/// A polyline drawn as a ribbon of quads (the route guidance line on the road).
/// The ribbon is built into `RibbonMesh` when it is read after the points, widths or facing
/// changed, re-using its arrays while the point count stays the same; arrays made for another
/// count are kept, so a line that goes back and forth between a few counts (the route line,
/// group by group) makes them once, and `ReserveRibbon` makes them while a scene loads. U runs along the line in
/// world units divided by the mean width, so a texture keeps its proportions and tiles evenly;
/// V goes 0..1 across. Scrolling the material's TextureOffset moves the arrows along the line.
/// Draw `RibbonMesh` with `RibbonMatrix` (identity in world space, the transform otherwise).
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int _count;
    private float _startWidth = 1f;
    private float _endWidth = 1f;
    private bool _useWorldSpace = true;
    private bool _loop;
    private LineAlignment _alignment = LineAlignment.Flat;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
    private Material _material = new("Line") { Unlit = true, DoubleSided = true };
    private readonly Mesh _ribbon = new("Line ribbon");
    private int _shapeVersion = 1;
    private int _builtVersion;
    private Vector3 _builtViewPoint;
    private Dictionary<int, RibbonArrays>? _ribbonArrays;
    private const int MaxKeptCounts = 32;

    private sealed record RibbonArrays(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, Color[] Colors, int[] Indices);

    public Material Material
    {
        get => _material;
        set => _material = value ?? new Material("Line") { Unlit = true, DoubleSided = true };
    }

    /// Makes the points' room and the ribbon's arrays for a line of `pointCount` points ahead of
    /// use (while a scene loads), so that setting that count later allocates nothing.
    public void ReserveRibbon(int pointCount)
    {
        if (pointCount > _positions.Length) Array.Resize(ref _positions, pointCount);
        int points = _loop && pointCount >= 3 ? pointCount + 1 : pointCount;
        if (points >= 2) ArraysFor(points * 2, (points - 1) * 6);
    }

    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n == _count) return;
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (int i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
            _shapeVersion++;
        }
    }

    /// Sets one point; an index outside 0..PositionCount-1 is logged and ignored.
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Warning($"LineRenderer '{Name}': position index {index} is outside 0..{_count - 1}.");
            return;
        }
        if (_positions[index] == position) return;
        _positions[index] = position;
        _shapeVersion++;
    }

    /// The point at `index`, or zero outside the line.
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.Zero;

    /// Replaces every point; PositionCount becomes the number given.
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == _count && positions.SequenceEqual(_positions.AsSpan(0, _count))) return;
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
        _shapeVersion++;
    }

    public void SetPositions(Vector3[] positions) => SetPositions(positions == null ? ReadOnlySpan<Vector3>.Empty : positions.AsSpan());

    /// Copies up to `destination.Length` points out; returns how many were copied.
    public int GetPositions(Vector3[] destination)
    {
        int n = Math.Min(destination.Length, _count);
        Array.Copy(_positions, destination, n);
        return n;
    }

    /// Both ends' width at once (reads the start width).
    public float Width
    {
        get => _startWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    public float StartWidth { get => _startWidth; set => SetShape(ref _startWidth, ValidWidth(value)); }
    public float EndWidth { get => _endWidth; set => SetShape(ref _endWidth, ValidWidth(value)); }

    /// Vertex colours at the two ends, blended along the length and multiplied with the material.
    public Color StartColor { get => _startColor; set { if (_startColor != value) { _startColor = value; _shapeVersion++; } } }
    public Color EndColor { get => _endColor; set { if (_endColor != value) { _endColor = value; _shapeVersion++; } } }

    /// Points are world positions (true) or local to this transform (false).
    public bool UseWorldSpace { get => _useWorldSpace; set { if (_useWorldSpace != value) { _useWorldSpace = value; _shapeVersion++; } } }

    /// Joins the last point back to the first (needs at least three points).
    public bool Loop { get => _loop; set { if (_loop != value) { _loop = value; _shapeVersion++; } } }

    public LineAlignment Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _shapeVersion++; } } }

    public int Layer => GameObject.Layer;

    public Matrix4x4 RibbonMatrix => _useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// The ribbon, rebuilt first if anything it depends on changed (for View alignment, the
    /// main camera's position too).
    public Mesh RibbonMesh
    {
        get
        {
            if (_alignment == LineAlignment.View)
            {
                var view = ViewPointInLineSpace();
                if (view != _builtViewPoint) { _builtViewPoint = view; _builtVersion = 0; }
            }
            if (_builtVersion != _shapeVersion)
            {
                BuildRibbon(_ribbon);
                _builtVersion = _shapeVersion;
            }
            return _ribbon;
        }
    }

    /// World-space box of the ribbon.
    public Bounds Bounds => BoundsMath.Transform(RibbonMesh.Bounds, RibbonMatrix);

    /// Writes the ribbon into `target`, re-using its arrays when they have the right size.
    /// Fewer than two points give an empty mesh.
    public void BuildRibbon(Mesh target)
    {
        bool loop = _loop && _count >= 3;
        int points = loop ? _count + 1 : _count;
        if (_count < 2)
        {
            if (target.VertexCount != 0 || target.Indices.Length != 0) target.Clear();
            return;
        }

        int vertexCount = points * 2;
        int indexCount = (points - 1) * 6;
        bool reuse = target.Vertices.Length == vertexCount && target.Normals.Length == vertexCount
            && target.Uvs.Length == vertexCount && target.Indices.Length == indexCount
            && target.Colors != null && target.Colors.Length == vertexCount;
        // Only the line's own ribbon keeps arrays by count: another target owns its arrays.
        var kept = reuse || !ReferenceEquals(target, _ribbon) ? null : ArraysFor(vertexCount, indexCount);
        var vertices = reuse ? target.Vertices : kept?.Vertices ?? new Vector3[vertexCount];
        var normals = reuse ? target.Normals : kept?.Normals ?? new Vector3[vertexCount];
        var uvs = reuse ? target.Uvs : kept?.Uvs ?? new Vector2[vertexCount];
        var colors = reuse ? target.Colors! : kept?.Colors ?? new Color[vertexCount];
        var indices = reuse ? target.Indices : kept?.Indices ?? new int[indexCount];

        float total = 0f;
        for (int k = 1; k < points; k++) total += Vector3.Distance(Point(k - 1), Point(k));
        float meanWidth = (_startWidth + _endWidth) * 0.5f;
        float uScale = meanWidth > 1e-6f ? 1f / meanWidth : 1f;
        var view = _alignment == LineAlignment.View ? ViewPointInLineSpace() : Vector3.Zero;

        float distance = 0f;
        var lastSide = Vector3.UnitX;
        for (int k = 0; k < points; k++)
        {
            var p = Point(k);
            if (k > 0) distance += Vector3.Distance(Point(k - 1), p);
            var (tangent, miter) = Tangent(k, points, loop);
            var facing = _alignment == LineAlignment.View ? view - p : Vector3.UnitY;
            var side = Vector3.Cross(tangent, facing);
            float sideLen = side.Length();
            // Along the facing direction there is no sideways: keep the last good one.
            side = sideLen > 1e-6f ? side / sideLen : lastSide;
            lastSide = side;
            var normal = Vector3.Cross(side, tangent);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;

            float f = total > 1e-6f ? distance / total : 0f;
            float half = (_startWidth + (_endWidth - _startWidth) * f) * 0.5f * miter;
            var color = Color.Lerp(_startColor, _endColor, f);
            float u = distance * uScale;
            int v = k * 2;
            vertices[v] = p - side * half;
            vertices[v + 1] = p + side * half;
            normals[v] = normals[v + 1] = normal;
            uvs[v] = new Vector2(u, 0f);
            uvs[v + 1] = new Vector2(u, 1f);
            colors[v] = colors[v + 1] = color;
        }
        for (int k = 0; k < points - 1; k++)
        {
            int i = k * 6, l0 = k * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            indices[i] = l0; indices[i + 1] = r0; indices[i + 2] = l1;
            indices[i + 3] = r0; indices[i + 4] = r1; indices[i + 5] = l1;
        }

        if (reuse)
        {
            target.RecalculateBounds();
            target.MarkChanged();
        }
        else target.SetData(vertices, normals, uvs, indices, colors);
    }

    /// The kept arrays for a ribbon of `vertexCount` vertices, made now if there are none (and
    /// not kept once a line has used many counts).
    private RibbonArrays ArraysFor(int vertexCount, int indexCount)
    {
        _ribbonArrays ??= new Dictionary<int, RibbonArrays>();
        if (_ribbonArrays.TryGetValue(vertexCount, out var kept)) return kept;
        kept = new RibbonArrays(new Vector3[vertexCount], new Vector3[vertexCount], new Vector2[vertexCount], new Color[vertexCount], new int[indexCount]);
        if (_ribbonArrays.Count < MaxKeptCounts) _ribbonArrays[vertexCount] = kept;
        return kept;
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);

    private Vector3 Point(int k) => _positions[k < _count ? k : 0];

    /// Direction of the line at ribbon point k and how much to widen a bent join so the
    /// ribbon keeps its width across the corner (capped, so sharp turns do not spike).
    private (Vector3 Tangent, float Miter) Tangent(int k, int points, bool loop)
    {
        Vector3 incoming = Vector3.Zero, outgoing = Vector3.Zero;
        if (k > 0) incoming = Direction(Point(k - 1), Point(k));
        else if (loop) incoming = Direction(_positions[_count - 1], _positions[0]);
        if (k < points - 1) outgoing = Direction(Point(k), Point(k + 1));
        else if (loop) outgoing = Direction(_positions[0], _positions[1]);

        var sum = incoming + outgoing;
        if (sum.LengthSquared() < 1e-12f)
        {
            // An end, a point on top of its neighbour, or a U-turn: use whichever direction exists.
            var t = outgoing != Vector3.Zero ? outgoing : incoming != Vector3.Zero ? incoming : -Vector3.UnitZ;
            return (t, 1f);
        }
        var tangent = Vector3.Normalize(sum);
        if (incoming == Vector3.Zero || outgoing == Vector3.Zero) return (tangent, 1f);
        float cos = Vector3.Dot(tangent, outgoing);
        return (tangent, 1f / MathF.Max(cos, 0.5f));
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    private Vector3 ViewPointInLineSpace()
    {
        var cam = GameObject == null ? null : World.Rendering.MainCamera;
        if (cam == null) return Vector3.UnitY * 1000f;
        var p = cam.Transform.Position;
        return _useWorldSpace ? p : Transform.InverseTransformPoint(p);
    }

    private void SetShape(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        _shapeVersion++;
    }

    private static float ValidWidth(float w) => float.IsFinite(w) && w > 0 ? w : 0f;
}
