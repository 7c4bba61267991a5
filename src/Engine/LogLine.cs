/*
 * Holds one log entry and prints it behind a level prefix, [I] for any level not listed.
 */
namespace Engine;

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "[W] " + Text,
        LogLevel.Error => "[E] " + Text,
        _ => "[I] " + Text,
    };
}
