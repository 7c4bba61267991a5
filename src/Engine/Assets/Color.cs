/*
 * Holds an RGBA colour as four floats and offers blending, arithmetic, byte conversion, HSV
 * conversion and text parsing on it. The struct is immutable, so each operation returns a new
 * value and no state is shared. Text goes through TryParse, which sends "#" forms to TryParseHex
 * and other words to TryNamed; a recognised name becomes eight hex digits and ends in TryParseHex
 * too. From there FromBytes scales the bytes to floats, and ToByte is the way back.
 */
using System.Globalization;

namespace Engine;

/// <summary>An RGBA colour with float channels in 0..1 (values outside are kept; clamping is the drawer's job).</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R, G, B, A;

    /// <summary>
    /// Alpha defaults to opaque, but default(Color) skips this constructor and has all channels
    /// zero, which equals Clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    /// <summary>
    /// These constants are independent of the names TryNamed knows: this one is bytes 255, 235, 4,
    /// while parsing "yellow" gives ffff00.
    /// </summary>
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Linear blend with t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 with t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled along with the colour, so White * 0.5f is a half-transparent grey; follow
    /// with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison with no tolerance: FromBytes(128, 128, 128) holds about 0.502 and is not
    /// equal to Gray.
    /// </summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>Channel bytes, clamped and rounded.</summary>
    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping comes after rounding, so 1.2 gives 306 and then 255. Halves round to even: 0.5
    /// gives 127.5 and then 128.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Hue, saturation and value in 0..1 to an opaque colour.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // Only the fraction of the hue counts, so -0.25 acts as 0.75 and 1 is red again, like 0.
        h = (h - MathF.Floor(h)) * 6f;
        // A tiny negative hue can round up to a fraction of exactly 1, making h 6; the remainder
        // brings that back to sector 0.
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// Reads "#rgb", "#rrggbb", "#rrggbbaa" or one of the usual colour names ("red", "orange", …), as rich-text tags write them.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length == 3 || hex.Length == 4)
            {
                Span<char> wide = stackalloc char[8];
                // Each short digit is doubled: "f80" becomes "ff8800", and a fourth digit becomes
                // the alpha pair.
                for (int i = 0; i < hex.Length; i++) { wide[2 * i] = hex[i]; wide[2 * i + 1] = hex[i]; }
                return TryParseHex(wide[..(hex.Length * 2)], out color);
            }
            return TryParseHex(hex, out color);
        }
        return TryNamed(text, out color);
    }

    /// <summary>
    /// Null converts to an empty span, so it ends in the same FormatException as unreadable text.
    /// </summary>
    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"Not a colour: \"{text}\"");

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8) return false;
        // This number style admits no sign, blanks or "0x" prefix.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte appended: ff8800 becomes ff8800ff, so both lengths
        // unpack alike.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        // The names a UI text's colour tags accept.
        Span<char> lower = stackalloc char[Math.Min(name.Length, 16)];
        // The buffer is capped at 16 characters so long input cannot grow the stack; no known name
        // is that long, and lower-casing needs a buffer that holds the whole name.
        if (name.Length > 16) { color = default; return false; }
        name.ToLowerInvariant(lower);
        string? hex = lower switch
        {
            "aqua" or "cyan" => "00ffffff",
            "black" => "000000ff",
            "blue" => "0000ffff",
            "brown" => "a52a2aff",
            "darkblue" => "0000a0ff",
            "fuchsia" or "magenta" => "ff00ffff",
            "green" => "008000ff",
            "grey" or "gray" => "808080ff",
            "lightblue" => "add8e6ff",
            "lime" => "00ff00ff",
            "maroon" => "800000ff",
            "navy" => "000080ff",
            "olive" => "808000ff",
            "orange" => "ffa500ff",
            "purple" => "800080ff",
            "red" => "ff0000ff",
            "silver" => "c0c0c0ff",
            "teal" => "008080ff",
            "white" => "ffffffff",
            "yellow" => "ffff00ff",
            _ => null,
        };
        if (hex is null) { color = default; return false; }
        return TryParseHex(hex, out color);
    }
}
