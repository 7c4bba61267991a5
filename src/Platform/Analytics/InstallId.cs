using System.Globalization;
using Engine;

namespace Platform.Analytics;

/// <summary>
/// The install's own id in "install-id.txt" of the data folder: 32 hex digits, made once at the first start and
/// read back on every later one. A random number of its own, never the push token or anything of the machine's,
/// so it names an install and nothing else. A damaged file is set aside and a new id made.
/// </summary>
internal static class InstallId
{
    private const long MaxBytes = 256;

    public static string LoadOrCreate(string folder, Logger log)
    {
        var path = Path.Combine(folder, AnalyticsOptions.InstallIdFileName);
        var text = DataFile.ReadTextOrSetAside(path, "analytics", log, MaxBytes);
        if (text is not null)
        {
            var id = text.Trim();
            if (IsWellFormed(id)) return id;
            DataFile.Refuse(path, "analytics", "is not an install id", log);
        }
        var made = Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
        try
        {
            Storage.WriteAllTextAtomic(path, made + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The events still carry it; the next start makes another, which is the best a read-only folder allows.
            log.Write(LogLevel.Warning, "analytics: " + path + " could not be written: " + LogText.Shown(e.Message));
        }
        return made;
    }

    public static bool IsWellFormed(string id)
    {
        if (id.Length != 32) return false;
        foreach (var c in id)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }
}
