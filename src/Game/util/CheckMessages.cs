using Engine;

namespace util;

/// <summary>
/// The two lines a component logs for a wiring fault, then carries on: an authored reference left empty, and a
/// second Init of something that may be set up only once.
/// </summary>
public static class CheckMessages
{
    public const string MissingSetting = "設定不足";
    public const string AlreadyInitialized = "初期化済みなのに初期化してはいけません";

    /// <summary>Reports an authored field the builder left empty; the component goes on without it.</summary>
    public static void Require(object? value)
    {
        if (value is null || value is Array { Length: 0 }) Log.Error(MissingSetting);
    }
}
