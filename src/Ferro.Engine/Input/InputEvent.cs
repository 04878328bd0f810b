using System.Numerics;

namespace Kiln.Ferro.Engine;

public enum InputKind { PointerDown, PointerUp, PointerMove, Wheel, KeyDown, KeyUp, Char }

/// <summary>
/// One raw input happening, as a backend (or an automation script) reports it. Pointer positions are
/// window pixels, y down. <see cref="Key"/> uses plain names: "Escape", "Enter", "Backspace",
/// "Left", "Right", "Up", "Down", "Delete", "Home", "End", "Tab", "Space", "A".."Z", "0".."9", "F1".."F12".
/// <see cref="Button"/> says which pointer button a press or release is of (<see cref="PointerButtons"/>).
/// </summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, float WheelDelta = 0f,
    string Key = "", char Char = '\0', int Button = PointerButtons.Left);

/// <summary>Pointer button numbers: the main (left) one and the secondary (right) one.</summary>
public static class PointerButtons
{
    public const int Left = 0;
    public const int Right = 1;
}

/// <summary>A desktop window or a headless stand-in: the frame loop polls it once a frame.</summary>
public interface IPlatformWindow
{
    /// <summary>Window size in pixels.</summary>
    Vector2 Size { get; }
    bool ShouldClose { get; }
    /// <summary>Appends everything that happened since the last poll.</summary>
    void PollInput(List<InputEvent> into);
    /// <summary>Seconds since the previous frame (fixed 1/60 s headless).</summary>
    float FrameDelta { get; }
}
