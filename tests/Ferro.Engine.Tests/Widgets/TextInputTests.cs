/*
 * Checks TextInput on its own by calling its event methods directly, with no engine, router or
 * frame loop behind it. Make builds a field with its label and placeholder and returns two lists
 * that its listeners fill, so a test can check the text and also which notifications were raised,
 * and in what order. Typing only has an effect once the field is focused, so most tests call
 * ActivateInputField or OnPointerClick before Type. Anything a frame would normally do, such as
 * Start, Update or drawing, is called by hand where a test needs it.
 */
using static Kiln.Ferro.Engine.Tests.Widgets.Kit;

namespace Kiln.Ferro.Engine.Tests.Widgets;

public class TextInputTests
{
    /// <summary>
    /// The listeners are attached after the type and limit are set, so the lists record only what
    /// the test itself causes. A limit of 0 leaves the length unrestricted.
    /// </summary>
    private static (TextInput In, List<string> Changes, List<string> Ends) Make(ContentType type = ContentType.Standard, int limit = 0)
    {
        var n = Box(200, 40, "input");
        n.AddComponent<Image>();
        var input = n.AddComponent<TextInput>();
        input.contentType = type;
        input.characterLimit = limit;
        input.textComponent = n.AddChild(Box(200, 40, "Text")).AddComponent<Label>();
        input.placeholder = n.AddChild(Box(200, 40, "Placeholder")).AddComponent<Label>();
        var changes = new List<string>();
        var ends = new List<string>();
        input.onValueChanged.AddListener(changes.Add);
        input.onEndEdit.AddListener(ends.Add);
        return (input, changes, ends);
    }

    /// <summary>
    /// Sends one character per call, so each one is filtered against the text and caret left by the
    /// one before it.
    /// </summary>
    private static void Type(TextInput input, string s) { foreach (var c in s) input.OnChar(c); }

