using System.Numerics;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Raylib.Rendering;

/// Picks the point and spot lights that light a camera's view: the `LitShader.MaxLights`
/// nearest to a focus point a little ahead of the eye (lamps behind the camera matter least),
/// packed the way the shader reads them. Fixed arrays: picking allocates nothing.
internal sealed class LocalLights
{
    private readonly Vector4[] _posRange = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] _colorCone = new Vector4[LitShader.MaxLights];
    private readonly Vector3[] _axis = new Vector3[LitShader.MaxLights];
    private readonly float[] _distance = new float[LitShader.MaxLights];
    private readonly Light?[] _picked = new Light?[LitShader.MaxLights];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<Vector4> PositionRange => _posRange.AsSpan(0, _count);
    public ReadOnlySpan<Vector4> ColorCone => _colorCone.AsSpan(0, _count);
    public ReadOnlySpan<Vector3> Axis => _axis.AsSpan(0, _count);

    /// The first `slots` lights, black ones after the picked: for a shader that reads a fixed count.
    public ReadOnlySpan<Vector4> Padded(int slots, out ReadOnlySpan<Vector4> colorCone, out ReadOnlySpan<Vector3> axis)
    {
        slots = Math.Min(slots, _posRange.Length);
        colorCone = _colorCone.AsSpan(0, slots);
        axis = _axis.AsSpan(0, slots);
        return _posRange.AsSpan(0, slots);
    }

    /// Picks from every light, or with `onlyAlwaysPerPixel` from the few marked to be lit per
    /// pixel at every quality (the bus's beams), at most `max`.
    public void Pick(RenderList<Light> lights, Vector3 focus, bool onlyAlwaysPerPixel = false, int max = LitShader.MaxLights)
    {
        Array.Clear(_picked);
        // Unused slots read as black lights of no reach (Padded).
        Array.Clear(_colorCone);
        for (int i = 0; i < _posRange.Length; i++) _posRange[i] = new Vector4(0f, -1000f, 0f, 1f);
        max = Math.Clamp(max, 1, _distance.Length);
        _count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            if (onlyAlwaysPerPixel && !l.AlwaysPerPixel) continue;
            var p = l.Position;
            // Distance to the light's reach, so a long beam far away can beat a small lamp nearby.
            float d = Vector3.Distance(p, focus) - l.Range;
            // The bus's own beams come before any street lamp, however many stand near.
            if (l.AlwaysPerPixel) d -= 10000f;
            int slot = _count;
            if (_count == max)
            {
                if (d >= _distance[_count - 1]) continue;
                slot = _count - 1;
            }
            else _count++;
            // Insertion into the sorted few.
            while (slot > 0 && _distance[slot - 1] > d)
            {
                Move(slot - 1, slot);
                slot--;
            }
            _distance[slot] = d;
            var c = l.Color;
            _posRange[slot] = new Vector4(p, l.Range);
            _colorCone[slot] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, l.ConeCosine);
            _axis[slot] = l.Direction;
            _picked[slot] = l;
        }
    }

    /// Joins lamps that shine as one (a vehicle's pair of headlights: same colour, cone and
    /// axis, a few metres apart) into one light between them with both their strength, then
    /// keeps the first `max`. On the road ahead the pair's cones overlap into one pool anyway,
    /// and each light costs every lit pixel.
    public void MergeTwins(int max, float within = 3f)
    {
        for (int i = 0; i < _count; i++)
            for (int j = i + 1; j < _count; j++)
            {
                var a = _colorCone[i];
                var b = _colorCone[j];
                if (a.W != b.W || Vector3.Dot(_axis[i], _axis[j]) < 0.999f || _posRange[i].W != _posRange[j].W) continue;
                var pa = new Vector3(_posRange[i].X, _posRange[i].Y, _posRange[i].Z);
                var pb = new Vector3(_posRange[j].X, _posRange[j].Y, _posRange[j].Z);
                if (Vector3.DistanceSquared(pa, pb) > within * within) continue;
                var ca = new Vector3(a.X, a.Y, a.Z);
                var cb = new Vector3(b.X, b.Y, b.Z);
                if (Vector3.DistanceSquared(Vector3.Normalize(ca), Vector3.Normalize(cb)) > 1e-4f) continue;
                _posRange[i] = new Vector4((pa + pb) * 0.5f, _posRange[i].W);
                _colorCone[i] = new Vector4(ca + cb, a.W);
                for (int k = j; k < _count - 1; k++) Move(k + 1, k);
                _count--;
                _picked[_count] = null;
                _colorCone[_count] = default;
                _posRange[_count] = new Vector4(0f, -1000f, 0f, 1f);
                j--;
            }
        for (int k = Math.Max(0, max); k < _count; k++)
        {
            _picked[k] = null;
            _colorCone[k] = default;
            _posRange[k] = new Vector4(0f, -1000f, 0f, 1f);
        }
        _count = Math.Min(_count, Math.Max(0, max));
    }

    /// Whether any picked light may fall on `bounds`; a draw none reaches skips the lights' cost.
    public bool Reach(in Bounds bounds)
    {
        for (int i = 0; i < _count; i++)
            if (_picked[i]!.Reaches(bounds)) return true;
        return false;
    }

    private void Move(int from, int to)
    {
        _distance[to] = _distance[from];
        _posRange[to] = _posRange[from];
        _colorCone[to] = _colorCone[from];
        _axis[to] = _axis[from];
        _picked[to] = _picked[from];
    }
}
