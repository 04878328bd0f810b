using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Something that changes over game time: a single value tween (<see cref="Tweener{T}"/>) or a
/// <see cref="Sequence"/> of them. A new tween registers with <see cref="TweenManager.Default"/> and starts
/// playing on its next update; settings are chained (<c>node.DOMove(p, 0.5f).SetEase(Ease.OutExpo)</c>).
/// Once it completes (or is killed) it is no longer active and does nothing more.
/// </summary>
public abstract class Tween
{
    private const float Epsilon = 1e-5f;

    internal TweenManager? Manager;
    internal Sequence? Parent;

    private Action? _onStart, _onUpdate, _onComplete, _onKill, _onStepComplete;
    private float _elapsed;
    private int _loopIndex;
    private bool _started, _completed, _killed, _playing = true;

    /// <summary>Length of one cycle in seconds, without delay and loops.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    /// <summary>Number of cycles; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public Ease EaseType { get; private set; } = Ease.Unset;
    public object? Id { get; private set; }
    /// <summary>What the tween animates (a node for the node shortcuts); used by kill-by-target and to stop when a node is destroyed.</summary>
    public object? Target { get; private set; }
    public bool IsRelative { get; private set; }
    /// <summary>When true the tween ignores <see cref="TweenManager.TimeScale"/>.</summary>
    public bool IsUnscaled { get; private set; }
    public bool AutoKill { get; private set; } = true;

    /// <summary>Time played so far, delay included.</summary>
    public float Elapsed => _elapsed;
    /// <summary>Delay plus all cycles; infinity when looping forever.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;
    public int CompletedLoops => _loopIndex;
    internal bool IsStarted => _started;
    internal bool Completed => _completed;
    internal bool IsKilled => _killed;

    protected Tween(TweenManager? manager)
    {
        Manager = manager ?? TweenManager.Default;
        AutoKill = Manager.DefaultAutoKill;
        Manager.Add(this);
    }

    // ----- settings (chained through the extensions in TweenSettings, which keep the tween's own type) -----

