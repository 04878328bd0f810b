using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Engine.Raylib;

namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>
/// The small window a second copy of the game shows when its data folder is in use: a player who
/// started it from a menu has no terminal to read. It closes on its button, Enter, Escape, the
/// window's close button or a stop signal.
/// </summary>
internal static class InUseNotice
{
    public const string Text = "水豚岛已经在运行";
    public const string Detail = "同一个存档文件夹只能由一个水豚岛使用";
    public const string Button = "确定";
    public const int Width = 460, Height = 230;

    private static readonly Color32 Paper = new(255, 248, 232), Brown = new(96, 62, 36), Gold = new(236, 170, 60);

    /// <summary>Shows the notice until the player closes it; false when no window can be opened (the message is on stderr anyway).</summary>
    public static bool Show(Func<bool> stopAsked)
    {
        var fontPath = RaylibFont.FindDefault() ?? RaylibFont.FindDefault(Directory.GetCurrentDirectory());
        if (fontPath == null) return false;
        RaylibWindow? window = null;
        RaylibFont? font = null;
        try
        {
            font = new RaylibFont(fontPath);
            window = new RaylibWindow(DesktopProgram.Title, Width, Height, resizable: false);
            using var renderer = new RaylibRenderer(font);
            var input = new List<InputEvent>();
            var button = new RectF(Width / 2f - 80, Height - 82, 160, 56);
            while (!window.ShouldClose && !stopAsked())
            {
                input.Clear();
                window.PollInput(input);
                if (input.Any(e => e.Kind == InputKind.KeyDown && e.Key is "Enter" or "Escape" or "Space"
                        || e.Kind == InputKind.PointerUp && button.Contains(e.Position.X, e.Position.Y)))
                    break;
                renderer.BeginFrame(Paper);
                Centred(renderer, font, Text, 40, 34, Brown);
                Centred(renderer, font, Detail, 22, 96, Brown);
                renderer.FillQuad(new Vector2(button.X, button.Y), new Vector2(button.X + button.W, button.Y),
                    new Vector2(button.X + button.W, button.Y + button.H), new Vector2(button.X, button.Y + button.H), Gold);
                Centred(renderer, font, Button, 28, button.Y + 12, Color32.White);
                renderer.EndFrame();
            }
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            return false;
        }
        finally
        {
            window?.Dispose();
            font?.Dispose();
        }
    }

    private static void Centred(RaylibRenderer r, RaylibFont font, string text, float size, float top, Color32 colour) =>
        r.DrawText(text, new Vector2((Width - font.MeasureWidth(text, size)) / 2f, top), size, 0f, colour);
}
