/*
 * Builds the node tree that the script tests act on. Start registers the scene and loads it, and
 * Build wires the input events to labels: a click, an ended edit, a key, a drag or a wheel turn
 * each ends as text that an expect step can read. The node names and the exact label texts are
 * therefore a contract with the scripts in ScriptRunTests, and changing one means changing the
 * other.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// A small screen for script runs: a "Start" button that counts its clicks into "Title" and shows
/// "Panel", a "NameInput" text field, and a key listener that writes the last key into "LastKey".
/// </summary>
internal static class TestScene
{
    public static void Start(Engine engine, GameOptions options)
    {
        // Registered before Load, which finds the scene by this name.
        engine.Scenes.Register("Test", () => Build(engine));
        engine.Scenes.Load("Test");
    }

    private static Node Build(Engine engine)
    {
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        var main = root.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });

        var title = Label(main, "Title", "欢迎", new Vector2(0, 600));
        var lastKey = Label(main, "LastKey", "", new Vector2(0, 800));
        var panel = main.AddChild(new Node("Panel") { Size = new Vector2(600, 300), Position = new Vector2(0, -600) });
        panel.AddComponent<Image>();
        // Inactive but still in the tree, so a script finds it hidden instead of not finding it.
        panel.SetActive(false);

        var start = main.AddChild(new Node("Start") { Size = new Vector2(400, 160) });
        start.AddComponent<Image>();
        var button = start.AddComponent<Button>();
        // A local captured by the listener, so the count starts from 0 with each tree built.
        int clicks = 0;
        button.onClick.AddListener(() =>
        {
            clicks++;
            title.Text = $"点了{clicks}次";
            panel.SetActive(true);
        });

        var field = main.AddChild(new Node("NameInput") { Size = new Vector2(600, 120), Position = new Vector2(0, -300) });
        field.AddComponent<Image>();
        var input = field.AddComponent<TextInput>();
        Label(field, "Text", "", Vector2.Zero);
        var edited = Label(main, "Edited", "", new Vector2(0, 900));
        // The prefix shows that the text came through the end-of-edit event and was not copied
        // while typing.
        input.onEndEdit.AddListener(t => edited.Text = "ended:" + t);

        engine.Input.KeyPressed += k => lastKey.Text = k;

        var pad = main.AddChild(new Node("Pad") { Size = new Vector2(400, 400), Position = new Vector2(0, -900) });
        pad.AddComponent<Image>();
        var gesture = Label(main, "Gesture", "", new Vector2(0, 1000));
        // Passed as an instance because the probe's constructor takes the label and the engine.
        pad.AddComponent(new GestureProbe(gesture, engine));
        return root;
    }

    /// <summary>Writes what the pointer did on its node: a drag's steps and end point, or the wheel.</summary>
    private sealed class GestureProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        private readonly Label _out;
        private readonly Engine _engine;
        /// <summary>
        /// Counts the moves of the current drag; OnBeginDrag sets it back to 0, so an earlier drag
        /// cannot make a one-step drag look longer.
        /// </summary>
        private int _steps;
        public GestureProbe(Label output, Engine engine) { _out = output; _engine = engine; }
        public void OnBeginDrag(PointerEventData e) => _steps = 0;
        public void OnDrag(PointerEventData e) => _steps++;
        public void OnEndDrag(PointerEventData e)
        {
            // Scripts give layout coordinates while the event carries screen ones, so the end
            // point is converted back before it is written.
            var end = _engine.ScreenToLayout(e.ScreenPosition);
            // Rounding to the nearest 10 absorbs what the conversion between screen and layout
            // loses: 148 gives 14.8, then 15, then 150. The step count is reduced to a yes or no,
            // so the text does not depend on how many frames the drag took.
            _out.Text = $"drag steps>1={_steps > 1} end={MathF.Round(end.X / 10) * 10},{MathF.Round(end.Y / 10) * 10}";
        }
        public void OnScroll(PointerEventData e) => _out.Text = $"scroll {e.WheelDelta}";
    }

    /// <summary>
    /// The position is given within the parent, and the label component is returned so that
    /// handlers can change its text later.
    /// </summary>
    private static Label Label(Node parent, string name, string text, Vector2 at)
    {
        var n = parent.AddChild(new Node(name) { Size = new Vector2(800, 100), Position = at });
        var l = n.AddComponent<Label>();
        l.Text = text;
        return l;
    }
}
