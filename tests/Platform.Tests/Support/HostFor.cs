using Engine;

namespace Platform.Tests.Support;

public static class HostFor
{
    /// <summary>A headless host whose data folder is <paramref name="folder"/>.</summary>
    public static GameHost Folder(TempFolder folder) => new(new GameHostOptions { DataPath = folder.Path, StartUtc = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc) });
}
