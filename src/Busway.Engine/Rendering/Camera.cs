using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Rendering;

/// A view into the world. Looks along its transform's Forward (-Z) with Up as up.
/// Which cameras draw and in what order is written on RenderRegistry.
/// Screen points are window pixels, origin top-left, Y down (as the mouse); the Z of
/// `WorldToScreenPoint` is the distance in front of the camera (negative behind it).
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _nearClip = 0.1f;
    private float _farClip = 1000f;
    private float _depth;
    private float _orthographicSize = 5f;
    private readonly float[] _layerCullDistances = new float[RenderLayers.Count];

    /// The main camera of the current world (see RenderRegistry.MainCamera), or null.
    public static Camera? Main => World.Current?.Rendering.MainCamera;

    /// Vertical field of view in degrees, kept within 1..179.
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = float.IsFinite(value) && value > 0 ? value : 0.1f;
    }

    /// Draw distance; never closer than just past the near plane.
    public float FarClip
    {
        get => _farClip;
        set => _farClip = float.IsFinite(value) ? MathF.Max(value, _nearClip + 0.01f) : 1000f;
    }

    /// One draw distance per layer; 0 means "use FarClip". The getter gives the live array
    /// (`cam.LayerCullDistances[RenderLayers.Trees] = 150`); assigning copies the values in,
    /// padding a short array with 0 and ignoring what is beyond 32.
    public float[] LayerCullDistances
    {
        get => _layerCullDistances;
        set
        {
            for (int i = 0; i < _layerCullDistances.Length; i++)
            {
                float d = value != null && i < value.Length ? value[i] : 0f;
                _layerCullDistances[i] = float.IsFinite(d) && d > 0 ? d : 0f;
            }
        }
    }

    /// One bit per layer; objects on layers whose bit is clear are not drawn by this camera.
    public int CullingMask = ~0;

    /// Cameras draw in ascending Depth: a higher one draws later, on top.
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (IsActiveAndEnabled) World.Rendering.MarkCamerasDirty();
        }
    }

    public ViewportRect Viewport = ViewportRect.Full;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    public bool Orthographic;

    /// Shows the picture reversed left to right, as a mirror does: the projection's X is
    /// negated, so screen points and the view volume follow, and the renderer culls the other
    /// faces (the flip reverses every triangle's winding).
    public bool Mirrored;

    /// Half the view's height in world units when Orthographic.
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0 ? value : 5f;
    }

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    /// World to view (right-handed, the camera looking down -Z); scale on the transform is ignored.
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Vector3.Transform(-Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        }
    }

    /// View to clip for a viewport of this width / height (depth 0..1, System.Numerics conventions).
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!float.IsFinite(aspect) || aspect <= 0) aspect = 1f;
        var p = Orthographic
            ? Matrix4x4.CreateOrthographic(_orthographicSize * 2f * aspect, _orthographicSize * 2f, _nearClip, _farClip)
            : Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * MathF.PI / 180f, aspect, _nearClip, _farClip);
        if (Mirrored)
        {
            // Row vectors: clip X is the first column.
            p.M11 = -p.M11;
            p.M21 = -p.M21;
            p.M31 = -p.M31;
            p.M41 = -p.M41;
        }
        return p;
    }

    /// Horizontal field of view in degrees for a viewport of this width / height.
    public float HorizontalFieldOfView(float aspect)
    {
        if (!float.IsFinite(aspect) || aspect <= 0) aspect = 1f;
        return 2f * MathF.Atan(MathF.Tan(_fieldOfView * MathF.PI / 360f) * aspect) * 180f / MathF.PI;
    }

    /// Width / height of this camera's viewport on a screen of the given size.
    public float Aspect(int screenWidth, int screenHeight) =>
        Viewport.Width * Math.Max(1, screenWidth) / MathF.Max(1e-6f, Viewport.Height * Math.Max(1, screenHeight));

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, World.Screen.Width, World.Screen.Height);

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var view = ViewMatrix;
        var viewPos = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(viewPos, 1f), ProjectionMatrix(Aspect(screenWidth, screenHeight)));
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        var (vx, vy, vw, vh) = ViewportPixels(screenWidth, screenHeight);
        return new Vector3(vx + (nx * 0.5f + 0.5f) * vw, vy + (0.5f - ny * 0.5f) * vh, -viewPos.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, World.Screen.Width, World.Screen.Height);

    /// The ray from the near plane through a screen point: what a tap on the screen points at.
    public Ray ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var (vx, vy, vw, vh) = ViewportPixels(screenWidth, screenHeight);
        float nx = (screen.X - vx) / vw * 2f - 1f;
        float ny = 1f - (screen.Y - vy) / vh * 2f;
        if (Mirrored) nx = -nx;
        float aspect = Aspect(screenWidth, screenHeight);
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        if (Orthographic)
        {
            var local = new Vector3(nx * _orthographicSize * aspect, ny * _orthographicSize, -_nearClip);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(-Vector3.UnitZ, rot));
        }
        float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        var dirLocal = new Vector3(nx * tan * aspect, ny * tan, -1f);
        var dir = Vector3.Transform(dirLocal, rot);
        return new Ray(pos + dir * _nearClip, dir);
    }

    /// How far this camera draws objects of a layer: its cull distance, capped by FarClip.
    public float DrawDistance(int layer)
    {
        float d = (uint)layer < RenderLayers.Count ? _layerCullDistances[layer] : 0f;
        return d > 0 ? MathF.Min(d, _farClip) : _farClip;
    }

    /// Whether the layer is in the mask and the box is within the layer's draw distance.
    /// The view frustum is a separate test (IsInFrustum), since it needs the viewport's aspect.
    public bool IsVisible(in Bounds bounds, int layer)
    {
        if ((uint)layer >= RenderLayers.Count || (CullingMask & (1 << layer)) == 0) return false;
        return BoundsMath.Distance(bounds, Transform.Position) <= DrawDistance(layer);
    }

    /// Layer mask and per-layer draw distance for an enabled renderer with a mesh.
    public bool IsVisible(MeshRenderer renderer)
    {
        if (renderer == null || !renderer.IsActiveAndEnabled || renderer.Mesh == null) return false;
        return IsVisible(renderer.Bounds, renderer.Layer);
    }

    /// True unless the box lies wholly outside one of the six planes of the view volume.
    public bool IsInFrustum(in Bounds bounds, float aspect)
    {
        var m = ViewMatrix * ProjectionMatrix(aspect);
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return Inside(c4 + c1, bounds) && Inside(c4 - c1, bounds) && Inside(c4 + c2, bounds)
            && Inside(c4 - c2, bounds) && Inside(c3, bounds) && Inside(c4 - c3, bounds);
    }

    private static bool Inside(Vector4 plane, in Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var c = b.Center;
        var e = b.Extents;
        float r = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, c) + plane.W + r >= 0;
    }

    private (float X, float Y, float W, float H) ViewportPixels(int screenWidth, int screenHeight)
    {
        float sw = Math.Max(1, screenWidth), sh = Math.Max(1, screenHeight);
        return (Viewport.X * sw, Viewport.Y * sh, MathF.Max(1e-6f, Viewport.Width * sw), MathF.Max(1e-6f, Viewport.Height * sh));
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
