using System.Numerics;
using Towline.Engine;
using Towline.Engine.Input;

namespace Towline.Headless;

/// <summary>
/// Plays an input script into the engine's input state, one frame at a time, through the same pointer and
/// key path a player uses. Failed expectations and missing buttons are error lines and make the run fail.
/// Screenshots go to the host's <c>screenshot</c> action: the window writes the picture, the headless host a line.
/// </summary>
public sealed class ScriptRunner
{
    private const int DragFrames = 6;
    private readonly GameEngine engine;
    private readonly List<ScriptLine> lines;
    private readonly HeadlessOutput output;
    private readonly IInterfaceDriver ui;
    private readonly Action<string> screenshot;
    private readonly List<(double at, Key key)> releases = new();
    private readonly List<GamepadButton> padReleases = new();
    private readonly Queue<Action> pointerSteps = new();
    private int next;

    public ScriptRunner(GameEngine engine, List<ScriptLine> lines, HeadlessOutput output, IInterfaceDriver ui, Action<string>? screenshot = null)
    {
        this.engine = engine;
        this.lines = lines;
        this.output = output;
        this.ui = ui;
        this.screenshot = screenshot ?? (file => engine.Log.Info($"screenshot {file} not written: there is no window"));
    }

    public bool QuitRequested { get; private set; }

    public int Failures { get; private set; }

    /// <summary>True once every line has run and every held key and pointer gesture is released.</summary>
    public bool Finished => next >= lines.Count && releases.Count == 0 && padReleases.Count == 0 && pointerSteps.Count == 0;

    /// <summary>Applies what is due at <paramref name="now"/> (seconds since start) before the next frame runs.</summary>
    public void BeforeFrame(double now)
    {
        var input = engine.Input;
        for (int i = releases.Count - 1; i >= 0; i--)
        {
            if (releases[i].at > now + 1e-9) continue;
            input.SetKey(releases[i].key, false);
            releases.RemoveAt(i);
        }
        foreach (var b in padReleases) input.SetButton(b, false);
        padReleases.Clear();
        // One pointer step a frame: the interface sees each press, move and release in its own frame.
        if (pointerSteps.Count > 0) pointerSteps.Dequeue()();

        while (next < lines.Count && lines[next].At <= now + 1e-9 && pointerSteps.Count == 0)
        {
            var line = lines[next++];
            Apply(line, now);
            if (pointerSteps.Count > 0) pointerSteps.Dequeue()();
        }
    }

    private void Apply(ScriptLine line, double now)
    {
        var input = engine.Input;
        switch (line.Verb)
        {
            case ScriptVerb.Key:
                input.SetKey(line.Key, true);
                releases.Add((now + 1e-6, line.Key));
                break;
            case ScriptVerb.Pad:
                input.SetButton(line.Button, true);
                padReleases.Add(line.Button);
                break;
            case ScriptVerb.Hold:
                input.SetKey(line.Key, true);
                releases.Add((now + line.Number, line.Key));
                break;
            case ScriptVerb.Click:
                var point = ui.ButtonPoint(line.Argument);
                if (point == null)
                {
                    Fail($"script line {line.LineNumber}: no active button '{line.Argument}'");
                    break;
                }
                pointerSteps.Enqueue(() => Press(point.Value));
                pointerSteps.Enqueue(() => input.SetPointerButton(PointerButton.Primary, false));
                break;
            case ScriptVerb.Drag:
                var drag = ui.SliderDrag(line.Argument, (float)line.Number);
                if (drag == null)
                {
                    Fail($"script line {line.LineNumber}: no active slider '{line.Argument}'");
                    break;
                }
                var (from, to) = drag.Value;
                pointerSteps.Enqueue(() => Press(from));
                for (int i = 1; i <= DragFrames; i++)
                {
                    var p = Vector2.Lerp(from, to, i / (float)DragFrames);
                    pointerSteps.Enqueue(() => input.SetPointer(p));
                }
                pointerSteps.Enqueue(() => input.SetPointerButton(PointerButton.Primary, false));
                break;
            case ScriptVerb.List:
                foreach (var name in ui.ClickableNames()) output.Line($"button {name}");
                break;
            case ScriptVerb.ExpectScene:
                var active = engine.Scenes.Active.Name;
                if (active != line.Argument) Fail($"script line {line.LineNumber}: expected scene {line.Argument}, found {active}");
                break;
            case ScriptVerb.Send:
                // A test hook: reaches moments no input reaches yet, such as a level's win.
                var target = engine.Scenes.Find(line.Argument);
                if (target == null) Fail($"script line {line.LineNumber}: no active object '{line.Argument}'");
                else target.SendMessage(line.Target);
                break;
            case ScriptVerb.Screenshot:
                screenshot(line.Argument);
                break;
            case ScriptVerb.Quit:
                QuitRequested = true;
                break;
        }
    }

    private void Press(Vector2 at)
    {
        engine.Input.SetPointer(at);
        engine.Input.SetPointerButton(PointerButton.Primary, true);
    }

    private void Fail(string text)
    {
        Failures++;
        output.Line($"log error {text}");
    }
}
