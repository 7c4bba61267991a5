/*
 * Fixes the string keys by which sounds are asked for, "se." for effects and "bgm." for music.
 * Numbered families go through methods that check the number and throw when it is out of range, so
 * a bad index fails here and not as an unknown name.
 */
namespace content.sound;

/// <summary>Names of the sounds in the <see cref="SoundBook"/>.</summary>
public static class SoundNames
{
    /// <summary>
    /// Exclusive upper bound: variants count from 0, so 3 admits 0, 1 and 2. The exception text
    /// below spells out that range by hand and must change with it.
    /// </summary>
    public const int SlideVariants = 3;
    public static string Slide(int variant) => variant >= 0 && variant < SlideVariants ? $"se.slide.{variant}"
        : throw new ArgumentOutOfRangeException(nameof(variant), variant, "slide variants are 0..2");
    /// <summary>
    /// Counts from 1, unlike Slide: StarStamp(1) gives "se.star.1" and 0 throws.
    /// </summary>
    public static string StarStamp(int star) => star >= 1 && star <= 3 ? $"se.star.{star}"
        : throw new ArgumentOutOfRangeException(nameof(star), star, "stars are 1..3");
    public const string GoalTouch = "se.goaltouch";
    public const string Ready = "se.ready";
    public const string Weepo = "se.weepo";
    public const string BreakCrack = "se.break.1";
    public const string BreakBurst = "se.break.2";
    public const string Scattering = "se.scattering";
    public const string ButtonTap = "se.tap";
    public const string Refused = "se.refused";
    public const string ClearFanfare = "se.clear";
    /// <summary>
    /// One dot apart from StarStamp(3), which gives "se.star.3"; the two are different keys.
    /// </summary>
    public const string ThreeStarJingle = "se.star3";
    public const string TwoStarJingle = "se.star2";
    public const string QuotaFail = "se.quotafail";
    public const string QuotaRevival = "se.quotarevival";
    public const string MusicTitle = "bgm.title";
    public const string MusicStageSelect = "bgm.stageselect";
    public const string MusicStage = "bgm.stage";
    public const string MusicClear = "bgm.clear";
}
