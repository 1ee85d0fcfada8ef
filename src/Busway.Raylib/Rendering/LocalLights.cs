using System.Numerics;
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
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<Vector4> PositionRange => _posRange.AsSpan(0, _count);
    public ReadOnlySpan<Vector4> ColorCone => _colorCone.AsSpan(0, _count);
    public ReadOnlySpan<Vector3> Axis => _axis.AsSpan(0, _count);

    public void Pick(RenderList<Light> lights, Vector3 focus)
    {
        _count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Position;
            // Distance to the light's reach, so a long beam far away can beat a small lamp nearby.
            float d = Vector3.Distance(p, focus) - l.Range;
            int slot = _count;
            if (_count == _distance.Length)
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
            float cone = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : -1f;
            _posRange[slot] = new Vector4(p, l.Range);
            _colorCone[slot] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, cone);
            _axis[slot] = l.Direction;
        }
    }

    private void Move(int from, int to)
    {
        _distance[to] = _distance[from];
        _posRange[to] = _posRange[from];
        _colorCone[to] = _colorCone[from];
        _axis[to] = _axis[from];
    }
}
