using System.Diagnostics;

namespace Engine.RaylibBackend;

/// <summary>
/// Finds the fonts texts are drawn with: the faces shipped beside the game first, so it looks the same on every
/// system; the system's own (fontconfig, then well-known install paths) only when those files are missing.
/// </summary>
public static class FontLocator
{
    /// <summary>The shipped faces, in this folder below the program (scripts/make-fonts.sh makes them).</summary>
    public static readonly string BundledFolder = Path.Combine("content", "fonts");

    public const string BundledLatinFile = "DejaVuSans-Subset.ttf";
    public const string BundledCjkFile = "NotoSansCJKjp-Subset.otf";

    /// <summary>The shipped Latin face, else the system's.</summary>
    public static FontFace? DefaultLatin() => Bundled(BundledLatinFile) ?? FindLatin();

    /// <summary>The shipped Japanese face, else the system's.</summary>
    public static FontFace? DefaultCjk() => Bundled(BundledCjkFile) ?? FindCjk();

    /// <summary>A shipped face by file name, or null when it is not beside the program.</summary>
    public static FontFace? Bundled(string file, string? programFolder = null)
    {
        var path = Path.Combine(programFolder ?? AppContext.BaseDirectory, BundledFolder, file);
        return File.Exists(path) ? new FontFace(path, 0) : null;
    }

    private static readonly string[] LatinPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] CjkPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKjp-Regular.otf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        @"C:\Windows\Fonts\meiryo.ttc",
        @"C:\Windows\Fonts\msgothic.ttc",
        @"C:\Windows\Fonts\YuGothR.ttc",
    };

    /// <summary>The system's Latin sans-serif face, or null.</summary>
    public static FontFace? FindLatin() =>
        FromFontconfig("sans-serif:lang=en", requireLang: null) ?? FirstExisting(LatinPaths);

    /// <summary>A face with Japanese glyphs, or null when the machine has none.</summary>
    public static FontFace? FindCjk() =>
        FromFontconfig("sans-serif:lang=ja", requireLang: "ja") ?? FirstExisting(CjkPaths);

    /// <summary>The face fontconfig has for <paramref name="family"/>, or null when it only offers a substitute.</summary>
    public static FontFace? FindFamily(string family)
    {
        var match = Run("fc-match", "-f", "%{file}|%{index}|%{family}\n", family);
        if (match is null) return null;
        var line = match.Split('\n')[0];
        // The family comes last, so the last bar splits it off and leaves the form ParseFace
        // expects: "/f/A.ttf|0|Arial,Arial MT" becomes "/f/A.ttf|0" and two names.
        int bar = line.LastIndexOf('|');
        if (bar <= 0) return null;
        bool same = false;
        // A face can carry several comma-separated names; one match, ignoring case, is enough.
        foreach (var name in line[(bar + 1)..].Split(','))
            if (string.Equals(name.Trim(), family.Trim(), StringComparison.OrdinalIgnoreCase)) same = true;
        var face = ParseFace(line[..bar]);
        return same && face is not null && File.Exists(face.Value.Path) ? face : null;
    }

    private static FontFace? FirstExisting(string[] paths)
    {
        // Array order is the preference, and a collection found this way is used at face 0.
        foreach (var p in paths)
            if (File.Exists(p)) return new FontFace(p, 0);
        return null;
    }

    /// <summary>
    /// Asks fc-match for the best face; fontconfig always answers something, so when a language is required
    /// the answer must also be among the faces fc-list reports for that language.
    /// </summary>
    private static FontFace? FromFontconfig(string pattern, string? requireLang)
    {
        var match = Run("fc-match", "-f", "%{file}|%{index}\n", pattern);
        if (match is null) return null;
        var face = ParseFace(match.Split('\n')[0]);
        if (face is null || !File.Exists(face.Value.Path)) return null;
        if (requireLang is null) return face;

        var list = Run("fc-list", "-f", "%{file}|%{index}\n", ":lang=" + requireLang);
        if (list is null) return null;
        // Equality covers both path and index, so another face of the same file does not count.
        // The empty piece after the last newline parses to null and matches nothing.
        foreach (var line in list.Split('\n'))
            if (ParseFace(line) == face) return face;
        return null;
    }

    internal static FontFace? ParseFace(string line)
    {
        // "/a/b.ttc|2" gives face 2 of that file; a missing or unreadable number gives face 0, and
        // a line without a bar or a path gives null.
        int bar = line.LastIndexOf('|');
        if (bar <= 0) return null;
        int index = int.TryParse(line[(bar + 1)..].Trim(), out int i) ? i : 0;
        return new FontFace(line[..bar], index);
    }

    /// <summary>
    /// Returns the program's output, or null when it is missing, overruns the wait or exits with an
    /// error, which callers treat as no answer.
    /// </summary>
    private static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Passed as separate arguments, so a family name with spaces needs no quoting.
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Drained alongside standard output, since a child blocked on a full error pipe would
            // never finish the read below.
            p.StandardError.ReadToEndAsync();
            string text = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig not installed
        }
    }
}
