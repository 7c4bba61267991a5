/*
 * Pins the wording of the game's texts in Japanese and English and the rule that picks between
 * them. One table of key, Japanese text and English text feeds both the check of each text and the
 * check of the key list, so adding, removing or moving a key in LocalizationData needs the same
 * change here.
 */
using data;

namespace Game.Tests.data;

public class LocalizationDataTests
{
    /// <summary>
    /// Row order matters, because the key list is compared as a sequence. Line breaks, spaces
    /// before them and colour tags are part of the expected text, and {0} in LEVEL_TEXT is expected
    /// back unfilled, since Text does no formatting. Some rows hold the same text twice, such as
    /// LANGUAGE_JAPANESE, which reads 日本語 in both languages.
    /// </summary>
    public static TheoryData<string, string, string> Table => new()
    {
        { "BUTTON_OK", "OK", "OK" },
        { "BUTTON_YES", "Yes", "Yes" },
        { "BUTTON_NO", "No", "No" },
        { "REVIEW_TEXT", "楽しんでいただけていますでしょうか？\n\n今後の開発の励みになりますので、\nストアでのレビューのご協力をお願いします。",
            "I hope you are enjoying it.\nPlease help us by reviewing it\nin the store so that\nwe can encourage future development." },
        { "REVIEW_OK", "レビューする", "Yes, I will." },
        { "REVIEW_CANCEL", "レビューしない", "NO, thanks." },
        { "BACK_TO_STAGE_SELECT_TEXT", "ステージセレクト画面に戻りますか？", "Return to the stage select screen?" },
        { "GAME_QUIT_TEXT", "ゲームを終了しますか？", "Quit the game?" },
        { "STAGE_START_BACK_TEXT", "このステージをやり直しますか？\n\nプレイ状況がリセットされ、\nスタート時の状態に戻ります。", "Start the stage all over again?" },
        { "TUTORIAL_1A_TEXT", "横にスライドして、\n<color=red>赤ウィーポ</color>を移動しよう！", "Slide Horizontal.\nMove red face!" },
        { "TUTORIAL_1B_TEXT", "縦にスライドして、\n<color=red>赤ウィーポ</color>を<color=red>赤枠</color>に移動しよう！", "Slide Vertical.\nMove to the red box!" },
        { "TUTORIAL_2A_TEXT", "このボタンを押すと、\n<color=orange>ゴール枠を減らせる</color>ぞ！", "Push the button \nto reduce one goal!" },
        { "TUTORIAL_2B_TEXT", "簡単になったね！\n次回から広告視聴で使えるよ！", "Great! Reward ad is\nneeded to hint, next time!" },
        { "UPDATE_MESSAGE_TEXT", "アプリの新しいバージョンがございます。\n最新版への更新をお願いします。", "A new version of the app has been released.\nPlease Update App." },
        { "UPDATE_BUTTON_TEXT", "UPDATE", "UPDATE" },
        { "TUTORIAL_1P_TEXT", "枠と同じ色のウィーポを\n枠内に移動したらクリアだ！", "Complete by moving\nthe face of the same color\nas the frame inside" },
        { "HINT_REWARD_TEXT", "動画広告を視聴すれば、\nパズル内のゴール枠を\nランダムで1つ減らせるよ！", "If you watch the video ad,\nyou'll get one less\nrandom goal frame\nin the puzzle!" },
        { "NO_VIDEO_TEXT", "いまは見られる動画がありません。\nヒントはそのまま使えるよ。\nまたあとでどうぞ！", "No video is available\nright now. Your hint\nis kept: try again later!" },
        { "SETTINGS_TITLE", "設定", "Settings" },
        { "SETTINGS_MUSIC", "BGM", "Music" },
        { "SETTINGS_EFFECTS", "SE", "Effects" },
        { "SETTINGS_MUTE", "ミュート", "Mute" },
        { "SETTINGS_LANGUAGE", "ことば", "Language" },
        { "SETTINGS_FULL_SCREEN", "フルスクリーン", "Full screen" },
        { "SETTINGS_REDUCED_MOTION", "動きを減らす", "Reduce motion" },
        { "SETTINGS_ON", "オン", "On" },
        { "SETTINGS_OFF", "オフ", "Off" },
        { "SETTINGS_CLOSE", "閉じる", "Close" },
        { "LANGUAGE_SYSTEM", "システム", "System" },
        { "LANGUAGE_ENGLISH", "English", "English" },
        { "LANGUAGE_JAPANESE", "日本語", "日本語" },
        { "SOUND_OFF", "サウンド オフ", "Sound off" },
        { "SOUND_ON", "サウンド オン", "Sound on" },
        { "LEVEL_TEXT", "レベル{0}", "LEVEL {0}" },
        { "MENU_TITLE", "もっとあそぶ", "More fun" },
        { "MENU_LINE", "LINEで友だち追加", "Add us on LINE" },
        { "MENU_SHARE", "シェアする", "Share" },
        { "MENU_MORE_APPS", "ほかのアプリ", "More apps" },
        { "MENU_CLOSE", "とじる", "Close" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_key_has_its_exact_text_in_both_languages(string key, string ja, string en)
    {
        // The language is passed in explicitly, so the result does not hang on the language of the
        // machine that runs the test.
        Assert.Equal(ja, LocalizationData.Text(key, japanese: true));
        Assert.Equal(en, LocalizationData.Text(key, japanese: false));
    }

    [Fact]
    public void The_table_holds_exactly_these_keys_in_order_and_unknown_keys_fail()
    {
        // The theory above only proves that the listed keys exist; this comparison also catches a
        // key in LocalizationData that has no row here, a duplicate or a changed order.
        Assert.Equal(Table.Select(row => (string)row[0]), LocalizationData.Keys);
        // An unknown key must throw and not come back as an empty or placeholder text, so a
        // mistyped key is noticed at once.
        Assert.Throws<KeyNotFoundException>(() => LocalizationData.Text("NO_SUCH_KEY", japanese: true));
    }

    /// <summary>
    /// The match is exact and case-sensitive: "Japanese" alone among these gives true, while
    /// "japanese" and null give false. A null must be answered without an exception, and other
    /// languages get the English text.
    /// </summary>
    [Theory]
    [InlineData("Japanese", true)]
    [InlineData("English", false)]
    [InlineData("Chinese", false)]
    [InlineData("French", false)]
    [InlineData("japanese", false)]
    [InlineData(null, false)]
    public void Only_Japanese_gets_Japanese(string? language, bool japanese) =>
        Assert.Equal(japanese, LocalizationData.IsJapanese(language));
}
