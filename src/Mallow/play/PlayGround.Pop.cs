using System.Numerics;
using System.Text.Json;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

public partial class PlayGround
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public IReadOnlyDictionary<int, Color32>? coats;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>The coat colours by skin, written by the art generator from its palette beside the capybara rig.</summary>
    public const string CoatColoursAddress = "Assets/Rigs/Capybara.colours.json";

    /// <summary>The capybaras' coat colours by colour number, for effects drawn in a capybara's colour; read once.</summary>
    public static IReadOnlyDictionary<int, Color32> CoatColours => S.coats ??= ReadCoatColours(Res.LoadTextAsset(CoatColoursAddress));

    /// <summary>
    /// Reads {"01": "#FF5A4A", ...}. A missing or unreadable file leaves the effects white (logged);
    /// the level goes on.
    /// </summary>
    public static IReadOnlyDictionary<int, Color32> ReadCoatColours(string? json)
    {
        var coats = new Dictionary<int, Color32>();
        if (json == null)
        {
            Log.Error(" *** no coat colours at " + CoatColoursAddress);
            return coats;
        }
        Dictionary<string, string>? rows;
        try { rows = JsonSerializer.Deserialize(json, GameJsonContext.Default.DictionaryStringString); }
        catch (JsonException ex)
        {
            Log.Error(" *** coat colours at " + CoatColoursAddress + " cannot be read: " + ex.Message);
            return coats;
        }
        foreach (var (skin, hex) in rows ?? new())
        {
            try
            {
                if (int.TryParse(skin, out var c) && c > 0) coats[c] = Color32.Hex(hex ?? "");
                else Log.Error(" *** coat colours: skin \"" + skin + "\" is not a colour number");
            }
            catch (FormatException ex) { Log.Error(" *** coat colours: skin " + skin + ": " + ex.Message); }
        }
        return coats;
    }

    public const float PopSquashTime = 0.07f, PopFlyTime = 0.16f, BurstTime = 0.4f, BigBurstTime = 0.65f;

    /// <summary>
    /// A triple that has risen pops: the three squash, fly together to their middle and vanish, and a
    /// burst of bits in their colour flies out from there; the level's last triple bursts bigger.
    /// The seats are free already; this only plays.
    /// </summary>
    private void PopTriple(List<Node> three, bool last)
    {
        if (three.Count == 0) return;
        var mid = Vector2.Zero;
        foreach (var o in three) mid += o.Position;
        mid /= three.Count;
        int colour = ColorOf(three[0]);
        // The win panel waits for the pop.
        var popped = player.Hold();
        int left = three.Count;
        foreach (var o in three)
        {
            o.SortingOrder = 2000;
            var s = o.Scale;
            var seq = Tween.Sequence();
            seq.Append(o.DOScale(new Vector2(s.X * 1.3f, s.Y * 0.65f), PopSquashTime));
            seq.Append(o.DOLocalMove(mid, PopFlyTime).SetEase(Ease.InCubic));
            seq.Join(o.DOScale(new Vector2(s.X * 0.3f, s.Y * 0.3f), PopFlyTime).SetEase(Ease.InCubic));
            seq.AppendCallback(() =>
            {
                o.SetActive(false);
                o.Scale = s;
                if (--left == 0) Burst(mid, colour, last, popped);
            });
        }
    }

    /// <summary>Bits of the triple's colour (and a few white sparks) fly out from a point and fade.</summary>
    private void Burst(Vector2 at, int colour, bool big, Action done)
    {
        var tint = CoatColours.GetValueOrDefault(colour, Color32.White);
        int n = big ? 40 : 18;
        float reach = big ? 3.2f : 1.6f, time = big ? BigBurstTime : BurstTime;
        var rng = EngineRandom.Rng;
        int alive = n;
        // Sized like the seats the triple left, however large the board is drawn.
        var burst = things.AddChild(new Node("burst") { Position = at, Scale = SeatedScale, SortingOrder = 2100 });
        for (int i = 0; i < n; i++)
        {
            float size = (big ? 0.3f : 0.22f) * (0.7f + 0.6f * (float)rng.NextDouble());
            var bit = burst.AddChild(new Node("bit" + i) { Size = new Vector2(size, size), Rotation = rng.Next(0, 90) });
            var img = bit.AddComponent<Image>();
            img.Color = i % 4 == 3 ? Color32.White : tint;
            img.RaycastTarget = false;
            float angle = (float)(2 * Math.PI * (i + rng.NextDouble() * 0.6) / n);
            float dist = reach * (0.55f + 0.45f * (float)rng.NextDouble());
            var to = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist;
            var seq = Tween.Sequence();
            seq.Append(bit.DOLocalMove(to, time).SetEase(Ease.OutCubic));
            seq.Join(bit.DORotate(bit.Rotation + 180, time));
            seq.Join(bit.DOScale(0.3f, time).SetEase(Ease.InQuad));
            seq.Join(bit.DOFade(0f, time).SetEase(Ease.InQuad));
            seq.AppendCallback(() =>
            {
                if (--alive > 0) return;
                burst.Destroy();
                done();
            });
        }
    }
}
