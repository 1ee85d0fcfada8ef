using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// Advances every enabled Animator and ClipPlayer once per frame in LateStep, after LateUpdate:
/// game code sets parameters in Update and sees the pose the same frame, and poses are final
/// before rendering. Game time by default, so animation freezes with the game at time scale 0;
/// components with UseUnscaledTime run on real time (pause menus, ad countdowns).
/// One animator that throws (a bad event or sampler) is logged and the rest carry on.
public sealed class AnimationSystem : IWorldSystem
{
    private readonly World _world;
    private readonly HookList _animators = new();
    private readonly HookList _players = new();

    public AnimationSystem(World world) => _world = world;

    /// Room for twice the animators and players the scene just activated has on, and their
    /// clips bound: a clip first played in play (a checkpost's barrier) would bind it then.
    internal void MakeRoomForScene()
    {
        _animators.MakeRoom();
        _players.MakeRoom();
        for (int i = 0; i < _animators.Count; i++) (_animators[i] as Animator)?.BindAhead();
        for (int i = 0; i < _players.Count; i++) (_players[i] as ClipPlayer)?.BindAhead();
    }

    public int AnimatorCount => _animators.Count;
    public int ClipPlayerCount => _players.Count;

    internal void Register(Component c)
    {
        if (c is Animator) _animators.Add(c);
        else _players.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (c is Animator) _animators.Remove(c);
        else _players.Remove(c);
    }

    public void LateStep()
    {
        var time = _world.Time;
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            if (_animators[i] is not Animator a || !a.IsActiveAndEnabled) continue;
            try { a.Advance(a.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e) { Report(a, e); }
        }
        _animators.Compact();
        count = _players.Count;
        for (int i = 0; i < count; i++)
        {
            if (_players[i] is not ClipPlayer p || !p.IsActiveAndEnabled) continue;
            try { p.Advance(p.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e) { Report(p, e); }
        }
        _players.Compact();
    }

    private void Report(Component c, Exception e) =>
        _world.Log.Error($"{c.GetType().Name} on '{c.GameObject?.Name}' failed while animating: {e.GetType().Name}: {e.Message}");
}