    internal void SetEaseCore(Ease ease) => EaseType = ease;
    internal void SetDelayCore(float seconds) => Delay = Math.Max(0, seconds);
    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }
    internal void SetIdCore(object? id) => Id = id;
    internal void SetTargetCore(object? target) => Target = target;
    internal void SetRelativeCore(bool relative) => IsRelative = relative;
    internal void SetUpdateCore(bool unscaled) => IsUnscaled = unscaled;
    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;
    internal void SetPlaying(bool playing) => _playing = playing;
    internal bool PlayingFlag => _playing;

    internal void OnStartCore(Action cb) => _onStart = cb;
    internal void OnUpdateCore(Action cb) => _onUpdate = cb;
    internal void OnCompleteCore(Action cb) => _onComplete = cb;
    internal void OnStepCompleteCore(Action cb) => _onStepComplete = cb;
    internal void OnKillCore(Action cb) => _onKill = cb;

    // ----- control -----

    /// <summary>True until the tween is killed; a completed tween is killed unless auto-kill was turned off.</summary>
    public bool IsActive() => !_killed && (Parent == null || Parent.IsActive());
    public bool IsPlaying() => !_killed && _playing && !_completed && (Parent == null || Parent.IsPlaying());
    public bool IsComplete() => _completed;


    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (Parent != null && !Parent._killed)
        {
            // Parts of a sequence belong to it; killing one only stops that part.
            if (complete) Goto(FullDuration);
            _killed = true;
            _onKill?.Invoke();
            return;
        }
        if (complete && !_completed) Complete();
        if (_killed) return;
        MarkKilled();
    }

    /// <summary>Jumps to the end, applying the final values and calling OnComplete.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        if (Loops < 0)
        {
            if (!_started) { _started = true; Startup(); _onStart?.Invoke(); }
            Render(1f, _loopIndex);
            FinishAndMaybeKill();
        }
        else Goto(FullDuration);
    }

    /// <summary>Moves the tween to <paramref name="time"/> (delay included), as if it had played that long.</summary>
    public void Goto(float time)
    {
        if (_killed) return;
        if (time < 0) time = 0;
        if (time < _elapsed && _started) Rewind(time);
        _elapsed = time;
        if (time < Delay - Epsilon && !_started) return;
        if (!_started)
        {
            _started = true;
            Startup();
            _onStart?.Invoke();
            if (_killed) return;
        }

        float local = Math.Max(0, time - Delay);
        bool done;
        int loopIdx;
        float frac;
        if (Duration <= Epsilon)
        {
            done = Loops >= 0;
            loopIdx = Loops < 0 ? 0 : Loops - 1;
            frac = 1;
        }
        else
        {
            loopIdx = (int)MathF.Floor(local / Duration + Epsilon);
            done = Loops >= 0 && (loopIdx >= Loops || local >= Duration * Loops - Epsilon);
            if (done) { loopIdx = Loops - 1; frac = 1; }
            else frac = Math.Clamp((local - loopIdx * Duration) / Duration, 0, 1);
        }

        while (_loopIndex < loopIdx)
        {
            Render(1f, _loopIndex);
            _loopIndex++;
            _onStepComplete?.Invoke();
            if (_killed) return;
            OnLoopStart(_loopIndex);
        }
        if (_loopIndex > loopIdx) _loopIndex = loopIdx;

        if (IsTargetGone()) { if (Parent == null) MarkKilled(); return; }
        Render(frac, loopIdx);
        _onUpdate?.Invoke();
        if (_killed) return;

        if (done && !_completed)
        {
            _onStepComplete?.Invoke();
            FinishAndMaybeKill();
        }
        else if (!done) _completed = false;
    }

    private void FinishAndMaybeKill()
    {
        _completed = true;
        _onComplete?.Invoke();
        if (Parent == null && AutoKill && !_killed) MarkKilled();
    }

    private void MarkKilled()
    {
        _killed = true;
        _onKill?.Invoke();
    }

    /// <summary>Called by the manager (or the owning sequence's clock) with the frame's time step.</summary>
    internal void Advance(float dt)
    {
        if (_killed || !_playing || _completed) return;
        if (IsTargetGone()) { MarkKilled(); return; }
        Goto(_elapsed + dt);
    }

    /// <summary>Back to the start of the timeline (used when a sequence restarts a cycle).</summary>
    internal void Rewind(float time = 0)
    {
        _completed = false;
        _loopIndex = 0;
        _elapsed = time;
        if (_started && !IsTargetGone()) { OnRewind(); Render(0f, 0); }
    }

    internal bool IsTargetGone() => Target is Node n && n.IsDestroyed;

    /// <summary>Eased progress for a raw cycle fraction, honouring yoyo cycles.</summary>
    protected float EasedFraction(float frac, int loopIdx)
    {
        if (LoopType == LoopType.Yoyo && (loopIdx & 1) == 1) frac = 1 - frac;
        var ease = EaseType == Ease.Unset ? (Manager?.DefaultEase ?? Ease.OutQuad) : EaseType;
        return Easing.Evaluate(ease, frac);
    }

    /// <summary>Takes the start values (first time the tween plays after its delay).</summary>
    protected abstract void Startup();
    /// <summary>Shows the state at a cycle fraction 0..1 of cycle <paramref name="loopIdx"/>.</summary>
    protected abstract void Render(float frac, int loopIdx);
    protected virtual void OnLoopStart(int loopIdx) { }
    protected virtual void OnRewind() { }

    // ----- factories -----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new FloatTweener(getter, setter, end, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Vector2Tweener(getter, setter, end, duration);
    public static Tweener<Color32> To(Func<Color32> getter, Action<Color32> setter, Color32 end, float duration) =>
        new ColorTweener(getter, setter, end, duration);

    /// <summary>Tweens a colour through a getter/setter pair (an image tint, a label colour).</summary>
    public static Tweener<Color32> DOColor(Func<Color32> getter, Action<Color32> setter, Color32 end, float duration) =>
        To(getter, setter, end, duration);

    /// <summary>Fades only the alpha of a colour reached through a getter/setter pair, to 0..1.</summary>
    public static Tweener<float> DOFade(Func<Color32> getter, Action<Color32> setter, float endAlpha, float duration) =>
        To(() => getter().A / 255f, a => setter(getter().WithAlphaValue(a)), Math.Clamp(endAlpha, 0, 1), duration);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (kill it to cancel).</summary>
    public static Sequence DelayedCall(float seconds, Action action) =>
        Sequence().AppendInterval(seconds).AppendCallback(action);

    /// <summary>A new empty sequence registered with the default manager.</summary>
    public static Sequence Sequence() => new();

    /// <summary>A tween that does nothing for <paramref name="seconds"/> (an interval to wait on).</summary>
    public static Tween Interval(float seconds) => new FloatTweener(() => 0, _ => { }, 0, seconds);
}