    /// <summary>
    /// Rejected characters are dropped one by one while the rest of the string goes on. In "12a-3"
    /// the letter goes, the minus goes because digits already stand before it, and the 3 is still
    /// taken, giving "123". By the same rule "1.5" becomes "15" in an integer field, not "1".
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "12a-3", "123")]
    [InlineData(ContentType.IntegerNumber, "-12-", "-12")]
    [InlineData(ContentType.IntegerNumber, "1.5", "15")]
    [InlineData(ContentType.DecimalNumber, "1.2.3", "1.23")]
    [InlineData(ContentType.DecimalNumber, "-.5x", "-.5")]
    [InlineData(ContentType.Alphanumeric, "ab c_1!", "abc1")]
    [InlineData(ContentType.Standard, "你好 a\u0007", "你好 a")]
    public void Typed_characters_are_filtered_by_content_type(ContentType type, string typed, string expected)
    {
        var (input, _, _) = Make(type);
        input.ActivateInputField();
        Type(input, typed);
        Assert.Equal(expected, input.text);
        Assert.Equal(expected, input.textComponent!.Text);
    }

    [Fact]
    public void Assigned_text_is_filtered_and_limited_like_typed_text()
    {
        var (input, changes, _) = Make(ContentType.IntegerNumber, limit: 3);
        // Filtering comes before the limit: cutting to three characters first would leave "4a5"
        // and so "45", not "456".
        input.text = "4a5b6c7";
        Assert.Equal("456", input.text);
        input.text = "456";
        Assert.Single(changes); // the same text again is no change
        input.SetTextWithoutNotify("1");
        Assert.Single(changes);
        Assert.Equal("1", input.text);
    }

    [Fact]
    public void Character_limit_stops_typing_but_not_editing()
    {
        var (input, _, _) = Make(limit: 3);
        input.ActivateInputField();
        Type(input, "abcdef");
        Assert.Equal("abc", input.text);
        // A full field must still accept Backspace, and the place it frees can be typed into
        // again.
        input.OnKey("Backspace");
        Type(input, "Z");
        Assert.Equal("abZ", input.text);
    }

    [Fact]
    public void Caret_keys_move_and_edit_at_the_caret()
    {
        var (input, changes, _) = Make();
        input.ActivateInputField();
        Type(input, "abcd");
        input.OnKey("Home");
        input.OnKey("Backspace");            // nothing before the caret
        input.OnKey("Delete");               // bcd
        input.OnKey("End");
        input.OnKey("Backspace");            // bc
        // The caret now stands between b and c, so the X goes in the middle rather than at the
        // end.
        input.OnKey("Left");
        Type(input, "X");                    // bXc
        input.OnKey("Right"); input.OnKey("Right"); // past the end stays at the end
        Type(input, "!");
        Assert.Equal("bXc!", input.text);
        Assert.Equal(4, input.caretPosition);
        // One entry per edit that altered the text. The Backspace at the start and the pure caret
        // moves add none.
        Assert.Equal(new[] { "a", "ab", "abc", "abcd", "bcd", "bc", "bXc", "bXc!" }, changes);
    }

    /// <summary>
    /// The text becomes "-12" after the first minus. With the caret back at 0, both the 3 and the
    /// second minus would land before the sign and are refused, as is the last minus at the end.
    /// </summary>
    [Fact]
    public void A_minus_sign_is_taken_only_in_front()
    {
        var (input, _, _) = Make(ContentType.IntegerNumber);
        input.ActivateInputField();
        Type(input, "12");
        input.OnKey("Home");
        Type(input, "-");
        input.OnKey("Home");
        Type(input, "3-");  // no digit in front of the sign, no second sign
        input.OnKey("End");
        Type(input, "-");   // nor a sign behind digits
        Assert.Equal("-12", input.text);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Escape")]
    public void Ending_keys_end_editing_once_and_later_typing_is_ignored(string key)
    {
        var (input, _, ends) = Make();
        input.OnPointerClick(Pointer());
        Assert.True(input.isFocused);
        Type(input, "hi");
        input.OnKey(key);
        // Losing focus after the key has already ended editing must not raise onEndEdit a second
        // time. Escape keeps the typed text just as Enter does.
        input.OnFocusLost();
        Type(input, "x");
        Assert.False(input.isFocused);
        Assert.Equal(new[] { "hi" }, ends);
        Assert.Equal("hi", input.text);
    }

    [Fact]
    public void Unfocused_or_disabled_fields_take_no_typing()
    {
        var (input, _, _) = Make();
        Type(input, "a");
        Assert.Equal("", input.text);
        input.interactable = false;
        input.OnPointerClick(Pointer());
        Assert.False(input.isFocused);
    }

    [Fact]
    public void Placeholder_shows_only_while_the_text_is_empty()
    {
        var (input, _, _) = Make();
        // No frame loop runs here to start the component, so the test does it.
        input.Start();
        Assert.True(input.placeholder!.Node.Visible);
        input.text = "5";
        Assert.False(input.placeholder.Node.Visible);
        input.text = "";
        Assert.True(input.placeholder.Node.Visible);
    }

    /// <summary>
    /// The step is the wheel amount, and a turn smaller than one counts as a whole step. Empty text
    /// counts as 0, so one step gives "1". A result beyond minValue or maxValue stays at the bound,
    /// decimals keep their fraction, and a Standard field ignores the wheel even if it holds a
    /// digit.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "5", 1f, null, null, "6")]
    [InlineData(ContentType.IntegerNumber, "5", -2f, null, null, "3")]
    [InlineData(ContentType.IntegerNumber, "", 1f, null, null, "1")]
    [InlineData(ContentType.IntegerNumber, "5", 0.3f, null, null, "6")]   // a fine touchpad turn still steps once
    [InlineData(ContentType.IntegerNumber, "1", -1f, 1.0, null, "1")]
    [InlineData(ContentType.IntegerNumber, "10", 1f, null, 10.0, "10")]
    [InlineData(ContentType.DecimalNumber, "1.5", 1f, null, null, "2.5")]
    [InlineData(ContentType.Standard, "5", 1f, null, null, "5")]
    public void Wheel_over_a_focused_number_field_steps_its_value(ContentType type, string start, float wheel, double? min, double? max, string expected)
    {
        var (input, _, _) = Make(type);
        input.text = start;
        input.minValue = min; input.maxValue = max;
        input.ActivateInputField();
        input.OnScroll(Pointer(wheel));
        Assert.Equal(expected, input.text);
    }

    [Fact]
    public void Wheel_is_always_reported_but_steps_only_when_focused_and_allowed()
    {
        var (input, _, _) = Make(ContentType.IntegerNumber);
        input.text = "5";
        int scrolls = 0;
        input.onScroll.AddListener(_ => scrolls++);
        input.OnScroll(Pointer(1));              // not focused
        input.ActivateInputField();
        input.stepOnWheel = false;
        input.OnScroll(Pointer(1));              // the screen steps it itself
        Assert.Equal("5", input.text);
        // onScroll fires for both turns, though neither changes the text: the first lacks focus
        // and the second has stepping switched off.
        Assert.Equal(2, scrolls);
    }

    [Fact]
    public void Caret_is_drawn_after_the_text_before_it_and_blinks()
    {
        var (input, _, _) = Make();
        var label = input.textComponent!;
        label.FontSize = 20; label.Alignment = Alignment.MiddleLeft;
        input.ActivateInputField();
        Type(input, "abc");
        input.OnKey("Left");
        var r = new RecordingRenderer();
        // A scale of 1 leaves x in local units, and a top of 40 puts the upper edge of the 40-high
        // box on pixel row 0.
        input.DrawAfterChildren(Ctx(r, 1, 40));
        var caret = Assert.Single(r.Fills);
        // The centre of the caret quad is compared, so the caret's width does not matter.
        Approx(20f, (caret.TL.X + caret.TR.X) / 2); // "ab" at 10 units a character

        // One blink lasts 1 / caretBlinkRate seconds, and three quarters of that falls in its
        // second half.
        input.Update(1f / input.caretBlinkRate * 0.75f); // into the dark half of a blink
        Assert.False(input.CaretVisible);
    }
}
