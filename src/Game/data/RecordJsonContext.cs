using System.Text.Json.Serialization;
using data;

namespace util;

/// <summary>
/// The JSON contracts of every record the game reads or writes, made at build time: no reflection, so a trimmed
/// build reads and writes them the same. A new record type is added here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ApplicationSettingData))]
[JsonSerializable(typeof(AchievementData))]
[JsonSerializable(typeof(PlayerMiscData))]
[JsonSerializable(typeof(KeptSettings))]
[JsonSerializable(typeof(PlayerSettingsData))]
internal sealed partial class RecordJsonContext : JsonSerializerContext
{
}
