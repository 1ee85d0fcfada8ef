using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Rendering;

/// A CPU particle effect (sparks, coin bursts, confetti at the win gate), stepped once a frame
/// on game time by the world. Particles live in world space in a fixed array that the backend
/// reads (`Particles`, slots with Alive set); nothing is allocated while it runs.
/// Emission is spread over the frame: a particle born partway through a frame starts with the
/// age it would have had, so the count and spread over time do not depend on the frame rate.
/// The random sequence restarts from `Seed` on every Play, so a replay looks the same.
public sealed class ParticleSystem : Component
{
    private static readonly Lazy<Material> SharedDefaultMaterial = new(() => new Material("Particle")
    {
        Texture = ProceduralTextures.SoftCircle(32),
        Transparent = true,
        Unlit = true,
        DoubleSided = true,
    });

    private Particle[] _particles = new Particle[1000];
    private int[] _free = new int[1000];
    private int _freeCount;
    private int _aliveCount;
    private float _cycleTime;
    private float _emitAccumulator;
    private bool _playing;
    private bool _emitting;
    private uint _rng = 1;
    private Bounds _bounds;

    public ParticleSystem()
    {
        ResetSlots();
        // Made with the first system (while its scene is built), not when a burst first draws.
        _ = SharedDefaultMaterial.Value;
    }

    /// White soft dots, alpha-blended and unlit; used when Material is null.
    public static Material DefaultMaterial => SharedDefaultMaterial.Value;

    public Material? Material;

    /// Length of one cycle in seconds; bursts are timed within it.
    public float Duration = 5f;
    public bool Loop = true;

    /// Starts playing each time the component is enabled on an active object.
    public bool PlayOnAwake = true;

    /// Particles per second while emitting.
    public float EmissionRate = 10f;
    public readonly List<ParticleBurst> Bursts = new();

    public float StartLifetime = 2f;
    public float StartSpeed = 2f;
    public float StartSize = 0.3f;
    public Color StartColor = Color.White;

    /// Multiplied with StartColor, blended from the first to the second over each particle's life.
    public Color ColorOverLifetimeStart = Color.White;
    public Color ColorOverLifetimeEnd = Color.White;

    /// Size at the end of life as a multiple of StartSize (1 keeps the size).
    public float SizeOverLifetimeEnd = 1f;

    /// Multiple of earth gravity (0 floats, 1 falls like a stone).
    public float GravityModifier;

    /// Slowing of the particles per second (0 none).
    public float Drag;

    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 0.1f;

    /// Half-angle of the cone in degrees.
    public float ConeAngle = 25f;

    public int Seed = 1;

