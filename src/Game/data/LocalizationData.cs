/*
 * Looks up on-screen texts by key in a Japanese and an English table and decides which of the two
 * applies. A lookup first makes sure both tables are filled, then indexes the one that the
 * language check picked: the player's settings decide when the host has them, otherwise the
 * device's language does. The tables are static and shared by all callers, filled once under a
 * lock and only read afterwards. The language is worked out anew on each keyed lookup that doesn't
 * name one, so nothing here needs resetting when the player switches; text already drawn has to be
 * fetched again, as LocalizedText does through its LanguageListener.
 */
namespace data;

/// <summary>
/// Every text the code puts on screen, in Japanese and English. The player's language setting picks one; left at
/// "system", a Japanese device gets Japanese and every other language English. The tables never change; the
/// language may, and the texts on screen are drawn again when it does.
/// </summary>
public static class LocalizationData
{
    /// <summary>
    /// Guards the filling of the tables, not the lookups: a reader passes through CreateDictionary
    /// first and then reads without the lock, which works because neither table is altered once the
    /// flag is set.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Turns true once and is never set back, so both tables stay the same for the rest of the
    /// process, across language changes and across hosts.
    /// </summary>
    private static bool _isInitialized;
    /// <summary>
    /// Starts empty rather than null and is replaced whole by CreateDictionary. Code that read it
    /// without that call first would find no keys at all.
    /// </summary>
    private static Dictionary<string, string> ja = new();
    private static Dictionary<string, string> en = new();

    /// <summary>
    /// The property's own name is the table key, through nameof, so renaming one of these means
    /// renaming its key in both tables and in Keys; the compiler doesn't check that, and a mismatch
    /// shows up as an exception on first read. The value is looked up on every read, so a caller
    /// that stores the string keeps the old language after a switch. Keys without a property here,
    /// such as the SETTINGS_ and MENU_ ones, are reached through Text(key).
    /// </summary>
    public static string BUTTON_OK => Text(nameof(BUTTON_OK));
    public static string BUTTON_YES => Text(nameof(BUTTON_YES));
    public static string BUTTON_NO => Text(nameof(BUTTON_NO));
    public static string REVIEW_TEXT => Text(nameof(REVIEW_TEXT));
    public static string REVIEW_OK => Text(nameof(REVIEW_OK));
    public static string REVIEW_CANCEL => Text(nameof(REVIEW_CANCEL));
    public static string BACK_TO_STAGE_SELECT_TEXT => Text(nameof(BACK_TO_STAGE_SELECT_TEXT));
    public static string GAME_QUIT_TEXT => Text(nameof(GAME_QUIT_TEXT));
    public static string STAGE_START_BACK_TEXT => Text(nameof(STAGE_START_BACK_TEXT));
    public static string TUTORIAL_1A_TEXT => Text(nameof(TUTORIAL_1A_TEXT));
    public static string TUTORIAL_1B_TEXT => Text(nameof(TUTORIAL_1B_TEXT));
    public static string TUTORIAL_2A_TEXT => Text(nameof(TUTORIAL_2A_TEXT));
    public static string TUTORIAL_2B_TEXT => Text(nameof(TUTORIAL_2B_TEXT));
    public static string UPDATE_MESSAGE_TEXT => Text(nameof(UPDATE_MESSAGE_TEXT));
    public static string UPDATE_BUTTON_TEXT => Text(nameof(UPDATE_BUTTON_TEXT));
    public static string TUTORIAL_1P_TEXT => Text(nameof(TUTORIAL_1P_TEXT));
    public static string HINT_REWARD_TEXT => Text(nameof(HINT_REWARD_TEXT));
    public static string NO_VIDEO_TEXT => Text(nameof(NO_VIDEO_TEXT));

    /// <summary>The text of <paramref name="key"/> in the device's language; an unknown key throws.</summary>
    public static string Text(string key)
    {
        // With the player's choice at English on a Japanese device, IsJa() is false and the
        // English table answers; with the choice at System on the same device, it is true and the
        // Japanese one does.
        return Text(key, IsJa());
    }

    /// <summary>The text of <paramref name="key"/> in the language asked for.</summary>
    public static string Text(string key, bool japanese)
    {
        // Needed before every lookup, because no static constructor or start-up step in this class
        // fills the tables; after the first time it costs only the lock and a flag test.
        CreateDictionary();
        // Returns the entry as written, placeholders included: "LEVEL_TEXT" in English gives
        // "LEVEL {0}", and LocalizedText with the argument "12" turns that into "LEVEL 12". There
        // is no fallback to the other language, so a key missing from one table throws only for
        // players of that language.
        return (japanese ? ja : en)[key];
    }

    /// <summary>Whether the texts of the running host are Japanese (see <see cref="IsJa(Engine.GameHost)"/>).</summary>
    public static bool IsJa() => Engine.GameHost.Current is { } host ? IsJa(host) : IsJapanese(SystemLanguage());

