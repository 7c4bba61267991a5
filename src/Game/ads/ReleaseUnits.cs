using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;

namespace admobwrapper;

/// <summary>
/// The maker's release units, read once from the unit file built into the game (resource "AdUnits"): per
/// platform the rewarded, interstitial, banner and rectangle units. An entry that is missing or not of the form
/// ca-app-pub-(16 digits)/(10 digits) is reported and left out, so that format is simply not used in release.
/// </summary>
public static class ReleaseUnits
{
    public const string ResourceName = "AdUnits";

    public static readonly Regex UnitForm = new(@"^ca-app-pub-\d{16}/\d{10}$", RegexOptions.CultureInvariant);

    public static readonly AD_TYPE[] Formats = { AD_TYPE.Reword, AD_TYPE.Interstitial, AD_TYPE.Banner, AD_TYPE.Rectangle };

    private static readonly (IReadOnlyDictionary<AD_TYPE, string> Android, IReadOnlyDictionary<AD_TYPE, string> IOS, IReadOnlyList<string> Problems) Loaded = Read();

    public static IReadOnlyDictionary<AD_TYPE, string> Android => Loaded.Android;

    public static IReadOnlyDictionary<AD_TYPE, string> IOS => Loaded.IOS;

    /// <summary>What was wrong with the unit file, one line each; empty when it is sound.</summary>
    public static IReadOnlyList<string> Problems => Loaded.Problems;

    private static (IReadOnlyDictionary<AD_TYPE, string>, IReadOnlyDictionary<AD_TYPE, string>, IReadOnlyList<string>) Read()
    {
        var problems = new List<string>();
        using var stream = typeof(ReleaseUnits).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            problems.Add("the release ad unit file is not built into the game");
            return Report(new Dictionary<AD_TYPE, string>(), new Dictionary<AD_TYPE, string>(), problems);
        }
        try
        {
            using var doc = JsonDocument.Parse(stream);
            var android = Platform(doc.RootElement, "android", problems);
            var ios = Platform(doc.RootElement, "ios", problems);
            return Report(android, ios, problems);
        }
        catch (JsonException e)
        {
            problems.Add("the release ad unit file is not valid JSON: " + e.Message);
            return Report(new Dictionary<AD_TYPE, string>(), new Dictionary<AD_TYPE, string>(), problems);
        }
    }

    private static Dictionary<AD_TYPE, string> Platform(JsonElement root, string name, List<string> problems)
    {
        var units = new Dictionary<AD_TYPE, string>();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var table) || table.ValueKind != JsonValueKind.Object)
        {
            problems.Add("the release ad unit file has no \"" + name + "\" table");
            return units;
        }
        foreach (var format in Formats)
        {
            var key = format.ToString();
            if (!table.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String)
            {
                problems.Add("the release ad unit file has no " + name + " \"" + key + "\" unit");
                continue;
            }
            var id = value.GetString()!;
            if (!UnitForm.IsMatch(id))
            {
                problems.Add("the release ad unit file's " + name + " \"" + key + "\" unit '" + id + "' is not of the form ca-app-pub-(16 digits)/(10 digits)");
                continue;
            }
            units[format] = id;
        }
        return units;
    }

    private static (IReadOnlyDictionary<AD_TYPE, string>, IReadOnlyDictionary<AD_TYPE, string>, IReadOnlyList<string>) Report(
        Dictionary<AD_TYPE, string> android, Dictionary<AD_TYPE, string> ios, List<string> problems)
    {
        foreach (var p in problems) Log.Error(p);
        return (android, ios, problems);
    }
}
