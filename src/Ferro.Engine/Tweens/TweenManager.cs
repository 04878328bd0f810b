namespace Kiln.Ferro.Engine;

/// <summary>
/// Plays all running tweens. The frame loop calls <see cref="Update"/> once a frame with the frame's game
/// time (<c>engine.Systems.Add(dt => TweenManager.Default.Update(dt))</c>). A tween created during an
/// update (from a callback) first advances on the next update; one created between updates advances on
/// the next one.
/// </summary>
public sealed class TweenManager
{
    private static readonly AsyncLocal<TweenManager?> FlowDefault = new();

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _updating;

    /// <summary>The manager new tweens register with: the one made the default for this flow, else the one of the services in use.</summary>
    public static TweenManager Default => FlowDefault.Value ?? Services.Current.Get(static () => new TweenManager());

    /// <summary>Ease of tweens that do not set one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;
    public bool DefaultAutoKill { get; set; } = true;
    /// <summary>Multiplies the time step of every tween that is not unscaled.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Tweens that are registered and not yet killed (parts of sequences are not counted).</summary>
    public int ActiveCount => _tweens.Count(t => !t.IsKilled && t.Parent == null) + _added.Count(t => !t.IsKilled && t.Parent == null);

    /// <summary>Resets the default manager: kills every tween and restores the default settings.</summary>
    public static void Init()
    {
        var m = Default;
        m.KillAll();
        m.DefaultEase = Ease.OutQuad;
        m.DefaultAutoKill = true;
        m.TimeScale = 1f;
    }

    /// <summary>
    /// Makes <paramref name="manager"/> the default for the current flow of execution (this thread and the
    /// async work it starts) until disposed, so headless tests running side by side each get their own clock.
    /// </summary>
    public static IDisposable UseAsDefault(TweenManager manager)
    {
        var previous = FlowDefault.Value;
        FlowDefault.Value = manager;
        return new Restore(previous);
    }

    private sealed class Restore(TweenManager? previous) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            FlowDefault.Value = previous;
        }
    }

    internal void Add(Tween t)
    {
        if (_updating) _added.Add(t); else _tweens.Add(t);
    }

    internal void Remove(Tween t)
    {
        // Removal is lazy: the update loop drops tweens that were adopted by a sequence or killed.
        if (!_updating) { _tweens.Remove(t); _added.Remove(t); }
    }

    public void Update(float dt)
    {
        if (dt < 0) dt = 0;
        _updating = true;
        try
        {
            // Index loop: callbacks may kill others, and new tweens wait in _added.
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.IsKilled || t.Parent != null) continue;
                t.Advance(t.IsUnscaled ? dt : dt * TimeScale);
            }
        }
        finally
        {
            _updating = false;
            _tweens.RemoveAll(t => t.IsKilled || t.Parent != null);
            if (_added.Count > 0)
            {
                foreach (var t in _added) if (!t.IsKilled && t.Parent == null) _tweens.Add(t);
                _added.Clear();
            }
        }
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> they jump to their ends first. Answers how many.</summary>
    public int KillAll(bool complete = false) => KillWhere(_ => true, complete);

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>.</summary>
    public int Kill(object targetOrId, bool complete = false) =>
        KillWhere(t => Equals(t.Target, targetOrId) || Equals(t.Id, targetOrId), complete);

    /// <summary>Whether a tween with that target or id is still active.</summary>
    public bool IsTweening(object targetOrId) =>
        _tweens.Concat(_added).Any(t => !t.IsKilled && t.Parent == null && (Equals(t.Target, targetOrId) || Equals(t.Id, targetOrId)));

    public int Pause(object targetOrId) => ForEach(targetOrId, t => t.Pause());
    public int Play(object targetOrId) => ForEach(targetOrId, t => t.Play());

    private int ForEach(object targetOrId, Action<Tween> act)
    {
        int n = 0;
        foreach (var t in _tweens.Concat(_added).ToArray())
        {
            if (t.IsKilled || t.Parent != null) continue;
            if (!Equals(t.Target, targetOrId) && !Equals(t.Id, targetOrId)) continue;
            act(t);
            n++;
        }
        return n;
    }

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        int n = 0;
        foreach (var t in _tweens.Concat(_added).ToArray())
        {
            if (t.IsKilled || t.Parent != null || !match(t)) continue;
            t.Kill(complete);
            n++;
        }
        if (!_updating)
        {
            _tweens.RemoveAll(t => t.IsKilled);
            _added.RemoveAll(t => t.IsKilled);
        }
        return n;
    }
}
