using System.Text.Json;
using data;
using Engine;

namespace util;

/// <summary>
/// Reads the stage document text into its records. The records come back as written (no validation
/// here; the game director validates once at start-up), or the whole document is refused with one
/// error line naming the problem and where it is.
///
/// Missing keys: every key of the stage format is required in every record, except the top-level
/// <c>meta</c>, which is free text that nothing reads and defaults to "". A missing key, a null or a
/// value of another JSON type refuses the document: a stage is used as written or not at all.
/// Keys the format does not name are ignored.
/// </summary>
public static class CubePlacementDocument
{
    /// <summary>Far above the shipped document; keeps a hostile file from costing much memory.</summary>
    public const int MaxCharacters = 4 * 1024 * 1024;

    /// <summary>The deepest stage record (root → placements → stage → goals → goal → places → cell) nests 7 deep.</summary>
    public const int MaxDepth = 10;

    /// <summary>
    /// Largest board side accepted: what the stage forge's solver proves and far past what a phone shows
    /// (the shipped boards reach 6 × 8). A bigger board is refused here rather than built or validated.
    /// </summary>
    public const int MaxSide = 16;

    private const string Prefix = "CubePlacements: ";

    public static CubePlacementSettingData? Read(string? text)
    {
        if (text is null)
        {
            Log.Error(Prefix + "no document text");
            return null;
        }
        if (text.Length > MaxCharacters)
        {
            Log.Error(Prefix + $"document too large: {text.Length} characters, at most {MaxCharacters} allowed");
            return null;
        }

        // Editors may save the file with a byte-order mark; it is not part of the JSON.
        if (text.StartsWith('\uFEFF')) text = text[1..];

        // The parser cannot take half a character (it throws instead of saying where): found here first.
        var broken = FirstHalfCharacter(text);
        if (broken >= 0)
        {
            Log.Error(Prefix + $"not valid JSON: half a character (a lone surrogate) at character {broken + 1}");
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                MaxDepth = MaxDepth,
                AllowTrailingCommas = false,
                CommentHandling = JsonCommentHandling.Disallow,
                AllowDuplicateProperties = false,
            });
        }
        catch (JsonException e)
        {
            Log.Error(Prefix + $"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1} (path {e.Path ?? "$"}): {e.Message}");
            return null;
        }
        catch (InvalidOperationException e)
        {
            // The duplicate-key check unescapes every key, and a key holding a lone surrogate escape has no text.
            Log.Error(Prefix + "not valid JSON: a key is not whole characters (" + e.Message + ")");
            return null;
        }

        using (document)
        {
            try
            {
                return ReadData(document.RootElement);
            }
            catch (RefusedException e)
            {
                Log.Error(Prefix + e.Message);
                return null;
            }
        }
    }

    /// <summary>The index of the first surrogate half without its other half, or -1 when the text is whole.</summary>
    private static int FirstHalfCharacter(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return i;
        }
        return -1;
    }

    private static CubePlacementSettingData ReadData(JsonElement root)
    {
        const string path = "$";
        RequireObject(root, path);
        var result = new CubePlacementSettingData();
        if (root.TryGetProperty("meta", out var meta)) result.meta = AsString(meta, path + ".meta");
        result.placements = ReadArray(Required(root, "placements", path), path + ".placements", ReadStage);
        return result;
    }

    private static CubePlacementSetting ReadStage(JsonElement e, string path)
    {
        RequireObject(e, path);
        return new CubePlacementSetting
        {
            id = ReqString(e, "id", path),
            name = ReqString(e, "name", path),
            nextStageId = ReqString(e, "nextStageId", path),
            width = ReqSide(e, "width", path),
            height = ReqSide(e, "height", path),
            star1 = ReqInt(e, "star1", path),
            star2 = ReqInt(e, "star2", path),
            star3 = ReqInt(e, "star3", path),
            freeHintCount = ReqInt(e, "freeHintCount", path),
            rewardHintCount = ReqInt(e, "rewardHintCount", path),
            goals = ReadArray(Required(e, "goals", path), path + ".goals", ReadGoal),
            numberOfColors = ReqInt(e, "numberOfColors", path),
            initialColorIndexMatrix = ReadArray(Required(e, "initialColorIndexMatrix", path), path + ".initialColorIndexMatrix", ReadRow),
            initialAnimations = ReadArray(Required(e, "initialAnimations", path), path + ".initialAnimations", ReadAnimation),
            initialSuggests = ReadArray(Required(e, "initialSuggests", path), path + ".initialSuggests", ReadSuggest),
        };
    }

    private static Goal ReadGoal(JsonElement e, string path)
    {
        RequireObject(e, path);
        return new Goal
        {
            color = ReqInt(e, "color", path),
            places = ReadArray(Required(e, "places", path), path + ".places", ReadCoordinate),
        };
    }

    private static Coordinate ReadCoordinate(JsonElement e, string path)
    {
        RequireObject(e, path);
        return new Coordinate(ReqInt(e, "x", path), ReqInt(e, "y", path));
    }

    private static RowColumn ReadRow(JsonElement e, string path)
    {
        RequireObject(e, path);
        return new RowColumn { row = ReadArray(Required(e, "row", path), path + ".row", AsInt) };
    }

    private static InitialAnimationRaw ReadAnimation(JsonElement e, string path)
    {
        RequireObject(e, path);
        return new InitialAnimationRaw
        {
            direction = ReqString(e, "direction", path),
            index = ReqInt(e, "index", path),
            amount = ReqInt(e, "amount", path),
            duration = ReqFloat(e, "duration", path),
            wait = ReqFloat(e, "wait", path),
        };
    }

    private static InitialSuggestRaw ReadSuggest(JsonElement e, string path)
    {
        RequireObject(e, path);
        return new InitialSuggestRaw
        {
            direction = ReqString(e, "direction", path),
            x = ReqFloat(e, "x", path),
            y = ReqFloat(e, "y", path),
            distance = ReqFloat(e, "distance", path),
        };
    }

    private static T[] ReadArray<T>(JsonElement e, string path, Func<JsonElement, string, T> readItem)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Refuse("expected an array", e, path);
        var result = new T[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            result[i] = readItem(item, path + "[" + i + "]");
            i++;
        }
        return result;
    }

    private static JsonElement Required(JsonElement obj, string key, string path)
    {
        if (!obj.TryGetProperty(key, out var value)) throw new RefusedException($"missing key \"{key}\" at {path}");
        return value;
    }

    private static string ReqString(JsonElement obj, string key, string path) => AsString(Required(obj, key, path), path + "." + key);
    private static int ReqInt(JsonElement obj, string key, string path) => AsInt(Required(obj, key, path), path + "." + key);
    private static float ReqFloat(JsonElement obj, string key, string path) => AsFloat(Required(obj, key, path), path + "." + key);

    private static int ReqSide(JsonElement obj, string key, string path)
    {
        var value = ReqInt(obj, key, path);
        if (value < 0 || value > MaxSide)
            throw new RefusedException($"board side out of range at {path}.{key}: {value}, from 0 to {MaxSide} allowed");
        return value;
    }

    private static string AsString(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String) throw Refuse("expected a string", e, path);
        try
        {
            return e.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // "\ud800" alone is valid JSON but no text: a lone surrogate has no character to stand for.
            throw Refuse("expected a string of whole characters", e, path);
        }
    }

    private static int AsInt(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var value)) throw Refuse("expected a 32-bit integer", e, path);
        return value;
    }

    private static float AsFloat(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var value) || !float.IsFinite(value))
            throw Refuse("expected a number", e, path);
        return value;
    }

    private static void RequireObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Refuse("expected an object", e, path);
    }

    private static RefusedException Refuse(string expected, JsonElement found, string path)
    {
        var shown = found.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.Null => "null",
            _ => Clip(found.GetRawText()),
        };
        return new RefusedException($"{expected} at {path}, found {shown}");
    }

    private static string Clip(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private sealed class RefusedException(string message) : Exception(message);
}
