namespace Kiln.Ferro.Engine;

/// <summary>
/// Chainable settings of a tween. Extensions rather than instance methods so a chain keeps the
/// tween's own type: <c>Tween.Sequence().Append(a).SetLoops(2).OnComplete(cb)</c> is still a Sequence.
/// </summary>
public static class TweenSettings
{
    /// <summary>Easing of each cycle; <see cref="Ease.Unset"/> uses the manager's default (OutQuad).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.SetEaseCore(ease); return t; }
    /// <summary>Seconds to wait before the first cycle (and before the start values are taken).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.SetDelayCore(seconds); return t; }
    /// <summary>Number of cycles, -1 forever. Inside a sequence an endless tween plays once.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween { t.SetLoopsCore(loops, loopType); return t; }
    public static T SetId<T>(this T t, object? id) where T : Tween { t.SetIdCore(id); return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.SetTargetCore(target); return t; }
    /// <summary>Treats the end value as an offset from the value the tween starts from.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween { t.SetRelativeCore(relative); return t; }
    /// <summary>With <paramref name="unscaled"/> the tween ignores the manager's time scale.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.SetUpdateCore(unscaled); return t; }
    /// <summary>Whether the tween is killed when it completes (default true); a kept tween stays active.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.SetAutoKillCore(autoKill); return t; }

    public static T OnStart<T>(this T t, Action cb) where T : Tween { t.OnStartCore(cb); return t; }
    public static T OnUpdate<T>(this T t, Action cb) where T : Tween { t.OnUpdateCore(cb); return t; }
    /// <summary>Called once when the last cycle ends (also by Complete and Kill(true)); a plain Kill never calls it.</summary>
    public static T OnComplete<T>(this T t, Action cb) where T : Tween { t.OnCompleteCore(cb); return t; }
    /// <summary>Called at the end of every cycle.</summary>
    public static T OnStepComplete<T>(this T t, Action cb) where T : Tween { t.OnStepCompleteCore(cb); return t; }
    public static T OnKill<T>(this T t, Action cb) where T : Tween { t.OnKillCore(cb); return t; }

    /// <summary>Holds the tween where it is; a sequence built paused waits for <see cref="Play"/>.</summary>
    public static T Pause<T>(this T t) where T : Tween { t.SetPlaying(false); return t; }
    public static T Play<T>(this T t) where T : Tween { t.SetPlaying(true); return t; }
    public static T TogglePause<T>(this T t) where T : Tween { t.SetPlaying(!t.PlayingFlag); return t; }
}
