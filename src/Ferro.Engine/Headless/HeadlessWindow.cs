using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>A window stand-in for tests and --headless runs: fixed size, fixed frame time, input only from <see cref="Enqueue"/>.</summary>
public sealed class HeadlessWindow : IPlatformWindow
{
    private readonly List<InputEvent> _queue = new();

    public HeadlessWindow(int width = 428, int height = 926, float frameDelta = 1f / 60f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "window size must be positive");
        Size = new Vector2(width, height);
        FrameDelta = frameDelta;
    }

    public Vector2 Size { get; set; }
    public float FrameDelta { get; set; }
    public bool ShouldClose { get; private set; }

    public void RequestClose() => ShouldClose = true;

    /// <summary>Adds an event the next poll reports.</summary>
    public void Enqueue(InputEvent e) => _queue.Add(e);

    public void PollInput(List<InputEvent> into)
    {
        into.AddRange(_queue);
        _queue.Clear();
    }
}