    /// <summary>Whether the texts of <paramref name="host"/> are Japanese: the player's language, else the device's.</summary>
    public static bool IsJa(Engine.GameHost host) =>
        PlayerSettingsProducer.InstanceOf(host) is { } settings ? settings.IsJapanese : IsJapanese(host.Device.SystemLanguage);

    /// <summary>The one language rule of the game: Japanese exactly when the device says Japanese.</summary>
    public static bool IsJapanese(string? systemLanguage) => systemLanguage == "Japanese";

    /// <summary>Fills both tables (once; later calls find them filled).</summary>
    public static void CreateDictionary()
    {
        // Two threads asking for their first text together must not both build: the second waits
        // here, then finds the flag set and leaves with both tables complete.
        lock (Gate)
        {
            if (_isInitialized) return;
            ja = CreateJapanese();
            en = CreateEnglish();
            // Set last, so that if building either table throws, the flag stays false and the next
            // call builds both again.
            _isInitialized = true;
        }
    }

    /// <summary>Kept for the development panel; the player switches the language in the settings.</summary>
    public static void ToEnglish() { }

    /// <summary>Every key, in table order.</summary>
    public static IReadOnlyList<string> Keys { get; } = new[]
    {
        "BUTTON_OK",
        "BUTTON_YES",
        "BUTTON_NO",
        "REVIEW_TEXT",
        "REVIEW_OK",
        "REVIEW_CANCEL",
        "BACK_TO_STAGE_SELECT_TEXT",
        "GAME_QUIT_TEXT",
        "STAGE_START_BACK_TEXT",
        "TUTORIAL_1A_TEXT",
        "TUTORIAL_1B_TEXT",
        "TUTORIAL_2A_TEXT",
        "TUTORIAL_2B_TEXT",
        "UPDATE_MESSAGE_TEXT",
        "UPDATE_BUTTON_TEXT",
        "TUTORIAL_1P_TEXT",
        "HINT_REWARD_TEXT",
        "NO_VIDEO_TEXT",
        "SETTINGS_TITLE",
        "SETTINGS_MUSIC",
        "SETTINGS_EFFECTS",
        "SETTINGS_MUTE",
        "SETTINGS_LANGUAGE",
        "SETTINGS_FULL_SCREEN",
        "SETTINGS_REDUCED_MOTION",
        "SETTINGS_ON",
        "SETTINGS_OFF",
        "SETTINGS_CLOSE",
        "LANGUAGE_SYSTEM",
        "LANGUAGE_ENGLISH",
        "LANGUAGE_JAPANESE",
        "SOUND_OFF",
        "SOUND_ON",
        "LEVEL_TEXT",
        "MENU_TITLE",
        "MENU_LINE",
        "MENU_SHARE",
        "MENU_MORE_APPS",
        "MENU_CLOSE",
    };

