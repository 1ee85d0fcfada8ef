/*
 * Enabling the component turns on its camera and, with `PlayOnEnable`, calls `Play`, which resets
 * the clock and poses the first frame. `LateUpdate` then advances `_time` and hands it to `Apply`,
 * which gets the pose from `Sample` and writes it to the transform and camera. `Sample` finds the
 * pair of keys around the time and blends them, so the whole path depends on `Keys` being in
 * ascending time order.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Cameras;

/// A camera that plays a keyframed path when its object becomes active: positions and look-at
/// points are blended along a smooth curve through the keys, on game time. It takes over the
/// screen while active (Depth 2, see CameraRules) and holds the last key at the end unless
/// `Loop` is set; `Finished` is raised once per play.
public sealed class CutSceneCamera : Behaviour
{
    /// <summary>
    /// `AddKey` keeps this sorted by time; code that changes the list directly must do so too,
    /// since `Length` reads the last key.
    /// </summary>
    public readonly List<CameraKeyframe> Keys = new();
    public bool Loop;
    public bool PlayOnEnable = true;

    private float _time;
    private bool _playing;

    public event Action? Finished;

    public float PlayTime => _time;
    public bool IsPlaying => _playing;
    public float Length => Keys.Count == 0 ? 0f : Keys[^1].Time;

    public Camera? Camera => GetComponent<Camera>();

    public CutSceneCamera AddKey(float time, Vector3 position, Vector3 lookAt, float fieldOfView = 50f)
    {
        Keys.Add(new CameraKeyframe(time, position, lookAt, fieldOfView));
        Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    protected override void Awake()
    {
        var cam = Camera ?? GameObject.AddComponent<Camera>();
        cam.Depth = CameraRules.SceneCameraDepth;
    }

    protected override void OnEnable()
    {
        var cam = Camera;
        if (cam != null) cam.Enabled = true;
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        // Disabling ends the play without raising `Finished`.
        _playing = false;
        var cam = Camera;
        if (cam != null) cam.Enabled = false;
    }

    public void Play()
    {
        _time = 0f;
        _playing = Keys.Count > 0;
        Apply(0f);
    }

    /// <summary>
    /// Leaves the camera enabled at its present pose and does not raise `Finished`; `Play` starts
    /// again from 0, not from here.
    /// </summary>
    public void Stop() => _playing = false;

    protected override void LateUpdate()
    {
        if (!_playing) return;
        _time += Time.DeltaTime;
        float length = Length;
        if (_time >= length)
        {
            // The remainder carries the overshoot into the next lap: 4.1 s on a 4 s path goes on
            // at 0.1 s. A zero-length path would give NaN, so it ends even when looping.
            if (Loop && length > 0f) _time %= length;
            else
            {
                _time = length;
                // Cleared before `Finished` is raised, so a handler may call `Play` again and the
                // restart stands.
                _playing = false;
                Apply(_time);
                Finished?.Invoke();
                return;
            }
        }
        Apply(_time);
    }

    /// Poses the camera as the path stands at `t` seconds.
    public void Apply(float t)
    {
        if (Keys.Count == 0) return;
        Sample(t, out var position, out var lookAt, out float fov);
        Transform.Position = position;
        var dir = lookAt - position;
        // With the look-at point on the camera there is no direction, so the last rotation stays.
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
        var cam = Camera;
        if (cam != null) cam.FieldOfView = fov;
    }

    public void Sample(float t, out Vector3 position, out Vector3 lookAt, out float fieldOfView)
    {
        int n = Keys.Count;
        // Needs at least one key; `Apply` checks this before calling.
        if (n == 1 || t <= Keys[0].Time) { Take(Keys[0], out position, out lookAt, out fieldOfView); return; }
        if (t >= Keys[n - 1].Time) { Take(Keys[n - 1], out position, out lookAt, out fieldOfView); return; }
        // With keys at 0, 2 and 5 s, t = 3 stops at i = 1, and u is 1/3.
        int i = 0;
        while (i < n - 2 && t >= Keys[i + 1].Time) i++;
        var k1 = Keys[i];
        var k2 = Keys[i + 1];
        // The end segments lack an outer neighbour, so the end key is used twice.
        var k0 = i > 0 ? Keys[i - 1] : k1;
        var k3 = i + 2 < n ? Keys[i + 2] : k2;
        float span = k2.Time - k1.Time;
        float u = span > 0f ? (t - k1.Time) / span : 1f;
        position = CatmullRom(k0.Position, k1.Position, k2.Position, k3.Position, u);
        lookAt = CatmullRom(k0.LookAt, k1.LookAt, k2.LookAt, k3.LookAt, u);
        // Linear, so it stays between the two keys' values, where the curve may overshoot.
        fieldOfView = k1.FieldOfView + (k2.FieldOfView - k1.FieldOfView) * u;
    }

    private static void Take(in CameraKeyframe k, out Vector3 position, out Vector3 lookAt, out float fov)
    {
        position = k.Position;
        lookAt = k.LookAt;
        fov = k.FieldOfView;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        // Gives p1 at u = 0 and p2 at u = 1; p0 and p3 only shape the slope.
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
