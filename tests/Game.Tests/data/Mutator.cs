using System.Text;
using System.Text.Json;

namespace Game.Tests.data;

/// <summary>
/// Seeded damage to a JSON file, of the kinds a disk, an editor or an attacker makes. Half the cases swap one to
/// three values for hostile ones (a number made huge, negative or fractional, a string made a lone surrogate or
/// an unknown direction, a value nulled), which keeps the JSON readable so the checks past the parser get their
/// share; the other half damage the bytes (a byte flipped or replaced, a run cut out, doubled or truncated,
/// random bytes let in).
/// </summary>
public sealed class Mutator
{
    private static readonly string[] Swaps =
    {
        "2147483648", "-1", "0", "99999", "1e9", "0.5", "null", "true", "\"\"", "\"\\ud800\"", "\"\\udc00x\"", "[]", "{}",
        "\"diagonal\"", "-2147483648", "16", "17", "1000", "\"stage1\"", "\"stage2\"",
    };

    private readonly Random _random;
    private readonly byte[] _original;
    private readonly List<(int Start, int Length)> _values = new();

    public Mutator(byte[] original, int seed)
    {
        _original = original;
        _random = new Random(seed);
        try
        {
            var reader = new Utf8JsonReader(original);
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null)
                    _values.Add(((int)reader.TokenStartIndex, (int)(reader.BytesConsumed - reader.TokenStartIndex)));
            }
        }
        catch (JsonException)
        {
            // Not JSON (a Base64 save file): its bytes are damaged, no values swapped.
            _values.Clear();
        }
    }

    public byte[] Next() => _values.Count > 0 && _random.Next(2) == 0 ? SwapValues() : DamageBytes();

    private byte[] SwapValues()
    {
        var picks = new SortedSet<int>();
        var count = Math.Min(1 + _random.Next(3), _values.Count);
        while (picks.Count < count) picks.Add(_random.Next(_values.Count));
        var bytes = new List<byte>(_original);
        // From the end, so the earlier spans stay where they were.
        foreach (var index in picks.Reverse())
        {
            var (start, length) = _values[index];
            bytes.RemoveRange(start, length);
            bytes.InsertRange(start, Encoding.UTF8.GetBytes(Swaps[_random.Next(Swaps.Length)]));
        }
        return bytes.ToArray();
    }

    private byte[] DamageBytes()
    {
        var bytes = new List<byte>(_original);
        var rounds = 1 + _random.Next(3);
        for (var i = 0; i < rounds && bytes.Count > 0; i++)
        {
            var at = _random.Next(bytes.Count);
            switch (_random.Next(7))
            {
                case 0: bytes[at] ^= (byte)(1 << _random.Next(8)); break;
                case 1: bytes[at] = (byte)_random.Next(256); break;
                case 2: bytes[at] = 0xFF; break;
                case 3: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(64))); break;
                case 4: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(256)))); break;
                case 5: bytes.RemoveRange(at, bytes.Count - at); break;
                default:
                {
                    var noise = new byte[1 + _random.Next(16)];
                    _random.NextBytes(noise);
                    bytes.InsertRange(at, noise);
                    break;
                }
            }
        }
        return bytes.ToArray();
    }
}
