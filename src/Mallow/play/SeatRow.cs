using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// The seat row under the board: the seats (clones of the seat template), the add-seat button on
/// the last one, and the warning while one seat is left. It draws seats; who sits where is the
/// stage's, and the capybaras on them are the board's objects.
/// </summary>
public sealed class SeatRow(Node station, Node seatTpl, Node btnAddSeat)
{
    private static readonly Color32 WarnTint = new(255, 170, 150), LastSeatTint = new(255, 110, 95);
    private float _warnClock;
    private bool _warning;

    public Node Station { get; } = station;
    public Node AddSeatButton { get; } = btnAddSeat;

    /// <summary>Makes n seats "seat1" ... in a row centred under the board; the last carries the add-seat button.</summary>
    public void Create(int n, float pieceWidth)
    {
        for (int i = 1; i <= n; i++)
        {
            var seat = Funcs.clone(seatTpl, Station);
            seat.Name = "seat" + i;
            seat.SetActive(true);
            seat.Position = new Vector2(pieceWidth * i - pieceWidth * 7 / 2 - pieceWidth / 2, 0);
            if (i == n)
            {
                AddSeatButton.SetParent(seat);
                AddSeatButton.Position = Vector2.Zero;
            }
        }
    }

    /// <summary>Where seat i is in the world (the row's centre for a seat it does not have).</summary>
    public Vector2 SeatWorld(int i) =>
        i >= 0 && i < Station.ChildCount ? Station.GetChild(i).WorldPosition : Station.WorldPosition;

    /// <summary>
    /// One free seat left: the seat row pulses a warm red and the last free seat beats, so the player
    /// sees the next wrong tap loses. Only tints and scales the seats; their places stay.
    /// </summary>
    /// <param name="capacity">Seats in use this level.</param>
    /// <param name="taken">Seats the stage holds taken, a triple in flight already gone.</param>
    public void Warn(float dt, int capacity, int taken, bool won)
    {
        int cap = Math.Min(capacity, Station.ChildCount);
        bool warn = cap > 1 && taken == cap - 1 && !won;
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
            var seat = Station.GetChild(i);
            var img = seat.GetComponent<Image>();
            bool last = i == cap - 1;
            if (img != null) img.Color = Mix(Color32.White, last ? LastSeatTint : WarnTint, last ? 0.6f + 0.4f * beat : 0.35f + 0.45f * beat);
            seat.Scale = last ? new Vector2(1f + 0.14f * beat) : new Vector2(1f + 0.03f * beat);
        }
    }

    /// <summary>Whether the warning shows now.</summary>
    public bool Warning => _warning;

    private void ResetSeats()
    {
        _warnClock = 0;
        for (int i = 0; i < Station.ChildCount; i++)
        {
            var seat = Station.GetChild(i);
            if (seat.GetComponent<Image>() is { } img) img.Color = Color32.White;
            seat.Scale = Vector2.One;
        }
    }

    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
}
