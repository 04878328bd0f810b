using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.Common;

/// <summary>
/// Power grows by itself, one point a minute, but the player state only counts it when asked. A
/// counter showing power carries this so the count is brought up to date when it appears and every
/// <see cref="Interval"/> seconds while it is shown; the bound counter then follows by itself.
/// </summary>
public class PowerRefresh : Component
{
    public const float DefaultInterval = 10f;

    public float Interval = DefaultInterval;
    private float _sinceLast;

    public override void OnEnable()
    {
        _sinceLast = 0f;
        Refresh();
    }

    public override void Update(float dt)
    {
        _sinceLast += dt;
        if (_sinceLast < Interval) return;
        _sinceLast = 0f;
        Refresh();
    }

    private static void Refresh()
    {
        var data = GameData.Instance;
        if (data.inited) BringUpToDate(data);
    }

    /// <summary>
    /// Counts the power grown since it was last counted. A full bar grows nothing, and counting it
    /// would only move its reference time (a stored write, in the frame): it is left alone then, as
    /// every spending of power counts first and so sets that time when the bar leaves full.
    /// </summary>
    public static void BringUpToDate(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.GetItemNum(Coin.Power) < data.GetPowerLimit()) data.GetPowerNum();
    }
}
