using System.Numerics;
using Engine;

namespace content.art;

/// <summary>
/// The game's pictures as engine textures and sprites, made on first use and kept for the host's life
/// (one instance per host, through <see cref="Of"/>). Board sprites are sized in board cells: a cube
/// sprite is one world unit across at scale 1. Textures share their pixel arrays with the book: treat them
/// as read-only.
/// </summary>
public sealed class GameArt
{
    /// <summary>Pixels per world unit of the board pictures: one cube cell is 192 pixels.</summary>
    public const float CellPixels = 192f;
    /// <summary>Pixels per unit of the UI pictures.</summary>
    public const float UiPixelsPerUnit = 100f;

    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly Dictionary<string, Sprite> _sprites = new();

    public ArtBook Book { get; }

    public GameArt(int seed = ArtBook.DefaultSeed) { Book = new ArtBook(seed); }

    /// <summary>The art of a host, created on first request and registered as the host's service.</summary>
    public static GameArt Of(GameHost host)
    {
        var art = host.GetService<GameArt>();
        if (art == null) { art = new GameArt(); host.SetService(art); }
        return art;
    }

    public static int ColorCount => ArtPalette.CubeCount;
    public static Color CubeColor(int colorIndex) => ToColor(ArtPalette.Cube[CheckColor(colorIndex)]);
    /// <summary>The goal frame colour for a cube colour: deepened where the cube colour would fade on the wall.</summary>
    public static Color FrameColor(int colorIndex) => ToColor(ArtPalette.Frame[CheckColor(colorIndex)]);
    public static Color LevelColor(int level) => ToColor(ArtPalette.Level(level));
    public static Color ToColor(ArtColor c) => new(c.R, c.G, c.B, c.A);

    public Texture2D Texture(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        // Read (or painted) when first drawn: a scene builds panels it may never show.
        var (width, height) = ArtCatalog.SizeOf(name);
        t = new Texture2D(width, height, () => Book.Get(name).Pixels, name);
        _textures[name] = t;
        return t;
    }

    /// <summary>A whole picture as a sprite with a centred pivot.</summary>
    public Sprite Sprite(string name, float pixelsPerUnit = UiPixelsPerUnit) => SpriteOf(name, pixelsPerUnit, new Vector2(0.5f, 0.5f), default);

