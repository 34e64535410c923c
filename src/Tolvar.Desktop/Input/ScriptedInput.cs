using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>
/// Plays an <see cref="InputScript"/> on top of the window's own input: a tap presses for one frame and
/// releases in the next, a key likewise, so every step reaches the game as a player's would. Targets are
/// found when their step begins (a cloud's button where the cloud has just opened). A target that is not
/// there is skipped with a line in the log.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private const int ScriptPointer = 0;
    private readonly IInputSource? _inner;
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly Func<float> _screenHeight;
    private readonly Action<string> _capture;
    private int _index, _frame;
    private Vector2 _from, _to;
    // Where a hover step left the mouse: it stays there, as a resting mouse does, until a tap or drag moves it.
    private Vector2? _resting;
    private float _waited;

    /// <param name="inner">The window's input, still read (the script adds to it).</param>
    /// <param name="screenHeight">The screen's height in the engine's pixels, to turn top-left positions round.</param>
    /// <param name="capture">Saves the next frame at the path.</param>
    public ScriptedInput(IInputSource? inner, IReadOnlyList<ScriptStep> steps, Func<float> screenHeight, Action<string> capture)
    {
        _inner = inner;
        _steps = steps;
        _screenHeight = screenHeight;
        _capture = capture;
    }

    public bool Finished => _index >= _steps.Count;

    public void Poll(RawInput frame)
    {
        _inner?.Poll(frame);
        if (_resting is { } rest) frame.Hover = rest;
        // A step whose target is missing takes no frame: the next one runs at once.
        for (int guard = 0; guard < 64 && !Finished; guard++)
            if (Play(_steps[_index], frame)) return;
    }

    /// <summary>Plays one frame of the step; true when the frame is spent.</summary>
    private bool Play(ScriptStep step, RawInput frame)
    {
        switch (step.Verb)
        {
            case "wait":
                if (step.GameSeconds is { } seconds)
                {
                    // Game seconds, so a wait means the same at double speed; while the game stands still (a
                    // pause, a tutorial step, an end screen) real seconds count instead, or the wait never ends.
                    if (_frame++ == 0) _waited = 0f;
                    else if (World.Current?.Time is { } t) _waited += t.TimeScale > 0f ? t.FrameDeltaTime : t.UnscaledDeltaTime;
                    if (_waited >= seconds) Next();
                }
                else if (++_frame >= step.Int(0)) Next();
                return true;
            case "until":
                if (_frame++ == 0) _waited = 0f;
                else if (World.Current?.Time is { } clock) _waited += clock.UnscaledDeltaTime;
                if (SceneObject.Find(step.Args[0]) is not null) Next();
                else if (_waited >= InputScript.MaxUntilSeconds)
                {
                    Skip(step, $"no interface element called \"{step.Args[0]}\" became active within {InputScript.MaxUntilSeconds:0} s");
                    Next();
                }
                return true;
            case "shot":
                // The frame this poll starts is the one saved: the next step must wait for the one after.
                _capture(step.Args[0]);
                Next();
                return true;
            case "quit":
                World.Current?.App.Quit();
                Next();
                return true;
            case "key":
                var key = Enum.Parse<Key>(step.Args[0], ignoreCase: true);
                if (_frame++ == 0) frame.AddKey(key);
                else Next();
                return true;
            case "drag":
                return Drag(step, frame);
            case "hover":
                _resting = TopLeft(step.Float(0), step.Float(1));
                frame.Hover = _resting;
                Next();
                return true;
            case "wheel":
                frame.Hover = TopLeft(step.Float(0), step.Float(1));
                frame.Scroll = step.Float(2);
                Next();
                return true;
            default:
                return Tap(step, frame);
        }
    }

    private bool Tap(ScriptStep step, RawInput frame)
    {
        if (_frame == 0)
        {
            if (Target(step) is not { } at)
            {
                Next();
                return false;
            }
            _from = at;
            _resting = null;
            frame.AddPointer(ScriptPointer, at);
            frame.Hover = at;
            _frame++;
            return true;
        }
        frame.Hover = _from;
        Next();
        return true;
    }

    private bool Drag(ScriptStep step, RawInput frame)
    {
        int frames = step.Args.Count == 5 ? step.Int(4) : 10;
        if (_frame == 0)
        {
            _resting = null;
            _from = TopLeft(step.Float(0), step.Float(1));
            _to = TopLeft(step.Float(2), step.Float(3));
        }
        if (_frame <= frames)
        {
            var at = Vector2.Lerp(_from, _to, _frame / (float)frames);
            frame.AddPointer(ScriptPointer, at);
            frame.Hover = at;
            _frame++;
            return true;
        }
        frame.Hover = _to;
        Next();
        return true;
    }

    /// <summary>Where the step taps, in the engine's screen pixels (origin bottom left), or null when it is not there.</summary>
    private Vector2? Target(ScriptStep step)
    {
        switch (step.Verb)
        {
            case "at":
                return TopLeft(step.Float(0), step.Float(1));
            case "tile":
                if (Camera.Main is not { } camera || GroundController.LevelWidth == 0)
                {
                    Skip(step, "no level is open");
                    return null;
                }
                var centre = GroundController.CellCenter(step.Int(0), step.Int(1));
                var s = camera.WorldToScreenPoint(new Vector3(centre, 0f));
                return new Vector2(s.X, s.Y);
            default: // "ui"
                var rect = SceneObject.Find(step.Args[0])?.GetComponent<RectTransform>();
                if (rect is null || World.Current is not { } world)
                {
                    Skip(step, $"no active interface element is called \"{step.Args[0]}\"");
                    return null;
                }
                world.Interface.PrepareFrame();
                return world.Interface.CanvasToScreen(rect.CanvasRect.Center);
        }
    }

    private Vector2 TopLeft(float x, float y) => new(x, _screenHeight() - y);

    private static void Skip(ScriptStep step, string why) => Log.Warning($"Input script, line {step.Line}: skipped, {why}.");

    private void Next()
    {
        _index++;
        _frame = 0;
    }
}
