using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    private static readonly Color32 WarnTint = new(255, 170, 150), LastSeatTint = new(255, 110, 95);
    private float _warnClock;
    private bool _warning;

    /// <summary>
    /// One free seat left: the seat row pulses a warm red and the last free seat beats, so the player
    /// sees the next wrong tap loses. Only tints and scales the seats; their places stay.
    /// </summary>
    private void NearFull(float dt)
    {
        int cap = Math.Min(stage.getStationCapacity(), station.ChildCount);
        bool warn = cap > 1 && onSeat.Count == cap - 1 && !StageWon;
        if (!warn)
        {
            if (_warning) ResetSeats();
            _warning = false;
            return;
        }
        _warning = true;
        _warnClock += dt;
        float beat = 0.5f + 0.5f * MathF.Sin(_warnClock * MathF.PI * 2f * 1.6f);
        for (int i = 0; i < cap; i++)
        {
            var seat = station.GetChild(i);
            var img = seat.GetComponent<Image>();
            bool last = i == cap - 1;
            if (img != null) img.Color = Mix(Color32.White, last ? LastSeatTint : WarnTint, last ? 0.6f + 0.4f * beat : 0.35f + 0.45f * beat);
            seat.Scale = last ? new Vector2(1f + 0.14f * beat) : new Vector2(1f + 0.03f * beat);
        }
    }

    private void ResetSeats()
    {
        _warnClock = 0;
        for (int i = 0; i < station.ChildCount; i++)
        {
            var seat = station.GetChild(i);
            if (seat.GetComponent<Image>() is { } img) img.Color = Color32.White;
            seat.Scale = Vector2.One;
        }
    }

    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
}
