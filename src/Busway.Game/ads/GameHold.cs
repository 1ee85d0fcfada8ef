using Busway.Engine.Core;

namespace Busway.Game.Ads;

/// Freezes the game (time scale 0, listener silent) while an ad, a countdown or a consent
/// panel covers it, and gives both back when the last of them ends, whichever way it ended.
/// Holds nest: the first one remembers the values, the last release restores them. A value
/// that someone else changed meanwhile (a scene exit resetting the time scale) is left alone.
public sealed class GameHold
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, GameHold> PerWorld = new();

    private readonly World _world;
    private int _count;
    private float _timeScaleBefore = 1f;
    private float _volumeBefore = 1f;

    private GameHold(World world) => _world = world;

    public static GameHold For(World world)
    {
        lock (PerWorld) return PerWorld.GetValue(world, w => new GameHold(w));
    }

    /// True while anything of the ad system holds the game.
    public bool Active => _count > 0;

    public int Count => _count;

    /// Freezes the game unless `pauseTime` / `muteListener` say otherwise for this hold.
    public void Take(bool pauseTime = true, bool muteListener = true)
    {
        if (_count++ == 0)
        {
            _timeScaleBefore = _world.Time.TimeScale;
            _volumeBefore = _world.Audio.ListenerVolume;
        }
        if (pauseTime) _world.Time.TimeScale = 0f;
        if (muteListener) _world.Audio.ListenerVolume = 0f;
    }

    public void Release()
    {
        if (_count == 0) return;
        if (--_count > 0) return;
        if (_world.Time.TimeScale == 0f) _world.Time.TimeScale = _timeScaleBefore;
        if (_world.Audio.ListenerVolume == 0f) _world.Audio.ListenerVolume = _volumeBefore;
    }
}
