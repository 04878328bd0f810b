using System.Globalization;
using System.Numerics;

namespace Kiln.Ferro.Engine;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

public sealed class InputTextEvent : UiEvent<string> { }
public sealed class InputScrollEvent : UiEvent<PointerEventData> { }

/// <summary>
/// A one-line text field. A click gives it the keyboard; typed characters are filtered by
/// <see cref="contentType"/> and <see cref="characterLimit"/>; Enter, Escape or losing focus ends
/// editing. The wheel over a focused number field steps its value by one per notch.
/// </summary>
public class TextInput : Selectable, IPointerClickHandler, IScrollHandler, IKeyboardFocus
{
    private string _text = "";
    private int _caret;
    private float _blink;

    public InputTextEvent onValueChanged { get; private set; } = new();
    public InputTextEvent onEndEdit { get; private set; } = new();
    /// <summary>Every wheel turn over the field, focused or not (a screen may step values its own way).</summary>
    public InputScrollEvent onScroll { get; private set; } = new();

    public ContentType contentType { get; set; } = ContentType.Standard;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }
    /// <summary>The label the text is shown in.</summary>
    public Label? textComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Label? placeholder { get; set; }
    /// <summary>Whether the wheel steps a focused number field; off when a screen handles <see cref="onScroll"/> itself.</summary>
    public bool stepOnWheel { get; set; } = true;
    public double? minValue { get; set; }
    public double? maxValue { get; set; }

    public Color32 caretColor { get; set; } = new(50, 50, 50);
    /// <summary>Caret width in layout units.</summary>
    public float caretWidth { get; set; } = 3f;
    /// <summary>Blinks per second.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public int caretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _blink = 0; }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "");
        if (filtered == _text) return;
        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Keeps the characters of <paramref name="s"/> that may stand at their place, up to the limit.</summary>
    private string Filter(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (Accepts(sb.ToString(), sb.Length, c)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Whether <paramref name="c"/> may be inserted into <paramref name="current"/> at <paramref name="at"/>.</summary>
    private bool Accepts(string current, int at, char c)
    {
        if (char.IsControl(c)) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                if (c is >= '0' and <= '9') return !(at == 0 && current.StartsWith('-'));
                return c == '-' && at == 0 && !current.Contains('-');
            case ContentType.DecimalNumber:
                if (c is >= '0' and <= '9') return !(at == 0 && current.StartsWith('-'));
                if (c == '-') return at == 0 && !current.Contains('-');
                return c == '.' && !current.Contains('.') && !(at == 0 && current.StartsWith('-'));
            case ContentType.Alphanumeric:
                return c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z';
            default:
                return true;
        }
    }

    public override void Start()
    {
        base.Start();
        textComponent ??= Node.Children.Select(ch => ch.GetComponent<Label>()).FirstOrDefault(l => l != null && l != placeholder);
        // A one-line field keeps its text on one line, so the caret and the text agree.
        if (textComponent != null) textComponent.Wrap = false;
        Refresh();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) DeactivateInputField();
    }

    /// <summary>Gives the field the keyboard with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!isFocused)
        {
            isFocused = true;
            _caret = _text.Length;
            _blink = 0;
            var input = Node.Engine?.Input;
            if (input != null) input.Focus = this;
        }
    }

    /// <summary>Ends editing and reports the text through <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        var input = Node.Engine?.Input;
        if (input != null && ReferenceEquals(input.Focus, this)) input.Focus = null;
        onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging || !IsInteractable()) return;
        e.Used = true;
        ActivateInputField();
    }

    public void OnFocusLost() => DeactivateInputField();

    public void OnKey(string key)
    {
        if (!isFocused || !IsInteractable()) return;
        _blink = 0;
        switch (key)
        {
            case "Backspace":
                if (_caret > 0) { int n = StepBack(_caret); Edit(_text.Remove(n, _caret - n), n); }
                break;
            case "Delete":
                if (_caret < _text.Length) Edit(_text.Remove(_caret, StepForward(_caret) - _caret), _caret);
                break;
            case "Left": _caret = StepBack(_caret); break;
            case "Right": _caret = StepForward(_caret); break;
            case "Home": _caret = 0; break;
            case "End": _caret = _text.Length; break;
            case "Enter":
            case "KeypadEnter":
            case "Escape":
                DeactivateInputField();
                break;
        }
    }

    public void OnChar(char c)
    {
        if (!isFocused || !IsInteractable()) return;
        if (characterLimit > 0 && _text.Length >= characterLimit) return;
        if (!Accepts(_text, _caret, c)) return;
        Edit(_text.Insert(_caret, c.ToString()), _caret + 1);
    }

    public void OnScroll(PointerEventData e)
    {
        onScroll.Invoke(e);
        if (!stepOnWheel || !isFocused || !IsInteractable() || e.WheelDelta == 0) return;
        if (contentType is not (ContentType.IntegerNumber or ContentType.DecimalNumber)) return;
        int steps = (int)e.WheelDelta;
        if (steps == 0) steps = Math.Sign(e.WheelDelta);
        double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value);
        value += steps;
        if (minValue is { } lo) value = Math.Max(lo, value);
        if (maxValue is { } hi) value = Math.Min(hi, value);
        var s = contentType == ContentType.IntegerNumber
            ? ((long)Math.Round(value)).ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
        SetText(s, true);
        _caret = _text.Length;
        e.Used = true;
    }

    private void Edit(string newText, int caret)
    {
        if (newText == _text) { _caret = caret; return; }
        _text = newText;
        _caret = Math.Clamp(caret, 0, _text.Length);
        Refresh();
        onValueChanged.Invoke(_text);
    }

    // Keep surrogate pairs whole when moving or deleting.
    private int StepBack(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;
    private int StepForward(int i) => i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;

    private void Refresh()
    {
        if (textComponent != null) textComponent.Text = _text;
        if (placeholder != null) placeholder.Node.Visible = _text.Length == 0;
    }

    public override Component CloneInto(Node target)
    {
        var copy = (TextInput)base.CloneInto(target);
        copy.onValueChanged = new();
        copy.onEndEdit = new();
        copy.onScroll = new();
        copy.isFocused = false;
        return copy;
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        if (isFocused) _blink += dt;
        if (textComponent != null && textComponent.Text != _text) textComponent.Text = _text;
    }

    /// <summary>Whether the caret shows in this phase of its blink.</summary>
    public bool CaretVisible => isFocused && (caretBlinkRate <= 0 || (_blink * caretBlinkRate * 2 % 2) < 1);

    public override void DrawAfterChildren(DrawContext ctx)
    {
        if (!CaretVisible || textComponent == null || !textComponent.Node.ActiveInHierarchy) return;
        var label = textComponent;
        var m = ctx.Renderer.Text;
        var (size, placed) = label.Place(m);
        if (placed.Count == 0) return;
        // One line: control characters, '\n' among them, never get into the text.
        var (line, tl) = placed[0];
        float x = tl.X + label.Ref(m).MeasureWidth(line.Text[..Math.Min(_caret, line.Text.Length)], size);
        var toScreen = WidgetMath.Relative(label.Node, Node) * ctx.LocalToScreen;
        Vector2 P(float px, float py) => Vector2.Transform(new Vector2(px, py), toScreen);
        float w = caretWidth / 2;
        ctx.Renderer.FillQuad(P(x - w, tl.Y), P(x + w, tl.Y), P(x + w, tl.Y - size), P(x - w, tl.Y - size),
            caretColor.WithAlpha(ctx.Opacity));
    }
}
