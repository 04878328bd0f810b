// raylib keeps process-wide native state and is not thread-safe: its tests never run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Kiln.Ferro.Engine.Raylib.Tests;

/// <summary>The one window of the test process (raylib allows one), shared by every window test.</summary>
public sealed class WindowFixture : IDisposable
{
    public string? SkipReason { get; }
    public RaylibWindow? Window { get; }
    public RaylibRenderer? Renderer { get; }
    public RaylibFont? Font { get; }

    public WindowFixture()
    {
        SkipReason = XDisplay.SkipReason;
        if (SkipReason != null) return;
        var fontPath = RaylibFont.FindDefault() ?? throw new FileNotFoundException("game font not found above the test folder");
        Font = new RaylibFont(fontPath);
        try { Window = new RaylibWindow("window tests"); }
        catch (InvalidOperationException e)
        {
            SkipReason = $"no window on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}: {e.Message}";
            return;
        }
        Renderer = new RaylibRenderer(Font);
    }

    /// <summary>Skips the calling test when there is no display.</summary>
    public RaylibRenderer Require()
    {
        Skip.If(SkipReason != null, SkipReason);
        return Renderer!;
    }

    public void Dispose()
    {
        Renderer?.Dispose();
        Window?.Dispose();
        Font?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "raylib window";
}
