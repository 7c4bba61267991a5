/*
 * Parses the bytes of one message into a PushMessage or refuses it, returning null with the reason
 * in error. Messaging calls Read from its inbox scan and tries a refused file again until it has
 * been unchanged for a while, so a half-written file may be refused first and accepted later.
 */
using System.Text.Json;

namespace Platform.AppServices;

/// <summary>
/// Reads one message file of the inbox as data: a JSON object with optional "message_id", "from",
/// "notification" {"title", "body"} and "data" (string values only). Anything else is refused with the reason.
/// </summary>
public static class PushMessageReader
{
    public static PushMessage? Read(byte[] bytes, string fallbackId, out string? error)
    {
        error = null;
        try
        {
            // Nesting deeper than 8 throws JsonException and so ends as a refusal.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out error);
            // A missing or non-string id falls back to the caller's; an empty string is kept.
            var id = Text(root, "message_id") ?? fallbackId;
            var from = Text(root, "from");
            string? title = null, body = null;
            if (root.TryGetProperty("notification", out var note))
            {
                // A JSON null counts as present, so it is refused here, not skipped.
                if (note.ValueKind != JsonValueKind.Object) return Fail("\"notification\" is not an object", out error);
                title = Text(note, "title");
                body = Text(note, "body");
            }
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var pairs))
            {
                if (pairs.ValueKind != JsonValueKind.Object) return Fail("\"data\" is not an object", out error);
                foreach (var pair in pairs.EnumerateObject())
                {
                    if (pair.Value.ValueKind != JsonValueKind.String) return Fail($"data \"{pair.Name}\" is not a string", out error);
                    // The indexer lets the last of duplicate keys win; Add would throw an
                    // exception not caught here.
                    data[pair.Name] = pair.Value.GetString()!;
                }
            }
            return new PushMessage(id, from, title, body, data);
        }
        catch (JsonException e)
        {
            return Fail("not JSON: " + e.Message, out error);
        }
        catch (InvalidOperationException)
        {
            // "\ud800" and the like parse as JSON but name no characters.
            return Fail("a text or key is not whole characters", out error);
        }
    }

    /// <summary>
    /// The element must be an object, or TryGetProperty throws. A value of another type reads as
    /// absent.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static PushMessage? Fail(string why, out string? error)
    {
        error = why;
        return null;
    }
}
