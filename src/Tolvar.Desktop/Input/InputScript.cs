using System.Globalization;

namespace Tolvar.Desktop;

/// <summary>One line of an input script: what to do and with what.</summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args)
{
    public int Int(int i) => int.Parse(Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
    public float Float(int i) => float.Parse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A wait written in game seconds ("2.5s"), or null for a wait in frames.</summary>
    public float? GameSeconds =>
        Verb == "wait" && Args.Count == 1 && Args[0].EndsWith('s')
        && float.TryParse(Args[0].AsSpan(0, Args[0].Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : null;
}

/// <summary>
/// A played-back session for reviews and demonstrations (<c>--input-script FILE</c>): one step a line, blank
/// lines and <c>#</c> comments ignored.
/// <code>
/// wait 60                 frames to let pass
/// wait 4.5s               seconds of game time to let pass (the same on every machine)
/// until NAME              wait until an interface element called NAME is active (a battle's SpeedButton),
///                         at most a minute of real time
/// at 800 450              tap a window pixel (from the top left, as in a screenshot)
/// tile 4 2                tap the middle of the level's cell (column 4, row 2 from the bottom)
/// ui NAME                 tap the middle of the active interface element called NAME
/// drag 800 450 500 450 20 press, move over 20 frames (default 10), release
/// hover 800 450          rest the mouse on a window pixel without pressing, until the next tap or drag
/// wheel 800 450 -2        turn the mouse wheel with the cursor at a window pixel (negative: towards you)
/// key Space               press and release a key (the engine's key names: U, S, Digit1, Escape, ...)
/// shot PATH               save the next frame as a PNG
/// quit                    end the run
/// </code>
/// </summary>
public static class InputScript
{
    public const float MaxWaitSeconds = 86400f;

    /// <summary>Real seconds an <c>until</c> step waits for its element before the script goes on without it.</summary>
    public const float MaxUntilSeconds = 60f;

    private static readonly Dictionary<string, (int Min, int Max, string Usage)> Verbs = new(StringComparer.Ordinal)
    {
        ["wait"] = (1, 1, "wait FRAMES or wait SECONDSs"),
        ["at"] = (2, 2, "at X Y"),
        ["tile"] = (2, 2, "tile COLUMN ROW"),
        ["ui"] = (1, 1, "ui NAME"),
        ["until"] = (1, 1, "until NAME"),
        ["drag"] = (4, 5, "drag X1 Y1 X2 Y2 [FRAMES]"),
        ["hover"] = (2, 2, "hover X Y"),
        ["wheel"] = (3, 3, "wheel X Y AMOUNT"),
        ["key"] = (1, 1, "key NAME"),
        ["shot"] = (1, 1, "shot PATH"),
        ["quit"] = (0, 0, "quit"),
    };

    public static List<ScriptStep> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message}).", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script; a wrong line fails with the file, the line and what was expected.</summary>
    public static List<ScriptStep> Parse(string text, string name)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0) continue;
            var step = new ScriptStep(i + 1, words[0].ToLowerInvariant(), words[1..]);
            string where = $"{name}, line {step.Line}";
            if (!Verbs.TryGetValue(step.Verb, out var shape))
                throw new InvalidDataException($"{where}: \"{words[0]}\" is not a step ({string.Join(", ", Verbs.Keys)}).");
            if (step.Args.Count < shape.Min || step.Args.Count > shape.Max)
                throw new InvalidDataException($"{where}: expected \"{shape.Usage}\".");
            Check(step, where);
            steps.Add(step);
        }
        return steps;
    }

    private static void Check(ScriptStep step, string where)
    {
        switch (step.Verb)
        {
            case "wait":
                if (step.GameSeconds is { } seconds)
                {
                    // NaN and infinity would wait for ever; a day of game time is more than any review needs.
                    if (!float.IsFinite(seconds) || seconds <= 0f || seconds > MaxWaitSeconds)
                        throw new InvalidDataException($"{where}: \"{step.Args[0]}\" is not a number of seconds above 0 and up to {MaxWaitSeconds}.");
                }
                else if (!int.TryParse(step.Args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    throw new InvalidDataException($"{where}: \"{step.Args[0]}\" is not a number of frames (1 or more) or of seconds (such as 2.5s).");
                break;
            case "at" or "hover" or "drag" or "wheel":
                for (int a = 0; a < Math.Min(step.Args.Count, 4); a++)
                    if (!float.TryParse(step.Args[a], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                        throw new InvalidDataException($"{where}: \"{step.Args[a]}\" is not {(step.Verb == "wheel" && a == 2 ? "a wheel amount" : "a pixel position")}.");
                if (step.Args.Count == 5 && (!int.TryParse(step.Args[4], NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1))
                    throw new InvalidDataException($"{where}: \"{step.Args[4]}\" is not a number of frames (1 or more).");
                break;
            case "tile":
                foreach (var a in step.Args)
                    if (!int.TryParse(a, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                        throw new InvalidDataException($"{where}: \"{a}\" is not a cell number.");
                break;
            case "key":
                if (!Enum.TryParse<Tolvar.Engine.Key>(step.Args[0], ignoreCase: true, out var key) || key == Tolvar.Engine.Key.None || int.TryParse(step.Args[0], out _))
                    throw new InvalidDataException($"{where}: \"{step.Args[0]}\" is not a key name (A-Z, Digit0-Digit9, Space, Escape, Enter, Left, F1, ...).");
                break;
        }
    }
}
