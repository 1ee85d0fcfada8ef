using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// Everything the backend draws, reached as `world.Rendering`. Components add themselves while
/// enabled and active and leave when disabled, deactivated or destroyed. The lists are read
/// every frame and allocate nothing when walked (index them, or foreach over the RenderList type).
///
/// Which cameras render: every enabled camera on an active object renders, in ascending Depth
/// (equal depths keep the order they were enabled in). `MainCamera` is the one with the highest
/// Depth among those whose viewport covers the whole window (the last such in that order); inset
/// cameras (side mirrors, the minimap) have smaller viewports and draw on top of it when their
/// Depth is higher. With no full-window camera there is no main camera.
/// A camera that a later full-window camera paints over (it clears colour: Skybox or SolidColor)
/// would be drawn for nothing, so the backend draws only from `FirstDrawnCamera` on: during a
/// cut scene the follow camera below the cut-scene camera costs nothing.
///
/// Static geometry: renderers on objects with GameObject.IsStatic are not in `MeshRenderers`;
/// they are merged into `StaticBatches`, one world-space mesh per material, layer and ground cell
/// (cells keep layer draw distances meaningful), split at 65535 vertices. When the static set
/// changes (a renderer comes or goes, its mesh, material or transform changes) only the batches of
/// the groups it left and joined are rebuilt, the first time the batches are read after it; the
/// others keep their Mesh objects. `StaticVersion` moves with every rebuild, so the backend then
/// uploads the new meshes and frees the ones that are gone.
public sealed class RenderRegistry : IWorldSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly RenderList<MeshRenderer> _renderers = new();
    private readonly RenderList<MeshRenderer> _staticRenderers = new();
    private readonly RenderList<Light> _lights = new();
    private readonly RenderList<LineRenderer> _lines = new();
    private readonly RenderList<ParticleSystem> _particles = new();
    private readonly List<StaticBatch> _staticBatches = new();
    private readonly Dictionary<(Material, int, int, int), StaticGroup> _groups = new();
    private readonly List<StaticGroup> _groupOrder = new();
    private readonly List<MeshRenderer> _regroup = new();
    private bool _camerasDirty;
    private bool _staticDirty;
    private int _staticVersion;
    private float _staticCellSize = 128f;

    internal RenderRegistry() { }

    /// Enabled cameras in drawing order (ascending Depth).
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_camerasDirty) SortCameras();
            return _cameras;
        }
    }

    /// Enabled renderers on objects that are not static.
    /// Room in the lists for twice what the scene just activated has on (see RenderList.MakeRoom).
    internal void MakeRoomForScene()
    {
        _renderers.MakeRoom();
        _staticRenderers.MakeRoom();
        _lights.MakeRoom();
        _lines.MakeRoom();
        _particles.MakeRoom();
    }

    public RenderList<MeshRenderer> MeshRenderers => _renderers;
    public RenderList<Light> Lights => _lights;
    public RenderList<LineRenderer> LineRenderers => _lines;
    public RenderList<ParticleSystem> ParticleSystems => _particles;

    /// Enabled renderers on static objects (what the batches are built from).
    public RenderList<MeshRenderer> StaticRenderers => _staticRenderers;

    public Camera? MainCamera
    {
        get
        {
            var cams = Cameras;
            for (int i = cams.Count - 1; i >= 0; i--)
                if (cams[i].Viewport.IsFull) return cams[i];
            return null;
        }
    }

    /// Index in `Cameras` of the first camera whose picture can show: the last full-window camera
    /// that clears colour, or 0 when there is none (everything then draws over a black window).
    public int FirstDrawnCamera
    {
        get
        {
            var cams = Cameras;
            for (int i = cams.Count - 1; i >= 0; i--)
                if (cams[i].Viewport.IsFull && cams[i].ClearFlags != CameraClearFlags.DepthOnly) return i;
            return 0;
        }
    }

    /// Whether this enabled camera's picture is wholly covered by a later one (see FirstDrawnCamera).
    public bool IsHidden(Camera camera)
    {
        var cams = Cameras;
        int first = FirstDrawnCamera;
        for (int i = 0; i < first; i++)
            if (ReferenceEquals(cams[i], camera)) return true;
        return false;
    }

    public IReadOnlyList<StaticBatch> StaticBatches
    {
        get
        {
            EnsureStaticBatches();
            return _staticBatches;
        }
    }

    /// Moves each time the static batches are rebuilt.
    public int StaticVersion
    {
        get
        {
            EnsureStaticBatches();
            return _staticVersion;
        }
    }

    /// Side of the square ground cells static geometry is grouped by, in world units.
    public float StaticCellSize
    {
        get => _staticCellSize;
        set
        {
            float v = float.IsFinite(value) && value > 1f ? value : 128f;
            if (v == _staticCellSize) return;
            _staticCellSize = v;
            for (int i = 0; i < _staticRenderers.Count; i++) QueueRegroup(_staticRenderers[i]);
            _staticDirty = true;
        }
    }

    // ---- environment ----

    /// Light that reaches every surface regardless of the lights.
    public Color Ambient = new(0.45f, 0.47f, 0.52f);

    /// Exponential fog; density 0 turns it off.
    public Color FogColor = new(0.72f, 0.8f, 0.88f);
    public float FogDensity;
    public bool FogEnabled => FogDensity > 0;

    /// What Skybox cameras clear to (the backend paints `Atmosphere`'s sky over it).
    public Color SkyColor = new(0.53f, 0.75f, 0.95f);

    /// Sky gradient, clouds, rain, wet ground, window glow and contact-shadow strength.
    public Atmosphere Atmosphere { get; } = new();

    /// The first enabled directional light, the sun.
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].Type == LightType.Directional) return _lights[i];
            return null;
        }
    }

    // ---- registration (called by the components' OnEnable / OnDisable) ----

    internal void Add(Camera camera)
    {
        if (IndexOf(camera) >= 0) return;
        _cameras.Add(camera);
        _camerasDirty = true;
    }

    internal void Remove(Camera camera)
    {
        int i = IndexOf(camera);
        if (i >= 0) _cameras.RemoveAt(i);
    }

    // By reference: a destroyed camera compares equal to any other destroyed object.
    private int IndexOf(Camera camera)
    {
        for (int i = 0; i < _cameras.Count; i++)
            if (ReferenceEquals(_cameras[i], camera)) return i;
        return -1;
    }

    internal void MarkCamerasDirty() => _camerasDirty = true;

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.GameObject.IsStatic) AddStatic(renderer);
        else _renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        _renderers.Remove(renderer);
        if (_staticRenderers.Remove(renderer)) LeaveStatic(renderer);
    }

    /// A static renderer's mesh or material changed: its group (and maybe its key) follows.
    internal void MarkStaticDirty(MeshRenderer renderer)
    {
        QueueRegroup(renderer);
        _staticDirty = true;
    }

    // The queue is drained only when someone draws the batches; a headless run never does, so a
    // renderer is listed once, and renderers that left are swept out before they pile up (they
    // would keep every unloaded scene alive).
    private void QueueRegroup(MeshRenderer renderer)
    {
        if (renderer.QueuedForRegroup) return;
        renderer.QueuedForRegroup = true;
        _regroup.Add(renderer);
        if (_regroup.Count > 2 * _staticRenderers.Count + 64) _regroup.RemoveAll(LeftStatic);
    }

    private static readonly Predicate<MeshRenderer> LeftStatic = r =>
    {
        if (r.InStaticSet) return false;
        r.QueuedForRegroup = false;
        return true;
    };

    private void LeaveStatic(MeshRenderer renderer)
    {
        renderer.InStaticSet = false;
        if (renderer.StaticGroup is { } group)
        {
            group.Members.Remove(renderer);
            group.Dirty = true;
            renderer.StaticGroup = null;
        }
        _staticDirty = true;
    }

    internal void Add(Light light) => _lights.Add(light);
    internal void Remove(Light light) => _lights.Remove(light);
    internal void Add(LineRenderer line) => _lines.Add(line);
    internal void Remove(LineRenderer line) => _lines.Remove(line);
    internal void Add(ParticleSystem ps) => _particles.Add(ps);
    internal void Remove(ParticleSystem ps) => _particles.Remove(ps);

    private void AddStatic(MeshRenderer renderer)
    {
        _staticRenderers.Add(renderer);
        renderer.InStaticSet = true;
        renderer.BatchedTransformVersion = renderer.Transform.Version;
        renderer.BatchedMeshVersion = renderer.Mesh?.Version ?? 0;
        QueueRegroup(renderer);
        _staticDirty = true;
    }

    /// After LateUpdate: notices objects that became static or stopped being static, and static
    /// objects that were moved or had their mesh edited, so the batches follow.
    void IWorldSystem.LateStep()
    {
        for (int i = _renderers.Count - 1; i >= 0; i--)
        {
            var r = _renderers[i];
            if (!r.GameObject.IsStatic) continue;
            _renderers.Remove(r);
            AddStatic(r);
        }
        for (int i = _staticRenderers.Count - 1; i >= 0; i--)
        {
            var r = _staticRenderers[i];
            if (!r.GameObject.IsStatic)
            {
                _staticRenderers.Remove(r);
                LeaveStatic(r);
                _renderers.Add(r);
                continue;
            }
            if (r.Transform.Version != r.BatchedTransformVersion || (r.Mesh?.Version ?? 0) != r.BatchedMeshVersion)
            {
                r.BatchedTransformVersion = r.Transform.Version;
                r.BatchedMeshVersion = r.Mesh?.Version ?? 0;
                MarkStaticDirty(r);
            }
        }
    }

    private void SortCameras()
    {
        // Insertion sort: stable (equal depths keep their enable order) and allocation-free.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > cam.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = cam;
        }
        _camerasDirty = false;
    }

    private void EnsureStaticBatches()
    {
        if (!_staticDirty) return;
        _staticDirty = false;
        foreach (var r in _regroup)
        {
            r.QueuedForRegroup = false;
            if (!r.InStaticSet) continue;
            r.BatchedTransformVersion = r.Transform.Version;
            r.BatchedMeshVersion = r.Mesh?.Version ?? 0;
            var key = KeyOf(r);
            var group = r.StaticGroup;
            if (group != null && group.Key.Equals(key))
            {
                group.Dirty = true;
                continue;
            }
            if (group != null)
            {
                group.Members.Remove(r);
                group.Dirty = true;
            }
            if (!_groups.TryGetValue(key, out var next))
            {
                next = new StaticGroup(key);
                _groups.Add(key, next);
                _groupOrder.Add(next);
            }
            next.Members.Add(r);
            next.Dirty = true;
            r.StaticGroup = next;
        }
        _regroup.Clear();

        _staticBatches.Clear();
        for (int g = 0; g < _groupOrder.Count; g++)
        {
            var group = _groupOrder[g];
            if (group.Members.Count == 0)
            {
                _groups.Remove(group.Key);
                _groupOrder.RemoveAt(g--);
                continue;
            }
            if (group.Dirty) Rebuild(group);
            _staticBatches.AddRange(group.Batches);
        }
        _staticVersion++;
    }

    private (Material, int, int, int) KeyOf(MeshRenderer r)
    {
        var center = r.Bounds.Center;
        return (r.Material, r.Layer, (int)MathF.Floor(center.X / _staticCellSize), (int)MathF.Floor(center.Z / _staticCellSize));
    }

    /// Merges one group's members, split before the vertex limit.
    private static void Rebuild(StaticGroup group)
    {
        group.Dirty = false;
        group.Batches.Clear();
        var material = group.Key.Item1;
        var parts = new List<CombineInstance>();
        foreach (var r in group.Members)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.IsEmpty) continue;
            parts.Add(new CombineInstance(mesh, r.Transform.LocalToWorldMatrix));
        }
        int start = 0, vertices = 0;
        for (int i = 0; i <= parts.Count; i++)
        {
            int n = i < parts.Count ? parts[i].Mesh.VertexCount : 0;
            if ((i == parts.Count && i > start) || (i < parts.Count && i > start && vertices + n > MeshCombiner.MaxVerticesPerMesh))
            {
                var slice = parts.GetRange(start, i - start);
                group.Batches.Add(new StaticBatch(material, group.Key.Item2, MeshCombiner.Combine(slice, $"Static {material.Name}"), slice.Count));
                start = i;
                vertices = 0;
            }
            vertices += n;
        }
    }
}
