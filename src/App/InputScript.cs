using System.Globalization;

namespace App;

/// <summary>
/// A finger's and a back key's actions for a run with fixed 1/60 s frames, read from a text file, one command a
/// line ("#" starts a comment). Pixels are the emulated phone's, from its top-left corner, as in a screenshot.
/// <code>
/// wait SECONDS            let the game run
/// tap X Y                 touch and lift at a pixel
/// drag X Y DX DY          slide the board's cell (X, Y) by (DX, DY) cells (cell 0,0 is the bottom-left one)
/// back                    the back key
/// dev                     the developer panel's key (Ctrl+Shift+D; development builds only)
/// key NAME [shift|ctrl [N]]  press a key of keyboard play (left, right, up, down, space, z, h, r, m, o), perhaps with a
///                         modifier held, N times while it stays held (one Shift drag of N cells)
/// shot FILE               save the next frame as a PNG (needs a window)
/// </code>
/// </summary>
public sealed class InputScript
{
    public enum Kind { Wait, Tap, Drag, Back, Dev, Shot, Key }

    /// <summary>The keys a script may press, by the name it uses.</summary>
    public static readonly IReadOnlyDictionary<string, Engine.Key> KeyNames = new Dictionary<string, Engine.Key>
    {
        ["left"] = Engine.Key.Left, ["right"] = Engine.Key.Right, ["up"] = Engine.Key.Up, ["down"] = Engine.Key.Down,
        ["space"] = Engine.Key.Space, ["z"] = Engine.Key.Z, ["h"] = Engine.Key.H, ["r"] = Engine.Key.R,
        ["m"] = Engine.Key.M, ["o"] = Engine.Key.O,
    };

    private static readonly IReadOnlyDictionary<string, Engine.Key> Modifiers = new Dictionary<string, Engine.Key>
    {
        ["shift"] = Engine.Key.Shift, ["ctrl"] = Engine.Key.Control,
    };

    public readonly record struct Step(Kind Kind, float A, float B, float C, float D, string? Path, int Line);

    private InputScript(List<Step> steps) => Steps = steps;

    public IReadOnlyList<Step> Steps { get; }

    /// <summary>Parses the script; a bad line gives an error naming it, and no script.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        var steps = new List<Step>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            int n = i + 1;
            string? bad = words[0] switch
            {
                "wait" => Numbers(words, 1, n, out var w, min: 0) ?? Add(steps, new Step(Kind.Wait, w[0], 0, 0, 0, null, n)),
                "tap" => Numbers(words, 2, n, out var t) ?? Add(steps, new Step(Kind.Tap, t[0], t[1], 0, 0, null, n)),
                "drag" => Numbers(words, 4, n, out var d) ?? Add(steps, new Step(Kind.Drag, d[0], d[1], d[2], d[3], null, n)),
                "back" => words.Length == 1 ? Add(steps, new Step(Kind.Back, 0, 0, 0, 0, null, n)) : $"line {n}: back takes nothing",
                "dev" => words.Length == 1 ? Add(steps, new Step(Kind.Dev, 0, 0, 0, 0, null, n)) : $"line {n}: dev takes nothing",
                "shot" => words.Length == 2 && words[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                    ? Add(steps, new Step(Kind.Shot, 0, 0, 0, 0, words[1], n))
                    : $"line {n}: shot needs one .png file",
                "key" => KeyStep(words, n, steps),
                _ => $"line {n}: unknown command '{words[0]}' (wait, tap, drag, back, dev, shot, key)",
            };
            if (bad is not null)
            {
                error = bad;
                return null;
            }
        }
        error = null;
        return new InputScript(steps);
    }

    // A key's step carries the key in A, the held modifier in B (-1 for none) and the count of presses in C.
    private static string? KeyStep(string[] words, int line, List<Step> steps)
    {
        if (words.Length is < 2 or > 4 || !KeyNames.TryGetValue(words[1], out var key))
            return $"line {line}: key takes a key ({string.Join(", ", KeyNames.Keys)}) and perhaps shift or ctrl and a count";
        var held = -1;
        var count = 1;
        if (words.Length >= 3)
        {
            if (!Modifiers.TryGetValue(words[2], out var modifier)) return $"line {line}: '{words[2]}' is not shift or ctrl";
            held = (int)modifier;
        }
        if (words.Length == 4 && (!int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > 16))
            return $"line {line}: '{words[3]}' is not a count from 1 to 16";
        return Add(steps, new Step(Kind.Key, (int)key, held, count, 0, null, line));
    }

    private static string? Add(List<Step> steps, Step step)
    {
        steps.Add(step);
        return null;
    }

    private static string? Numbers(string[] words, int count, int line, out float[] values, float min = float.MinValue)
    {
        values = new float[count];
        if (words.Length != count + 1) return $"line {line}: {words[0]} takes {count} number{(count == 1 ? "" : "s")}";
        for (int k = 0; k < count; k++)
        {
            if (!float.TryParse(words[k + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) ||
                !float.IsFinite(values[k]) || values[k] < min)
                return $"line {line}: '{words[k + 1]}' is not a usable number";
        }
        return null;
    }
}