    private Sprite SpriteOf(string name, float ppu, Vector2 pivot, Vector4 border)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        var t = Texture(name);
        s = new Sprite(t, new Rect(0, 0, t.Width, t.Height), pivot, ppu, border, name);
        _sprites[name] = s;
        return s;
    }

    private Sprite Board(string name) => SpriteOf(name, CellPixels, new Vector2(0.5f, 0.5f), default);

    // Board pieces.
    /// <summary>The whole cube (body and crying face): the picture of a cube's face node.</summary>
    public Sprite CubeFace(int colorIndex) => Board(ArtNames.CubeFace(colorIndex));
    /// <summary>The cube body alone, without features.</summary>
    public Sprite CubeBody(int colorIndex) => Board(ArtNames.CubeBody(colorIndex));
    /// <summary>The eyes, tears, mouth and cheeks alone, on transparent ground, to lay over a body.</summary>
    public Sprite CubeFeatures(int colorIndex) => Board(ArtNames.CubeFeatures(colorIndex));
    /// <summary>The frosted, translucent look of a wrap ghost.</summary>
    public Sprite CubeGhost(int colorIndex) => Board(ArtNames.CubeGhost(colorIndex));
    /// <summary>
    /// One side of a goal frame, drawn for the top side: 1.25 × 0.3125 cells, the bar's centre line one cell long,
    /// pivot at its middle. It carries three small marks in the shape of the wanted face's eyes, so a frame is
    /// matched to its cube by shape as well as by colour.
    /// </summary>
    public Sprite GoalSide(int colorIndex) => Board(ArtNames.GoalSide(colorIndex));
    /// <summary>The straight middle of a goal bar (1/3 cell square, flat ends) for stretching along x.</summary>
    public Sprite GoalBar(int colorIndex) => Board(ArtNames.GoalBar(colorIndex));
    /// <summary>A round end or corner cap of a goal bar, as wide as the bar.</summary>
    public Sprite GoalCap(int colorIndex) => Board(ArtNames.GoalCap(colorIndex));
    /// <summary>The mark on a frame side: the wanted face's eye in white on an ink rim, so frames differ by shape too.</summary>
    public Sprite GoalMark(int colorIndex) => Board(ArtNames.GoalMark(colorIndex));
    /// <summary>White versions of the goal pieces, for tinting by a material colour.</summary>
    public Sprite GoalSideWhite => Board(ArtNames.GoalSideWhite);
    public Sprite GoalBarWhite => Board(ArtNames.GoalBarWhite);
    public Sprite GoalCapWhite => Board(ArtNames.GoalCapWhite);
    /// <summary>Row guide, white and translucent with outward arrows, one cell long; stretch along x, turn for a column.</summary>
    public Sprite Guide => SpriteOf(ArtNames.Guide, 512, new Vector2(0.5f, 0.5f), default);
    public Sprite Sparkle => SpriteOf(ArtNames.Sparkle, 128, new Vector2(0.5f, 0.5f), default);
    public Sprite AppealBurst => SpriteOf(ArtNames.AppealBurst, 128, new Vector2(0.5f, 0.5f), default);
    /// <summary>A glow lying along a goal side (same size and pivot as <see cref="GoalSide"/>).</summary>
    public Sprite AppealStay => Board(ArtNames.AppealStay);
    /// <summary>Speech bubble with a heart; the pivot is the tip of its tail, so its position is the spot it speaks from.</summary>
    public Sprite SpeechBubble => SpriteOf(ArtNames.SpeechBubble, CellPixels, new Vector2(0.14f, 0.05f), default);
    public Sprite WallFace => Board(ArtNames.WallFace);
    /// <summary>Pointing hand; the pivot is the fingertip, so the icon's position is the spot it taps.</summary>
    public Sprite FingerIcon => SpriteOf(ArtNames.FingerIcon, 160, new Vector2(0.44f, 0.86f), default);
    /// <summary>Dim cross-hatched tile, one cell; the hatch repeats across neighbouring tiles.</summary>
    public Sprite TutorialBlocker => SpriteOf(ArtNames.TutorialBlocker, 128, new Vector2(0.5f, 0.5f), default);
    /// <summary>The keyboard's cell cursor: a thick rounded ring a little larger than a cube, white for tinting.</summary>
    public Sprite KeyCursor => Board(ArtNames.KeyCursor);

    // Stage screen and stage select.
    public Sprite StarOn => Sprite(ArtNames.StarOn);
    public Sprite StarOff => Sprite(ArtNames.StarOff);
    public Sprite Button(ButtonIcon icon) => Sprite(ArtNames.Button(icon));
    public Sprite PulseRing => Sprite(ArtNames.PulseRing);
    public Sprite VideoReady => Sprite(ArtNames.VideoReady);
    public Sprite VideoWaiting => Sprite(ArtNames.VideoWaiting);
    /// <summary>Warm halo with rays, behind a result star while it is stamped.</summary>
    public Sprite StarGlow => Sprite(ArtNames.StarGlow);
    /// <summary>Soft white light fading to clear at the edges, for full-screen glow layers to tint.</summary>
    public Sprite Glow => Sprite(ArtNames.Glow);
    /// <summary>Pop-up card, sliced with 38-pixel borders.</summary>
    public Sprite Panel => SpriteOf(ArtNames.Panel, UiPixelsPerUnit, new Vector2(0.5f, 0.5f), new Vector4(38, 38, 38, 38));
    /// <summary>Green pill for text buttons, sliced with round ends.</summary>
    public Sprite ButtonWide => SpriteOf(ArtNames.ButtonWide, UiPixelsPerUnit, new Vector2(0.5f, 0.5f), new Vector4(64, 24, 64, 24));
    /// <summary>The stage-1 tutorial picture's goal frame, rounded and marked like the board's, in its own colours.</summary>
    public Sprite TutorialFrame => Sprite(ArtNames.TutorialFrame);
    /// <summary>A white pill for buttons tinted in their own colour (a tint on the green one would turn muddy).</summary>
    public Sprite ButtonWideTintable => SpriteOf(ArtNames.ButtonWideTintable, UiPixelsPerUnit, new Vector2(0.5f, 0.5f), new Vector4(64, 24, 64, 24));

    /// <summary>Cream pill for a pop-up's safe choice, sliced like <see cref="ButtonWide"/>.</summary>
    public Sprite ButtonWidePlain => SpriteOf(ArtNames.ButtonWidePlain, UiPixelsPerUnit, new Vector2(0.5f, 0.5f), new Vector4(64, 24, 64, 24));
    public Sprite Loading => Sprite(ArtNames.Loading);
    /// <summary>Back walls: pale tiles that repeat every 128 pixels (twice across the texture).</summary>
    public Sprite BackWallYellow => Sprite(ArtNames.BackWallYellow);
    public Sprite BackWallBlue => Sprite(ArtNames.BackWallBlue);
    public Sprite BackWallPink => Sprite(ArtNames.BackWallPink);
    /// <summary>Faint white crying faces on clear ground, tileable, meant to be tinted.</summary>
    public Sprite WeepoBackground => Sprite(ArtNames.WeepoBackground);
    public Sprite LevelBackground(int level) => Sprite(ArtNames.LevelBackground(level));
    public Sprite ClearedPicture(int level) => Sprite(ArtNames.ClearedPicture(level));
    public Sprite QuestionPicture => Sprite(ArtNames.QuestionPicture);
    /// <summary>The level's title picture for the stage view, in English or Japanese.</summary>
    public Sprite LevelTitle(int level, bool japanese) => Sprite(ArtNames.LevelTitle(level, japanese));
    /// <summary>Level overview button in the level's colour with its cube; sliced, the cube inside the left border.</summary>
    public Sprite LevelButton(int level) => SpriteOf(ArtNames.LevelButton(level), UiPixelsPerUnit, new Vector2(0.5f, 0.5f), new Vector4(150, 56, 56, 56));
    /// <summary>Header background of the level overview (a level's header is its <see cref="LevelBackground"/>).</summary>
    public Sprite HeaderDefault => Sprite(ArtNames.HeaderDefault);
    /// <summary>White confetti shapes (0 strip, 1 disc, 2 star, 3 ribbon) to be tinted.</summary>
    public Sprite Confetti(int shape) => Sprite(ArtNames.Confetti(shape));
    public Sprite Logo => Sprite(ArtNames.Logo);
    public Sprite MakerLogo => Sprite(ArtNames.MakerLogo);
    /// <summary>The maker's own house-ad card (see <see cref="HouseAdPicture"/>).</summary>
    public Sprite HouseAdCard => Sprite(ArtNames.HouseAdCard);
    public Sprite ReadyText => Sprite(ArtNames.ReadyText);
    public Sprite StartText => Sprite(ArtNames.StartText);
    public Sprite ClearText => Sprite(ArtNames.ClearText);

    /// <summary>Makes the given pictures now (all when none are named), e.g. behind a loading screen.</summary>
    public void Preload(IEnumerable<string>? names = null)
    {
        foreach (var n in names ?? ArtBook.Names) Texture(n);
    }

    private static int CheckColor(int c) => c >= 0 && c < ArtPalette.CubeCount ? c
        : throw new ArgumentOutOfRangeException(nameof(c), c, $"colour index must be 0..{ArtPalette.CubeCount - 1}");
}
