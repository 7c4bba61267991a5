/*
 * Makes the strings that identify pictures. ArtCatalog.Build registers its entries under them and
 * ArtBook looks pictures up by them, so both sides have to take the name from here. Each must be
 * unique, since the catalogue throws on a repeated one. The text also goes into the picture's
 * random seed, so renaming a picture that uses random numbers changes its pixels as well as its
 * key.
 */
namespace content.art;

/// <summary>Names of the pictures in the <see cref="ArtBook"/>.</summary>
public static class ArtNames
{
    /// <summary>
    /// The index is the position in ArtPalette.Cube, so CubeFace(3) gives "cube.face.3", the yellow
    /// one.
    /// </summary>
    public static string CubeFace(int c) => $"cube.face.{Check(c)}";
    public static string CubeBody(int c) => $"cube.body.{Check(c)}";
    public static string CubeFeatures(int c) => $"cube.features.{Check(c)}";
    public static string CubeGhost(int c) => $"cube.ghost.{Check(c)}";
    public static string GoalSide(int c) => $"goal.side.{Check(c)}";
    public static string GoalBar(int c) => $"goal.bar.{Check(c)}";
    public static string GoalCap(int c) => $"goal.cap.{Check(c)}";
    public const string GoalSideWhite = "goal.side.white";
    public const string GoalBarWhite = "goal.bar.white";
    public const string GoalCapWhite = "goal.cap.white";
    public const string Guide = "board.guide";
    public const string Sparkle = "board.sparkle";
    public const string SpeechBubble = "board.bubble";
    public const string WallFace = "board.wallface";
    public const string FingerIcon = "board.finger";
    public const string TutorialBlocker = "board.blocker";
    public const string KeyCursor = "board.keycursor";
    /// <summary>
    /// The prefix does not choose the painter: this "ui." name is painted by BoardPainter, because
    /// the catalogue only compares whole strings.
    /// </summary>
    public const string TutorialFrame = "ui.tutorial.frame";
    public static string GoalMark(int colorIndex) => $"board.goalmark.{colorIndex}";
    public const string AppealBurst = "board.appeal";
    public const string AppealStay = "board.appealstay";

    public const string StarOn = "ui.star.on";
    public const string StarOff = "ui.star.off";
    public const string PulseRing = "ui.ring";
    public const string VideoReady = "ui.video.ready";
    public const string VideoWaiting = "ui.video.waiting";
    public const string StarGlow = "ui.starglow";
    public const string Glow = "ui.glow";
    public const string Panel = "ui.panel";
    public const string ButtonWide = "ui.button.wide";
    public const string ButtonWidePlain = "ui.button.wide.plain";
    public const string ButtonWideTintable = "ui.button.wide.tintable";
    public const string Loading = "ui.loading";
    public const string BackWallYellow = "wall.yellow";
    public const string BackWallBlue = "wall.blue";
    public const string BackWallPink = "wall.pink";
    public const string WeepoBackground = "wall.weepo";
    public const string QuestionPicture = "select.unknown";
    public const string Logo = "title.logo";
    /// <summary>The maker's logo on the splash screen.</summary>
    public const string MakerLogo = "maker.logo";
    /// <summary>The maker's own house-ad card: its logo on a warm ground.</summary>
    public const string HouseAdCard = "maker.card";
    public const string ReadyText = "text.ready";
    public const string StartText = "text.start";
    public const string ClearText = "text.clear";
    public static string LevelBackground(int level) => $"level.bg.{CheckLevel(level)}";
    /// <summary>Title picture of a level in the stage view, English ("LEVEL 3") or Japanese ("レベル3").</summary>
    public static string LevelTitle(int level, bool japanese) => $"select.title.{(japanese ? "ja" : "en")}.{CheckLevel(level)}";
    public static string LevelButton(int level) => $"select.levelbutton.{CheckLevel(level)}";
    public const string HeaderDefault = "level.header";
    public static string ClearedPicture(int level) => $"select.cleared.{CheckLevel(level)}";
    /// <summary>
    /// Shapes run from 0 to ConfettiShapes - 1, so 3 gives "confetti.3" and 4 throws.
    /// </summary>
    public static string Confetti(int shape) => $"confetti.{(shape >= 0 && shape < ConfettiShapes ? shape : throw new ArgumentOutOfRangeException(nameof(shape)))}";
    /// <summary>
    /// Also the bound of the confetti loop in ArtCatalog.Build, so raising it registers more
    /// pictures, which UiPainter.Confetti must be able to draw.
    /// </summary>
    public const int ConfettiShapes = 4;
    /// <summary>
    /// Lower-cased without regard to culture, so the key is the same on every system. An icon
    /// called Wide would collide with ButtonWide, "ui.button.wide", and make the catalogue fail to
    /// build.
    /// </summary>
    public static string Button(ButtonIcon icon) => $"ui.button.{icon.ToString().ToLowerInvariant()}";

    /// <summary>
    /// Returns the index so that it can sit inside the interpolated names; a bad one throws here,
    /// before any lookup. With six cube colours, 5 passes and 6 does not.
    /// </summary>
    private static int Check(int c) => c >= 0 && c < ArtPalette.CubeCount ? c
        : throw new ArgumentOutOfRangeException(nameof(c), c, $"colour index must be 0..{ArtPalette.CubeCount - 1}");
    /// <summary>
    /// Levels count from 1, unlike colour indices, so 0 is refused and 6 is accepted. The message
    /// spells the range out, so it has to change along with ArtPalette.LevelCount.
    /// </summary>
    private static int CheckLevel(int level) => level >= 1 && level <= ArtPalette.LevelCount ? level
        : throw new ArgumentOutOfRangeException(nameof(level), level, "levels run from 1 to 6");
}
