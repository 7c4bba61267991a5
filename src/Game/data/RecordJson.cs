using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace util;

/// <summary>
/// The one JSON setup for the game's records: public fields by name, compact, keys in declaration order,
/// non-ASCII text written as itself (UTF-8 on disk), strict about types when reading.
/// </summary>
internal static class RecordJson
{
    private static readonly RecordJsonContext Context = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>The contract of <typeparamref name="T"/>; a record type missing from <see cref="RecordJsonContext"/> is a build mistake.</summary>
    private static JsonTypeInfo<T> Contract<T>() =>
        Context.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException(typeof(T).Name + " is not a record type of RecordJsonContext");

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Contract<T>());

    /// <summary>
    /// Reads <paramref name="json"/> as a <typeparamref name="T"/>. On refusal returns null and says why in
    /// <paramref name="problem"/>: not JSON at all, or JSON of another shape.
    /// </summary>
    public static T? TryRead<T>(string json, Func<T, bool> isWellFormed, out string problem) where T : class
    {
        try
        {
            using var _ = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problem = json.Length == 0 ? "empty file" : "not valid JSON (" + e.Message + ")";
            return null;
        }

        try
        {
            var record = JsonSerializer.Deserialize(json, Contract<T>());
            if (record != null && isWellFormed(record))
            {
                problem = "";
                return record;
            }
            problem = "wrong shape for " + typeof(T).Name;
            return null;
        }
        catch (JsonException e)
        {
            problem = "wrong shape for " + typeof(T).Name + " (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Strict UTF-8: a byte sequence that is not text is refused rather than patched.</summary>
    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
