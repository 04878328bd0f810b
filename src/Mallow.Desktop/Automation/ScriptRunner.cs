using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Engine.Raylib;

namespace Kiln.Ferro.Mallow.Desktop.Automation;

using Engine = Kiln.Ferro.Engine.Engine;

public enum ScriptOutcome { Running, Passed, Quit, Failed }

/// <summary>
/// Plays automation steps against a running engine. <see cref="Advance"/> is called once a frame,
/// before the frame's update, so the game keeps running while a step waits; input goes in through
/// the engine's input router exactly as the window's does, and lands in the same frame's update.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Engine _engine;
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly bool _headless;
    private readonly Action<string> _log;
    private readonly Action<string> _notice;
    private readonly IEnumerator<object?> _run;

    public ScriptOutcome Outcome { get; private set; } = ScriptOutcome.Running;
    /// <summary>Why the script failed: the line, the step and what was found instead.</summary>
    public string? Failure { get; private set; }
    /// <summary>The step being played, or null before the first and after the last.</summary>
    public ScriptStep? Current { get; private set; }

    /// <param name="log">Told each step as it starts (a trace).</param>
    /// <param name="notice">Told what the person running the script should always see (a skipped shot).</param>
    /// <param name="shots">
    /// The folder a shot's picture goes to, under the path its step names (a leading docs/ left out:
    /// the scripts name their pictures by their place in the docs); an absolute path is kept. None:
    /// a fresh folder under the temporary folder, made at the first shot.
    /// </param>
    public ScriptRunner(Engine engine, IReadOnlyList<ScriptStep> steps, bool headless, Action<string>? log = null, Action<string>? notice = null,
        string? shots = null)
    {
        _shots = shots;
        _notice = notice ?? (_ => { });
        _engine = engine;
        _steps = steps;
        _headless = headless;
        _log = log ?? (_ => { });
        _run = Run().GetEnumerator();
    }

    /// <summary>Runs the script up to its next wait for a frame; false once it has ended (see <see cref="Outcome"/>).</summary>
    public bool Advance()
    {
        if (Outcome != ScriptOutcome.Running) return false;
        NoteNames();
        if (!_run.MoveNext() && Outcome == ScriptOutcome.Running) Outcome = ScriptOutcome.Passed;
        return Outcome == ScriptOutcome.Running;
    }

    /// <summary>
    /// Every node name the tree has held while the script ran, and every screen a template can open:
    /// "hidden" passes for those only, so a misspelt name fails instead of passing for ever.
    /// </summary>
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    private bool _templatesNoted;

    private void NoteNames()
    {
        // A screen that may open but never did ("expect Lose hidden": the player has not lost) is
        // known by its template: "Assets/Prefab/Lose.prefab" and "Dialog" build "Lose" and "Dialog".
        if (!_templatesNoted)
        {
            _templatesNoted = true;
            foreach (var a in _engine.Templates.Addresses) _seen.Add(Path.GetFileNameWithoutExtension(a));
        }
        foreach (var r in _engine.Roots)
        {
            _seen.Add(r.Name);
            foreach (var d in r.Descendants()) _seen.Add(d.Name);
        }
    }

    private IEnumerable<object?> Run()
    {
        foreach (var step in _steps)
        {
            Current = step;
            _log($"line {step.Line}: {step.Source}");
            foreach (var frame in Play(step)) yield return frame;
            if (Outcome != ScriptOutcome.Running) yield break;
        }
        Current = null;
    }

    /// <summary>Ends a script that is still running because the program stops (window closed, frame limit).</summary>
    public void Abandon(string why)
    {
        if (Outcome != ScriptOutcome.Running) return;
        Failure = Current != null ? $"line {Current.Line}: {Current.Source}: {why}" : why;
        Outcome = ScriptOutcome.Failed;
    }

    private void Fail(ScriptStep step, string found)
    {
        Failure = $"line {step.Line}: {step.Source}: {found}";
        Outcome = ScriptOutcome.Failed;
    }

    private IEnumerable<object?> Play(ScriptStep s)
    {
        var clock = _engine.Clock;
        switch (s.Kind)
        {
            case StepKind.Wait:
            {
                double until = clock.Time + s.Numbers[0];
                while (clock.Time < until - 1e-6) yield return null;
                break;
            }
            case StepKind.Until:
            {
                double deadline = clock.Time + s.Numbers[0];
                while (!IsShown(Resolve(s.Name)))
                {
                    if (clock.Time >= deadline - 1e-6) { Fail(s, $"{Describe(s.Name)} after {s.Numbers[0]:0.###} s"); yield break; }
                    yield return null;
                }
                break;
            }
            case StepKind.Click:
            {
                var node = Resolve(s.Name);
                if (!IsShown(node)) { Fail(s, Describe(s.Name)); yield break; }
                foreach (var f in Press(_engine.ScreenCenterOf(node!))) yield return f;
                break;
            }
            case StepKind.Tap:
                foreach (var f in Press(_engine.LayoutToScreen(new Vector2(s.Numbers[0], s.Numbers[1])))) yield return f;
                break;
            case StepKind.Drag:
                foreach (var f in Drag(s)) yield return f;
                break;
            case StepKind.Scroll:
            {
                var node = Resolve(s.Name);
                if (!IsShown(node)) { Fail(s, Describe(s.Name)); yield break; }
                var at = _engine.ScreenCenterOf(node!);
                _engine.Input.Inject(new InputEvent(InputKind.PointerMove, at));
                _engine.Input.Inject(new InputEvent(InputKind.Wheel, at, WheelDelta: s.Numbers[0]));
                yield return null;
                break;
            }
            case StepKind.Type:
            {
                var node = Resolve(s.Name);
                if (!IsShown(node)) { Fail(s, Describe(s.Name)); yield break; }
                var input = node!.GetComponent<TextInput>();
                if (input == null) { Fail(s, "found no text input"); yield break; }
                if (!input.interactable) { Fail(s, "found the text input not interactable"); yield break; }
                // As a player would: focus the field, replace its text, end editing.
                input.ActivateInputField();
                input.text = s.Text;
                input.DeactivateInputField();
                yield return null;
                break;
            }
            case StepKind.Key:
                _engine.Input.Inject(new InputEvent(InputKind.KeyDown, Key: s.Text));
                _engine.Input.Inject(new InputEvent(InputKind.KeyUp, Key: s.Text));
                yield return null;
                break;
            case StepKind.Clock:
                clock.AdvanceWall(s.Numbers[0]);
                break;
            case StepKind.Shot:
                foreach (var f in Shot(s)) yield return f;
                break;
            case StepKind.Expect:
                Expect(s);
                break;
            case StepKind.Open:
            {
                // A screen by its template address under "Canvas/Main", as the screen that opens it
                // in the game would; for screens whose opener is not there yet.
                var main = Game.GetMain();
                if (main == null) { Fail(s, "found no Canvas/Main to open it under"); yield break; }
                if (!_engine.Templates.Has(s.Text)) { Fail(s, "found no template of that address"); yield break; }
                bool opened = false;
                Res.LoadPrefab(s.Text, main, _ => opened = true);
                for (int i = 0; i < 5 && !opened; i++) yield return null;
                if (!opened) Fail(s, "the screen did not open");
                break;
            }
            case StepKind.Quit:
                Outcome = ScriptOutcome.Quit;
                break;
        }
    }

    private IEnumerable<object?> Press(Vector2 at)
    {
        _engine.Input.Inject(new InputEvent(InputKind.PointerMove, at));
        _engine.Input.Inject(new InputEvent(InputKind.PointerDown, at));
        yield return null;
        _engine.Input.Inject(new InputEvent(InputKind.PointerUp, at));
        yield return null;
    }

    private IEnumerable<object?> Drag(ScriptStep s)
    {
        var from = _engine.LayoutToScreen(new Vector2(s.Numbers[0], s.Numbers[1]));
        var to = _engine.LayoutToScreen(new Vector2(s.Numbers[2], s.Numbers[3]));
        _engine.Input.Inject(new InputEvent(InputKind.PointerMove, from));
        var drag = _engine.Input.Drag(from, to, s.Numbers[4]);
        while (drag.MoveNext()) yield return null;
    }

    private IEnumerable<object?> Shot(ScriptStep s)
    {
        if (_headless)
        {
            _notice($"line {s.Line}: shot {s.Text}: skipped in a headless run");
            yield break;
        }
        var path = ShotPath(s.Text);
        if (!_engine.Renderer.CapturePng(path)) { Fail(s, "the renderer could not save a picture"); yield break; }
        // A capture asked for between frames is written at the end of the next frame.
        for (int i = 0; i < 3 && _engine.Renderer is RaylibRenderer { CapturePending: true }; i++) yield return null;
        if (!File.Exists(path)) Fail(s, $"no picture was written to {path}");
        else _log($"shot saved to {path}");
    }

    private string? _shots;

    /// <summary>Where the picture a shot step names is written.</summary>
    public string ShotPath(string named)
    {
        if (Path.IsPathRooted(named)) return Path.GetFullPath(named);
        var rel = named.Replace('\\', '/');
        if (rel.StartsWith("docs/", StringComparison.Ordinal)) rel = rel["docs/".Length..];
        if (_shots == null)
        {
            _shots = Directory.CreateTempSubdirectory("mallow-shots-").FullName;
            _notice("shots go to " + _shots);
        }
        return Path.GetFullPath(Path.Combine(_shots, rel));
    }

    private void Expect(ScriptStep s)
    {
        var node = Resolve(s.Name);
        switch (s.Expect)
        {
            case ExpectKind.Visible:
                if (!IsShown(node)) Fail(s, Describe(s.Name));
                break;
            case ExpectKind.Hidden:
                if (IsShown(node)) Fail(s, "found visible");
                else
                {
                    // A misspelt name is hidden everywhere: it fails unless the tree has held it or a screen bears it.
                    NoteNames();
                    var last = s.Name[(s.Name.LastIndexOf('/') + 1)..];
                    if (!_seen.Contains(last)) Fail(s, "not found (no node or screen of that name was ever in the tree)");
                }
                break;
            case ExpectKind.Text:
                if (!IsShown(node)) { Fail(s, Describe(s.Name)); break; }
                var text = TextOf(node!);
                if (text == null) Fail(s, "found no text");
                else if (text != s.Text) Fail(s, $"found text={text}");
                break;
        }
    }

    /// <summary>A path with "/" from the root, or the first active and visible node of a bare name.</summary>
    private Node? Resolve(string name) => name.Contains('/') ? _engine.FindPath(name) : _engine.FindByName(name);

    /// <summary>What there is under a name that is not shown: "found hidden" or "not found".</summary>
    private string Describe(string name)
    {
        var node = Resolve(name);
        if (node != null) return IsShown(node) ? "found visible" : "found hidden";
        if (!name.Contains('/'))
            foreach (var r in _engine.Roots)
                if (r.Name == name || r.Descendants().Any(d => d.Name == name && !d.IsGone)) return "found hidden";
        return "not found";
    }

    /// <summary>Active and visible itself and up to the root.</summary>
    public static bool IsShown(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.IsGone || !n.ActiveSelf || !n.Visible) return false;
        return node != null;
    }

    /// <summary>The text a node shows: its label, its text input, or the first label below it.</summary>
    private static string? TextOf(Node node)
    {
        if (node.GetComponent<Label>() is { } l) return l.Text;
        if (node.GetComponent<TextInput>() is { } t) return t.text;
        foreach (var d in node.Descendants())
            if (!d.IsGone && d.GetComponent<Label>() is { } dl) return dl.Text;
        return null;
    }
}
