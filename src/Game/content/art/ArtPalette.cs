namespace content.art;

/// <summary>
/// The game's colours. Cube colours are softened from the Okabe–Ito set so that they stay apart under the
/// common colour-vision deficiencies; every cube colour also has its own face shape.
/// </summary>
public static class ArtPalette
{
    // Back walls (declared first: the frame colours below are measured against them).
    public static readonly ArtColor WallYellow = ArtColor.Hex(0xFFF3C9);
    public static readonly ArtColor WallBlue = ArtColor.Hex(0xDDF0FB);
    public static readonly ArtColor WallPink = ArtColor.Hex(0xFDE3EE);

    /// <summary>Cube colours by colour index: red (the tutorial calls colour 0 red), sky blue, green, yellow, blue, pink.</summary>
    public static readonly IReadOnlyList<ArtColor> Cube = new[]
    {
        ArtColor.Hex(0xE35D48), ArtColor.Hex(0x62BDF0), ArtColor.Hex(0x28A57F),
        ArtColor.Hex(0xF4DD4E), ArtColor.Hex(0x3A7FC4), ArtColor.Hex(0xD983B3),
    };

    // The contrast each frame colour is deepened to (declared before the frame colours, which use it): a little over
    // the least everywhere, and blue deeper still, since the deepened sky blue would otherwise come close to it.
    private static readonly float[] FrameDepth = { 3.1f, 3.1f, 3.1f, 3.1f, 5.5f, 3.1f };

    /// <summary>
    /// Colour indices whose frame keeps the cube's own light colour: yellow deepened to 3:1 on the pale walls turns
    /// olive and reads as another colour, so its frame stays yellow and its dark rim gives the contrast instead.
    /// </summary>
    public static readonly IReadOnlySet<int> LightFrames = new HashSet<int> { 3 };

    /// <summary>
    /// Goal frame colours by colour index: the cube colours, deepened where needed so every frame stands at
    /// least 3:1 against every wall pixel, the walls' darker pattern included (a little more, for rounding); a
    /// light frame (<see cref="LightFrames"/>) keeps the cube's colour and stands out by its rim. Each frame also
    /// carries its face's mark.
    /// </summary>
    public static readonly IReadOnlyList<ArtColor> Frame =
        Cube.Select((c, i) => LightFrames.Contains(i) ? c : ColorVision.DeepenedFor(c, FrameDepth[i], DarkestWall())).ToArray();

    /// <summary>The rim of the white goal bar, dark enough that tinted by any frame colour it stands 3:1 on the walls.</summary>
    public static readonly ArtColor FrameRim = ArtColor.Hex(0x4A443E);

    /// <summary>The pattern colour of a back wall, the wall's darkest paint.</summary>
    public static ArtColor WallMark(ArtColor wall) => wall.Darker(0.07f);

    private static ArtColor DarkestWall() =>
        new[] { WallYellow, WallBlue, WallPink }.Select(WallMark).MinBy(ColorVision.Luminance);

    /// <summary>The least contrast a goal frame keeps against the wall behind it.</summary>
    public const float FrameContrast = 3f;

    public static readonly IReadOnlyList<string> CubeNames = new[] { "red", "sky", "green", "yellow", "blue", "pink" };

    public static int CubeCount => Cube.Count;

    /// <summary>One colour per stage level (1..6), in the order the levels go.</summary>
    public static ArtColor Level(int level)
    {
        if (level < 1 || level > LevelCount) throw new ArgumentOutOfRangeException(nameof(level), level, "levels run from 1 to 6");
        return Cube[LevelOrder[level - 1]];
    }

    /// <summary>The cube colour index whose colour a level uses.</summary>
    public static int LevelColourIndex(int level)
    {
        if (level < 1 || level > LevelCount) throw new ArgumentOutOfRangeException(nameof(level), level, "levels run from 1 to 6");
        return LevelOrder[level - 1];
    }

    public const int LevelCount = 6;
    private static readonly int[] LevelOrder = { 3, 1, 2, 0, 5, 4 };

    /// <summary>Warm dark brown used for outlines and face features instead of black.</summary>
    public static readonly ArtColor Ink = ArtColor.Hex(0x4A2E2A);
    public static readonly ArtColor Tear = ArtColor.Hex(0x8FD3FF);
    public static readonly ArtColor TearEdge = ArtColor.Hex(0x3E8FD0);
    public static readonly ArtColor Cream = ArtColor.Hex(0xFFF6E6);
    public static readonly ArtColor StarGold = ArtColor.Hex(0xFFCC33);
    public static readonly ArtColor StarOff = ArtColor.Hex(0xD9CBB8);
}
