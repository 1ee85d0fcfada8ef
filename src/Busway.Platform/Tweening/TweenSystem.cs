using System.Runtime.CompilerServices;
using Busway.Engine.Core;

namespace Busway.Platform.Tweening;

/// Runs the tweens of one world after LateUpdate, each on game or real time.
/// A tween created during a frame first moves on the next frame, so its first step is a
/// whole frame and it never skips ahead by the time before it existed.
public sealed class TweenSystem : IWorldSystem
{
    private static readonly ConditionalWeakTable<World, TweenSystem> Systems = new();

    private readonly World _world;
    private readonly List<Tween> _tweens = new(64);
    private bool _needsCompact;

    private TweenSystem(World world) => _world = world;

    /// The tween system of `world`, created and joined to its frame loop on first use.
    public static TweenSystem For(World world)
    {
        lock (Systems)
        {
            if (Systems.TryGetValue(world, out var system)) return system;
            system = new TweenSystem(world);
            Systems.Add(world, system);
            world.AddSystem(system);
            return system;
        }
    }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (!t.IsKilled) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.System = this;
        tween.CreatedFrame = _world.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    internal void Remove(Tween tween)
    {
        if (tween.System != this) return;
        tween.System = null;
        _needsCompact = true;
    }

    /// Kills every tween whose target is `target`; returns how many.
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.System != this || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.System != this) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    void IWorldSystem.LateStep()
    {
        var time = _world.Time;
        int frame = time.FrameCount;
        int count = _tweens.Count; // tweens added by callbacks wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.System != this || t.CreatedFrame == frame) continue;
            t.Advance(t.IsRealTime ? time.UnscaledDeltaTime : time.DeltaTime);
        }
        if (_needsCompact)
        {
            // Closed up by hand: a predicate reading `this` would be a new delegate each time.
            int w = 0;
            for (int r = 0; r < _tweens.Count; r++)
                if (_tweens[r].System == this) _tweens[w++] = _tweens[r];
            _tweens.RemoveRange(w, _tweens.Count - w);
            _needsCompact = false;
        }
    }
}