    /// Size of the particle array; changing it clears the particles.
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Clamp(value, 1, 100_000);
            if (n == _particles.Length) return;
            _particles = new Particle[n];
            _free = new int[n];
            ResetSlots();
        }
    }

    /// Every slot; read those with Alive set.
    public Particle[] Particles => _particles;
    public int AliveCount => _aliveCount;

    /// From Play until stopped, or until a one-shot cycle ended and its last particle died.
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;

    /// Seconds into the current cycle.
    public float PlaybackTime => _cycleTime;

    public int Layer => GameObject.Layer;

    /// World-space box around the living particles.
    public Bounds Bounds => _bounds;

    public void Play()
    {
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitAccumulator = 0f;
        _rng = (uint)Seed * 2654435761u ^ 0x9E3779B9u;
        if (_rng == 0) _rng = 1;
    }

    /// Stops emitting; the living particles play out unless `clear` is set.
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_aliveCount == 0) _playing = false;
    }

    /// Removes every particle at once.
    public void Clear()
    {
        ResetSlots();
        _bounds = new Bounds(GameObject != null ? Transform.Position : Vector3.Zero, Vector3.Zero);
        if (!_emitting) _playing = false;
    }

    /// Emits `count` particles now, whether playing or not.
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn(0f);
        UpdateBounds();
    }

    /// Advances the effect by `dt` seconds of game time.
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float drag = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                Kill(i);
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            Shade(ref p);
        }
        if (_emitting) EmitOver(dt);
        if (!_emitting && _aliveCount == 0) _playing = false;
        UpdateBounds();
    }

    protected internal override void OnEnable()
    {
        World.Rendering.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        World.Rendering.Remove(this);
        _emitting = false;
        Clear();
    }

    private void EmitOver(float dt)
    {
        float duration = MathF.Max(Duration, 0.05f);
        float rate = MathF.Max(0f, EmissionRate);
        float done = 0f;
        while (done < dt && _emitting)
        {
            float start = _cycleTime;
            float end = MathF.Min(start + (dt - done), duration);
            float seg = end - start;

            foreach (var burst in Bursts)
                if (burst.Time >= start && burst.Time < end)
                    for (int k = 0; k < burst.Count; k++) Spawn(dt - done - (burst.Time - start));

            if (rate > 0f)
            {
                float before = _emitAccumulator;
                _emitAccumulator += rate * seg;
                int n = (int)_emitAccumulator;
                for (int k = 1; k <= n; k++)
                {
                    // The k-th whole particle was due when the accumulator crossed k.
                    float bornAt = (k - before) / rate;
                    Spawn(dt - done - bornAt);
                }
                _emitAccumulator -= n;
            }

            done += seg;
            _cycleTime = end;
            if (_cycleTime >= duration)
            {
                if (Loop) _cycleTime = 0f;
                else _emitting = false;
            }
            // Float rounding can leave a sliver of the frame that no longer moves the cycle clock.
            if (seg <= 0f) break;
        }
    }

    /// Births one particle that is already `age` seconds old at the end of this frame.
    private void Spawn(float age)
    {
        if (_freeCount == 0) return;
        age = MathF.Max(0f, age);
        float lifetime = MathF.Max(0f, StartLifetime);
        if (age >= lifetime) return;

        var tr = Transform;
        var origin = tr.Position;
        var forward = tr.Forward;
        var right = tr.Right;
        var up = tr.Up;
        Vector3 offset, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                offset = RandomInUnitSphere() * ShapeRadius;
                direction = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : RandomOnUnitSphere();
                break;
            case ParticleShape.Cone:
            {
                float r = MathF.Sqrt(Next01()) * ShapeRadius;
                float a = Next01() * MathF.Tau;
                offset = (right * MathF.Cos(a) + up * MathF.Sin(a)) * r;
                float theta = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f * MathF.Sqrt(Next01());
                float phi = Next01() * MathF.Tau;
                direction = forward * MathF.Cos(theta) + (right * MathF.Cos(phi) + up * MathF.Sin(phi)) * MathF.Sin(theta);
                break;
            }
            default:
                offset = Vector3.Zero;
                direction = RandomOnUnitSphere();
                break;
        }

        int slot = _free[--_freeCount];
        ref var p = ref _particles[slot];
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var v0 = direction * StartSpeed;
        p.Alive = true;
        p.Lifetime = lifetime;
        p.Age = age;
        p.Velocity = v0 + gravity * age;
        p.Position = origin + offset + v0 * age + gravity * (0.5f * age * age);
        Shade(ref p);
        _aliveCount++;
    }

    private void Shade(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Color = StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
        p.Size = StartSize * (1f + (SizeOverLifetimeEnd - 1f) * t);
    }

    private void Kill(int i)
    {
        _particles[i].Alive = false;
        _free[_freeCount++] = i;
        _aliveCount--;
    }

    private void ResetSlots()
    {
        Array.Clear(_particles);
        // Hand out low slots first, so the live ones cluster at the front of the array.
        for (int i = 0; i < _free.Length; i++) _free[i] = _free.Length - 1 - i;
        _freeCount = _free.Length;
        _aliveCount = 0;
    }

    private void UpdateBounds()
    {
        if (_aliveCount == 0)
        {
            _bounds = new Bounds(GameObject != null ? Transform.Position : Vector3.Zero, Vector3.Zero);
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float size = 0f;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            size = MathF.Max(size, p.Size);
        }
        _bounds = Bounds.FromMinMax(min, max).Expanded(size * 0.5f);
    }

    private float Next01()
    {
        // xorshift32: small, fast and the same on every machine.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomOnUnitSphere()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 RandomInUnitSphere() => RandomOnUnitSphere() * MathF.Cbrt(Next01());
}
