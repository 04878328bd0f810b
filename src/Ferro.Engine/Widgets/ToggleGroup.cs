namespace Kiln.Ferro.Engine;

/// <summary>Keeps at most one of its toggles on (exactly one, unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        // A toggle joining already on wins over the one that was on, without telling either.
        if (t.isOn) NotifyToggleOn(t, false);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.isOn && _toggles.All(o => o == t || !o.isOn);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on) t.ForceOff(notify);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    /// <summary>Switches every toggle off, whether or not switching off is allowed (a screen resetting its selection).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray()) t.ForceOff(sendCallback);
    }

    public override void OnCloned(CloneMap map)
    {
        // The copied list still names toggles outside the copy, which belong to the original group.
        _toggles.RemoveAll(t => t.group != this);
    }

    public override void OnDestroy()
    {
        foreach (var t in _toggles.ToArray()) t.group = null;
    }
}