    // The device reads the language once per run; without a host (tools) the process locale decides.
    private static string SystemLanguage() =>
        Engine.GameHost.Current?.Device.SystemLanguage ?? Engine.Device.ResolveLanguage(null, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Holds the same keys as the English table and Keys; a new text has to be added to all three.
    /// Entries use the indexer form, so a key written twice doesn't throw: the later line silently
    /// wins. The line breaks and color tags are part of the strings.
    /// </summary>
    private static Dictionary<string, string> CreateJapanese() => new()
    {
        ["BUTTON_OK"] = "OK",
        ["BUTTON_YES"] = "Yes",
        ["BUTTON_NO"] = "No",
        ["REVIEW_TEXT"] = "楽しんでいただけていますでしょうか？\n\n今後の開発の励みになりますので、\nストアでのレビューのご協力をお願いします。",
        ["REVIEW_OK"] = "レビューする",
        ["REVIEW_CANCEL"] = "レビューしない",
        ["BACK_TO_STAGE_SELECT_TEXT"] = "ステージセレクト画面に戻りますか？",
        ["GAME_QUIT_TEXT"] = "ゲームを終了しますか？",
        ["STAGE_START_BACK_TEXT"] = "このステージをやり直しますか？\n\nプレイ状況がリセットされ、\nスタート時の状態に戻ります。",
        ["TUTORIAL_1A_TEXT"] = "横にスライドして、\n<color=red>赤ウィーポ</color>を移動しよう！",
        ["TUTORIAL_1B_TEXT"] = "縦にスライドして、\n<color=red>赤ウィーポ</color>を<color=red>赤枠</color>に移動しよう！",
        ["TUTORIAL_2A_TEXT"] = "このボタンを押すと、\n<color=orange>ゴール枠を減らせる</color>ぞ！",
        ["TUTORIAL_2B_TEXT"] = "簡単になったね！\n次回から広告視聴で使えるよ！",
        ["UPDATE_MESSAGE_TEXT"] = "アプリの新しいバージョンがございます。\n最新版への更新をお願いします。",
        ["UPDATE_BUTTON_TEXT"] = "UPDATE",
        ["TUTORIAL_1P_TEXT"] = "枠と同じ色のウィーポを\n枠内に移動したらクリアだ！",
        ["HINT_REWARD_TEXT"] = "動画広告を視聴すれば、\nパズル内のゴール枠を\nランダムで1つ減らせるよ！",
        ["NO_VIDEO_TEXT"] = "いまは見られる動画がありません。\nヒントはそのまま使えるよ。\nまたあとでどうぞ！",
        ["SETTINGS_TITLE"] = "設定",
        ["SETTINGS_MUSIC"] = "BGM",
        ["SETTINGS_EFFECTS"] = "SE",
        ["SETTINGS_MUTE"] = "ミュート",
        ["SETTINGS_LANGUAGE"] = "ことば",
        ["SETTINGS_FULL_SCREEN"] = "フルスクリーン",
        ["SETTINGS_REDUCED_MOTION"] = "動きを減らす",
        ["SETTINGS_ON"] = "オン",
        ["SETTINGS_OFF"] = "オフ",
        ["SETTINGS_CLOSE"] = "閉じる",
        ["LANGUAGE_SYSTEM"] = "システム",
        ["LANGUAGE_ENGLISH"] = "English",
        ["LANGUAGE_JAPANESE"] = "日本語",
        ["SOUND_OFF"] = "サウンド オフ",
        ["SOUND_ON"] = "サウンド オン",
        ["LEVEL_TEXT"] = "レベル{0}",
        ["MENU_TITLE"] = "もっとあそぶ",
        ["MENU_LINE"] = "LINEで友だち追加",
        ["MENU_SHARE"] = "シェアする",
        ["MENU_MORE_APPS"] = "ほかのアプリ",
        ["MENU_CLOSE"] = "とじる",
    };

    /// <summary>
    /// A "{0}" must survive translation, though its place may differ: if it were dropped,
    /// LocalizedText would find nothing to replace and the level number would vanish without an
    /// error. The names of the two languages read the same in both tables, so a player can
    /// recognise their own whichever language is showing.
    /// </summary>
    private static Dictionary<string, string> CreateEnglish() => new()
    {
        ["BUTTON_OK"] = "OK",
        ["BUTTON_YES"] = "Yes",
        ["BUTTON_NO"] = "No",
        ["REVIEW_TEXT"] = "I hope you are enjoying it.\nPlease help us by reviewing it\nin the store so that\nwe can encourage future development.",
        ["REVIEW_OK"] = "Yes, I will.",
        ["REVIEW_CANCEL"] = "NO, thanks.",
        ["BACK_TO_STAGE_SELECT_TEXT"] = "Return to the stage select screen?",
        ["GAME_QUIT_TEXT"] = "Quit the game?",
        ["STAGE_START_BACK_TEXT"] = "Start the stage all over again?",
        ["TUTORIAL_1A_TEXT"] = "Slide Horizontal.\nMove red face!",
        ["TUTORIAL_1B_TEXT"] = "Slide Vertical.\nMove to the red box!",
        ["TUTORIAL_2A_TEXT"] = "Push the button \nto reduce one goal!",
        ["TUTORIAL_2B_TEXT"] = "Great! Reward ad is\nneeded to hint, next time!",
        ["UPDATE_MESSAGE_TEXT"] = "A new version of the app has been released.\nPlease Update App.",
        ["UPDATE_BUTTON_TEXT"] = "UPDATE",
        ["TUTORIAL_1P_TEXT"] = "Complete by moving\nthe face of the same color\nas the frame inside",
        ["HINT_REWARD_TEXT"] = "If you watch the video ad,\nyou'll get one less\nrandom goal frame\nin the puzzle!",
        ["NO_VIDEO_TEXT"] = "No video is available\nright now. Your hint\nis kept: try again later!",
        ["SETTINGS_TITLE"] = "Settings",
        ["SETTINGS_MUSIC"] = "Music",
        ["SETTINGS_EFFECTS"] = "Effects",
        ["SETTINGS_MUTE"] = "Mute",
        ["SETTINGS_LANGUAGE"] = "Language",
        ["SETTINGS_FULL_SCREEN"] = "Full screen",
        ["SETTINGS_REDUCED_MOTION"] = "Reduce motion",
        ["SETTINGS_ON"] = "On",
        ["SETTINGS_OFF"] = "Off",
        ["SETTINGS_CLOSE"] = "Close",
        ["LANGUAGE_SYSTEM"] = "System",
        ["LANGUAGE_ENGLISH"] = "English",
        ["LANGUAGE_JAPANESE"] = "日本語",
        ["SOUND_OFF"] = "Sound off",
        ["SOUND_ON"] = "Sound on",
        ["LEVEL_TEXT"] = "LEVEL {0}",
        ["MENU_TITLE"] = "More fun",
        ["MENU_LINE"] = "Add us on LINE",
        ["MENU_SHARE"] = "Share",
        ["MENU_MORE_APPS"] = "More apps",
        ["MENU_CLOSE"] = "Close",
    };
}
