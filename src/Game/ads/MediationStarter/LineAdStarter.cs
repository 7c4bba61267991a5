using Engine;

namespace admobwrapper.MediationStarter;

/// <summary>The game carries no LINE ad adapter: a blank id is a successful start, any real id a failed one.</summary>
public static class LineAdStarter
{
    public static bool Start(string? lineAppId, bool isReleaseMode, Node? node) => string.IsNullOrWhiteSpace(lineAppId);
}
