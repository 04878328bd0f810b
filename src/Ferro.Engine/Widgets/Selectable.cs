using System.Numerics;

namespace Kiln.Ferro.Engine;

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// Common ground of the pressable widgets: the <see cref="interactable"/> switch, the look of the
/// normal, pressed and disabled states on a target image, and a small squash while pressed.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressScaled;
    private Vector2 _restScale;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            ApplyState();
        }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;
    /// <summary>The image the state look applies to; the node's own image when not set.</summary>
    public Image? targetGraphic { get; set; }
    public Color32 NormalColor { get; set; } = Color32.White;
    public Color32 HighlightedColor { get; set; } = Color32.White;
    public Color32 PressedColor { get; set; } = new(200, 200, 200);
    public Color32 DisabledColor { get; set; } = new(200, 200, 200, 128);
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }
    /// <summary>Node scale factor while pressed; 1 turns the squash off.</summary>
    public float PressScale { get; set; } = 0.95f;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }
    private bool _leftWhilePressed;
    private bool _dragBegan;

    /// <summary>Pressed and still under the pointer, and the press has not turned into a drag (a list scrolling under the finger).</summary>
    public bool ShowsPressed => IsPressed && !_leftWhilePressed && !_dragBegan;

    /// <summary>Also false while the node is inactive in the tree.</summary>
    public bool IsInteractable() => _interactable && Enabled && Node.ActiveInHierarchy;

    public override void Awake() => ApplyState();
    public override void Start() { targetGraphic ??= Node.GetComponent<Image>(); ApplyState(); }

    public override void Update(float dt)
    {
        if (IsPressed && !_dragBegan && Node.Engine?.Input.IsDragging == true)
        {
            _dragBegan = true;
            ApplyState();
        }
    }

    public override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        _leftWhilePressed = false;
        _dragBegan = false;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; _leftWhilePressed = false; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; if (IsPressed) _leftWhilePressed = true; ApplyState(); }

    public override Component CloneInto(Node target)
    {
        var copy = (Selectable)base.CloneInto(target);
        // A copy made mid-press must not keep the squash or the pressed look.
        if (copy._pressScaled) target.Scale = copy._restScale;
        copy._pressScaled = false;
        copy.IsPressed = false;
        copy.IsHovered = false;
        return copy;
    }

    private void UpdateScale()
    {
        bool want = ShowsPressed && PressScale != 1f;
        if (want == _pressScaled) return;
        if (want)
        {
            _restScale = Node.Scale;
            Node.Scale = _restScale * PressScale;
        }
        else Node.Scale = _restScale;
        _pressScaled = want;
    }

    /// <summary>Shows the current state on the target image.</summary>
    protected void ApplyState()
    {
        if (Node == null) return;
        UpdateScale();
        var img = targetGraphic ?? Node.GetComponent<Image>();
        if (img == null) return;
        bool disabled = !_interactable;
        switch (Transition)
        {
            case Transition.ColorTint:
                img.StateTint = disabled ? DisabledColor : ShowsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
                img.OverrideSprite = null;
                break;
            case Transition.SpriteSwap:
                img.StateTint = Color32.White;
                img.OverrideSprite = disabled ? DisabledSprite : ShowsPressed ? PressedSprite : null;
                break;
            default:
                img.StateTint = Color32.White;
                img.OverrideSprite = null;
                break;
        }
    }
}
