using Busway.Engine.Core;

namespace Busway.Platform.Tweening;

/// A value animated over time. A tween starts on the frame after it is created, reads its
/// start value when its delay is over, and lands exactly on its end value on its last frame,
/// whatever the frame rate. Game-time tweens freeze at time scale 0; real-time tweens
/// (SetUpdate(true)) keep running, as pause screens need.
/// Completed tweens kill themselves unless SetAutoKill(false); a killed tween is inert.
public abstract class Tween
{
    private float _elapsed;
    private float _delayLeft;
    private bool _begun;
    private int _lastLoop = -1;
    private Action? _onComplete;
    private Action? _onStepComplete;
    private Action? _onKill;

    internal TweenSystem? System;
    internal int CreatedFrame;
    internal bool InSequence;

    /// Length of one pass in seconds.
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Tweens.DefaultEase;
    /// Number of passes; -1 loops for ever.
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// Runs on real (unscaled) time.
    public bool IsRealTime { get; private set; }
    public bool AutoKill { get; private set; } = true;
    /// What Tweens.Kill(target) matches; a destroyed engine object as target kills the tween.
    public object? Target { get; private set; }

    public bool IsKilled { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public float Elapsed => _elapsed;
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal Tween SetDelayCore(float seconds) { Delay = Math.Max(0f, seconds); _delayLeft = Delay; return this; }
    internal Tween SetEaseCore(Ease ease) { Ease = ease; return this; }
    internal Tween SetLoopsCore(int loops, LoopType type) { Loops = loops == 0 ? 1 : Math.Max(-1, loops); LoopType = type; return this; }
    internal Tween SetUpdateCore(bool realTime) { IsRealTime = realTime; return this; }
    internal Tween SetAutoKillCore(bool autoKill) { AutoKill = autoKill; return this; }
    internal Tween SetTargetCore(object? target) { Target = target; return this; }
    internal Tween OnCompleteCore(Action action) { _onComplete += action; return this; }
    internal Tween OnStepCompleteCore(Action action) { _onStepComplete += action; return this; }
    internal Tween OnKillCore(Action action) { _onKill += action; return this; }

    /// Reads the start value; called once, when the delay is over.
    protected abstract void Begin();

    /// Shows the state at `local` seconds into a pass (0..Duration), played backwards on yoyo returns.
    protected abstract void Render(float local, bool backwards);

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (!IsKilled && !IsComplete) IsPlaying = true;
    }

    /// Back to the start value and playing from the beginning (delay included).
    public void Restart()
    {
        if (IsKilled) return;
        IsComplete = false;
        IsPlaying = true;
        _delayLeft = Delay;
        _lastLoop = -1;
        if (_begun) Goto(0f, fire: false);
        _elapsed = 0f;
    }

    /// Jumps to the end value and fires the completion callback. Endless loops end their current pass.
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        if (Loops < 0) { FinishEndless(); return; }
        Goto(TotalDuration, fire: true);
    }

    /// Stops the tween where it is (or at its end, with `complete`) and makes it inert.
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        IsKilled = true;
        IsPlaying = false;
        System?.Remove(this);
        var kill = _onKill;
        _onKill = null;
        kill?.Invoke();
    }

    internal void Advance(float dt)
    {
        if (IsKilled || !IsPlaying || IsComplete) return;
        if (Target is EngineObject eo && eo.IsDestroyed) { Kill(); return; }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        Goto(_elapsed + dt, fire: true);
    }

    /// Shows the state at `elapsed` seconds after the start; used by sequences to drive their parts.
    internal void Goto(float elapsed, bool fire)
    {
        if (IsKilled) return;
        if (!_begun) { _begun = true; Begin(); }
        float total = TotalDuration;
        bool done = elapsed >= total;
        if (done) elapsed = total;
        if (elapsed < 0f) elapsed = 0f;
        _elapsed = elapsed;

        int loop;
        float local;
        if (done)
        {
            loop = Loops - 1;
            local = Duration;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            local = 0f;
        }
        else
        {
            loop = (int)(elapsed / Duration);
            local = elapsed - loop * Duration;
        }

        if (fire && _lastLoop >= 0 && loop > _lastLoop) _onStepComplete?.Invoke();
        if (loop != _lastLoop) OnLoopStarted(loop);
        _lastLoop = loop;

        Render(local, LoopType == LoopType.Yoyo && (loop & 1) == 1);

        if (done)
        {
            IsComplete = true;
            IsPlaying = false;
            if (fire)
            {
                _onStepComplete?.Invoke();
                _onComplete?.Invoke();
            }
            if (AutoKill && !InSequence) Kill();
        }
    }

    /// Sequences reset their parts here at the start of each pass.
    protected virtual void OnLoopStarted(int loop) { }

    internal void ResetForReplay()
    {
        IsComplete = false;
        IsPlaying = true;
        _lastLoop = -1;
    }

    internal bool HasBegun => _begun;

    private void FinishEndless()
    {
        Render(Duration, LoopType == LoopType.Yoyo && (_lastLoop & 1) == 1);
        IsComplete = true;
        IsPlaying = false;
        _onComplete?.Invoke();
        if (AutoKill && !InSequence) Kill();
    }
}
