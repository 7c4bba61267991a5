namespace ads;

/// <summary>
/// What the game says when an advertisement lets the player down, in the text table's two languages. Kept
/// beside the ads rather than in the table, whose keys are fixed.
/// </summary>
public static class AdNoticeTexts
{
    public static string NoReward(bool japanese) => japanese
        ? "動画を最後まで見られなかったため、\nヒントはもらえませんでした。"
        : "The video was not watched\nto the end, so no hint\nwas given this time.";

    public static string AdError(bool japanese) => japanese
        ? "広告を表示できませんでした。"
        : "The advertisement could not be shown.";

    public static string BackToStages(bool japanese) => japanese ? "ステージ画面に戻る" : "Back to the stages";
}
