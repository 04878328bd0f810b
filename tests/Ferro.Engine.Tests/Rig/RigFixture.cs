/*
 * Supplies the rig tests with one rig as JSON, a resolver that stands for the atlas, and a
 * renderer that keeps what is drawn. Data parses the JSON through Resolve, and Player puts a
 * RigPlayer with that data on a new node. Expected numbers in the tests are worked out from this
 * JSON, so changing a key, offset or duration here changes results there.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Rig;

/// <summary>A small capybara rig, sprites from a fake atlas, and a renderer that records quads.</summary>
internal static class RigFixture
{
    /// <summary>
    /// Several entries are there for one case each: "hat" has no sprite of its own, "Head/Head03"
    /// hides the scarf with null, "blink" leaves out its duration, and "nod" holds body y at 1 so
    /// that it can be told apart from "sleep", which keys the same property.
    /// </summary>
    public const string Json = """
    {
      "atlas": "Assets/Art/Rigs/Capybara.png",
      "ppu": 100,
      "parts": [
        { "name": "root" },
        { "name": "body", "parent": "root", "x": 0, "y": 0.2, "z": 0, "sprite": "BodyBase" },
        { "name": "head", "parent": "body", "x": 0.5, "y": 0.25, "z": 2, "sprite": "HeadBase" },
        { "name": "eyes", "parent": "head", "z": 3, "sprite": "EyesOpen" },
        { "name": "hat", "parent": "head", "y": 0.3, "z": 4 },
        { "name": "scarf", "parent": "body", "z": 1, "alpha": 0.5, "tint": "#FF000080" }
      ],
      "skins": {
        "01": { "body": "Body01", "scarf": "Scarf01" },
        "02": { "body": "Body02" },
        "Head/Head03": { "hat": "Hat03", "scarf": null },
        "Head/Head04": { "hat": "Hat04" }
      },
      "animations": {
        "sleep": {
          "duration": 1.2,
          "timelines": {
            "body": { "y": [[0, 0.2], [0.6, 0.15], [1.2, 0.2]], "scaleY": [[0, 1], [0.6, 0.95], [1.2, 1]] },
            "eyes": { "sprite": [[0, "EyesClosed"]] }
          },
          "events": [[0.6, "breathe"]]
        },
        "In": { "duration": 0.5, "timelines": { "body": { "x": [[0, -1], [0.5, 0]] } }, "events": [[0.5, "landed"]] },
        "idle": { "duration": 1, "timelines": { "head": { "rotation": [[0, 0], [0.5, 10], [1, 0]] } } },
        "nod": { "duration": 1, "timelines": { "body": { "y": [[0, 1], [1, 1]] } } },
        "blink": { "timelines": { "eyes": { "sprite": [[0, "EyesClosed"], [0.1, "EyesOpen"]] } } }
      }
    }
    """;

    /// <summary>
    /// Resolve finds only these names, so a sprite newly used in the JSON must be added here or it
    /// resolves to null.
    /// </summary>
    public static readonly string[] SpriteNames =
        ["BodyBase", "HeadBase", "EyesOpen", "EyesClosed", "Body01", "Body02", "Scarf01", "Hat03", "Hat04"];

    /// <summary>
    /// 4 x 4 pixels at 4 bytes each make the 64 bytes.
    /// </summary>
    private static readonly Texture Sheet = new("capy", new ImageData(4, 4, new byte[64]));

    /// <summary>Every sprite is 100 x 50 px with a centre pivot: 1 x 0.5 units at 100 px a unit.</summary>
    public static Sprite? Resolve(string address)
    {
        // The prefix ends in '[', so an address that passes both checks is at least one character
        // longer than it and the slice below cannot go out of range.
        const string prefix = "Assets/Art/Rigs/Capybara.png[";
        if (!address.StartsWith(prefix) || !address.EndsWith(']')) return null;
        // Takes what stands between the brackets: "Assets/Art/Rigs/Capybara.png[Hat03]" gives
        // "Hat03".
        var name = address[prefix.Length..^1];
        return SpriteNames.Contains(name) ? new Sprite(name, Sheet, new RectF(0, 0, 100, 50)) : null;
    }

    /// <summary>
    /// Parses afresh on each call, so two players made here do not share a RigData.
    /// </summary>
    public static RigData Data() => RigData.Parse(Json, Resolve);

    public static RigPlayer Player(out Node node)
    {
        node = new Node("capy");
        return node.AddComponent(new RigPlayer(Data()));
    }

    /// <summary>
    /// Throws when the player has no matrix for the part, so a misspelt name fails the test instead
    /// of comparing zeros.
    /// </summary>
    public static Vector2 PartPosition(RigPlayer p, string part) => p.GetPartMatrix(part)!.Value.Translation;
}

/// <summary>
/// Only DrawQuad leaves a trace; the other drawing calls do nothing, so a test cannot notice them
/// here.
/// </summary>
internal sealed class RecordingRenderer : IRenderer, ITextMeasurer
{
    public readonly List<(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, Color32 Tint)> Quads = new();
    public Vector2 ScreenSize => new(1000, 1000);
    public ITextMeasurer Text => this;
    public void BeginFrame(Color32 clear) { }
    public void EndFrame() { }
    /// <summary>
    /// The texture and source rectangle are dropped: quads are told apart by their order, corners
    /// and tint.
    /// </summary>
    public void DrawQuad(Texture texture, RectF src, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color32 tint) =>
        Quads.Add((tl, tr, br, bl, tint));
    public void FillQuad(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color32 color) { }
    public void DrawText(string text, Vector2 topLeft, float sizePx, float rotationDeg, Color32 color) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public bool CapturePng(string path) => false;
    public void BeginTarget(int width, int height, Color32 clear) { }
    public ImageData? EndTarget() => null;
    /// <summary>
    /// A fixed width per character, so "abc" at size 10 measures 30.
    /// </summary>
    public float MeasureWidth(string text, float sizePx) => text.Length * sizePx;
    public float LineHeight(float sizePx) => sizePx;
}
