namespace Kiln.Ferro.Engine;

public sealed class ToggleEvent : UiEvent<bool> { }

/// <summary>
/// An on/off switch. A click flips it; inside a <see cref="ToggleGroup"/> switching one on switches
/// the others off, and the last one on stays on unless the group allows none.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public ToggleEvent onValueChanged { get; private set; } = new();
    /// <summary>Shown while on.</summary>
    public Node? graphic { get; set; }
    /// <summary>Shown while off (optional).</summary>
    public Node? offGraphic { get; set; }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphics(); return; }
        if (!value && _group != null && !_group.allowSwitchOff && _group.IsOnlyOn(this)) return;
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        UpdateGraphics();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Group bookkeeping: turning off without the last-one-on guard.</summary>
    internal void ForceOff(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        UpdateGraphics();
        if (notify) onValueChanged.Invoke(false);
    }

    public override void Start() { base.Start(); UpdateGraphics(); }

    public override void OnDestroy() => group = null;

    /// <summary>A copy starts with no listeners and joins its (possibly copied) group.</summary>
    public override Component CloneInto(Node target)
    {
        var copy = (Toggle)base.CloneInto(target);
        copy.onValueChanged = new();
        return copy;
    }

    public override void OnCloned(CloneMap map)
    {
        var g = _group;
        _group = null;
        group = g;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging || !IsInteractable()) return;
        e.Used = true;
        isOn = !isOn;
    }

    private void UpdateGraphics()
    {
        if (graphic != null) graphic.Visible = _isOn;
        if (offGraphic != null) offGraphic.Visible = !_isOn;
    }
}
