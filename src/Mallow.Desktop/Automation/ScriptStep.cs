namespace Kiln.Ferro.Mallow.Desktop.Automation;

public enum StepKind { Wait, Until, Click, Tap, Drag, Scroll, Type, Key, Clock, Shot, Expect, Open, Quit }

public enum ExpectKind { Visible, Hidden, Text }

/// <summary>
/// One automation step as read from a script line. Which fields are used depends on <see cref="Kind"/>:
/// <see cref="Name"/> for node steps, <see cref="Numbers"/> for seconds and coordinates,
/// <see cref="Text"/> for type, key, shot, open and expected texts.
/// </summary>
public sealed record ScriptStep(int Line, string Source, StepKind Kind, string Name = "", float[]? Numbers = null,
    string Text = "", ExpectKind Expect = ExpectKind.Visible)
{
    public float[] Numbers { get; init; } = Numbers ?? Array.Empty<float>();
}
