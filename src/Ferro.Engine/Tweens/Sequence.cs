namespace Kiln.Ferro.Engine;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> starts it together with the last appended one, <see cref="Insert"/> at a given time.
/// The parts are played by the sequence (not by the manager); start values of a part are taken when the
/// sequence reaches it, so consecutive moves chain from where the previous one ended. A sequence cannot be
/// changed once it has started playing.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item(float start, Tween? tween, Action? callback)
    {
        public float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    private readonly List<Item> _items = new();
    private float _lastAppendStart;
    private float _pos = -1; // content time; below zero before the first pass so callbacks at 0 fire

    public Sequence(TweenManager? manager = null) : base(manager)
    {
        SetEaseCore(Ease.Linear);
    }

    public Sequence Append(Tween t)
    {
        Adopt(t);
        _lastAppendStart = Duration;
        Add(new Item(Duration, t, null));
        return this;
    }

    /// <summary>Starts <paramref name="t"/> at the same time as the last appended (or prepended) tween.</summary>
    public Sequence Join(Tween t)
    {
        Adopt(t);
        Add(new Item(_lastAppendStart, t, null));
        return this;
    }

    public Sequence Insert(float atTime, Tween t)
    {
        Adopt(t);
        Add(new Item(Math.Max(0, atTime), t, null));
        return this;
    }

    /// <summary>Puts <paramref name="t"/> before everything, pushing the rest later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        Adopt(t);
        Shift(Span(t));
        _lastAppendStart = 0;
        Add(new Item(0, t, null));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(Action cb)
    {
        EnsureEditable();
        Add(new Item(Duration, null, cb));
        return this;
    }

    public Sequence InsertCallback(float atTime, Action cb)
    {
        EnsureEditable();
        Add(new Item(Math.Max(0, atTime), null, cb));
        return this;
    }

    private void EnsureEditable()
    {
        if (IsStarted) throw new InvalidOperationException("a sequence cannot be changed after it has started playing");
        if (IsKilled) throw new InvalidOperationException("a killed sequence cannot be changed");
    }

    private void Adopt(Tween t)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(t);
        if (ReferenceEquals(t, this)) throw new ArgumentException("a sequence cannot contain itself");
        if (t.Parent != null) throw new ArgumentException("the tween already belongs to a sequence");
        if (t.IsStarted) throw new ArgumentException("a tween that has started playing cannot join a sequence");
        t.Parent = this;
        t.Manager?.Remove(t);
        // An endless part would never let the sequence go on; inside a sequence it plays one cycle.
        if (t.Loops < 0) t.SetLoopsCore(1, t.LoopType);
    }

    private static float Span(Tween t) => t.FullDuration;

    private void Add(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
        if (item.Tween != null) Duration = Math.Max(Duration, item.Start + Span(item.Tween));
        else Duration = Math.Max(Duration, item.Start);
    }

    private void Shift(float by)
    {
        foreach (var it in _items) it.Start += by;
        _lastAppendStart += by;
        Duration += by;
    }

    protected override void Startup() { }

    protected override void Render(float frac, int loopIdx) => MoveContent(EasedFraction(frac, loopIdx) * Duration);

    protected override void OnLoopStart(int loopIdx)
    {
        if (LoopType != LoopType.Yoyo) ResetContent();
    }

    protected override void OnRewind() => ResetContent();

    private void ResetContent()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t != null && t.IsStarted && !t.IsKilled) t.Rewind();
        }
        _pos = -1;
    }

    private const float Epsilon = 1e-5f;

    private void MoveContent(float target)
    {
        if (target >= _pos)
        {
            // Compare with where this pass began, not with the last callback's time: several
            // callbacks may sit at the same moment and each must run once.
            float from = _pos;
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Callback == null) continue;
                if (it.Start > target + Epsilon) break;
                if (it.Start <= from) continue;
                // Parts placed before this callback (earlier, or at the same time but added first) run up to it first.
                AdvanceTweensTo(it.Start, i);
                _pos = it.Start;
                it.Callback();
                if (IsKilled) return;
            }
            AdvanceTweensTo(target, _items.Count);
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var t = _items[i].Tween;
                if (t == null || !t.IsStarted || t.IsKilled) continue;
                float local = target - _items[i].Start;
                if (t.Elapsed > local) t.Goto(Math.Max(0, local));
            }
        }
        _pos = target;
    }

    private void AdvanceTweensTo(float time, int endIndex)
    {
        for (int i = 0; i < endIndex; i++)
        {
            var it = _items[i];
            if (it.Start > time + Epsilon) break;
            var t = it.Tween;
            if (t == null || t.IsKilled) continue;
            float local = Math.Max(0, time - it.Start);
            float span = Span(t);
            if (t.Completed && local >= span - Epsilon) continue;
            t.Goto(Math.Min(local, span));
            if (IsKilled) return;
        }
    }
}
