using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// Chooses the canvas match for the screen's shape: tall screens (height / width above 1.2) match the
/// width, squarer ones the height. A resize is acted on only when 0.5 s have passed since the last
/// adjustment; one inside that time is ignored.
/// </summary>
public class ScreenAdapter : Component
{
    public const float TallRatio = 1.2f;

    public float resizeTimeOut = 0.5f;
    public double lastResizeTime;
    public CanvasScaler? cs;

    private Vector2 _lastSize;

    private static double Now => GameClock.Current.Time;

    private Vector2 CurrentSize() =>
        Node?.Engine?.Window.Size ?? Kiln.Ferro.Engine.Engine.Current?.Window.Size ?? Canvas.ReferenceResolution;

    public override void Awake()
    {
        cs ??= Node.GetComponent<CanvasScaler>() ?? Node.AddComponent<CanvasScaler>();
    }

    public override void OnEnable() => Prepare();

    public override void Start()
    {
        Prepare();
        AdjustContent();
    }

    private void Prepare()
    {
        lastResizeTime = Now;
        if (cs != null) cs.scaleWithScreenSize = true;
    }

    /// <summary>Match 0 (width) when the screen is taller than 1.2 times its width, else 1 (height).</summary>
    public static float MatchFor(Vector2 size) => size.Y / size.X > TallRatio ? 0f : 1f;

    public void AdjustContent()
    {
        try
        {
            lastResizeTime = Now;
            var size = CurrentSize();
            _lastSize = size;
            Log.Trace(string.Format("屏幕尺寸改变 {0}*{1}", size.X, size.Y));
            if (size.X <= 0 || size.Y <= 0) throw new InvalidOperationException($"the screen has no area ({size.X}*{size.Y})");
            if (cs != null) cs.matchWidthOrHeight = MatchFor(size);
        }
        catch (Exception ex)
        {
            Log.Error("----- AdjustContent: " + ex.Message);
        }
    }

    public override void Update(float dt)
    {
        var size = CurrentSize();
        if (size == _lastSize) return;
        _lastSize = size;
        if (Now - lastResizeTime >= resizeTimeOut) AdjustContent();
    }
}
