/*
 * Registers the game's pictures, each under a name with its pixel size and a painter, and runs
 * that painter on request. Build fills the table once, when the class is first used, and the order
 * of its calls becomes the order of Names. Paint and PaintScaled look up the entry, hand its
 * painter a fresh canvas and a Random seeded from the name, and turn the canvas into an image.
 * Nothing painted is kept here: ArtBook does that, and passes its own Get in so that a composite
 * picture fetches its parts through the book's cache.
 */
namespace content.art;

/// <summary>The list of pictures: name, pixel size and painter. Painting units are 100 across every picture.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// Add and AddBuilt in Build wrap narrower painters into this one delegate shape, so Paint and
    /// PaintScaled need not know whether a picture uses random numbers or other pictures.
    /// </summary>
    private readonly record struct Entry(int Width, int Height, Action<ArtCanvas, Random, Func<string, RgbaImage>> Paint);

    /// <summary>
    /// Has to stand above Entries: static fields are initialised from top to bottom, so with the
    /// two swapped Build would be handed null.
    /// </summary>
    private static readonly List<string> Order = new();
    private static readonly Dictionary<string, Entry> Entries = Build(Order);
    public static IReadOnlyList<string> Names => Order;

    /// <summary>Paints one picture; other pictures it is built from come through get (so they are painted once).</summary>
    public static RgbaImage Paint(string name, int seed, Func<string, RgbaImage> get)
    {
        // ArtBook.Get checks a new name through SizeOf first, but a name given to PutSource whose
        // read returned null arrives here unchecked.
        if (!Entries.TryGetValue(name, out var e)) throw new KeyNotFoundException($"no picture named \"{name}\"");
        var canvas = new ArtCanvas(e.Width, e.Height);
        // The random source depends only on the seed and the name, so neither earlier pictures nor
        // other threads change the result. A painter must not ask get for its own picture, even
        // through a part: the book's Lazy throws on such recursion.
        e.Paint(canvas, new Random(seed ^ StableHash(name)), get);
        return canvas.ToImage();
    }

    /// <summary>
    /// Paints one picture at <paramref name="scale"/> times its size, the pictures it is built from too (painting
    /// units stay 100 across, so it is the same drawing with more or fewer pixels): the app icons' sizes.
    /// </summary>
    public static RgbaImage PaintScaled(string name, int seed, float scale)
    {
        if (!Entries.TryGetValue(name, out var e)) throw new KeyNotFoundException($"no picture named \"{name}\"");
        // Held to at least 1 pixel, so a tiny scale still gives a canvas. At 0.25 a 240 by 60
        // picture becomes 60 by 15.
        var canvas = new ArtCanvas(Math.Max(1, (int)MathF.Round(e.Width * scale)), Math.Max(1, (int)MathF.Round(e.Height * scale)));
        // Parts need the same scale because ArtCanvas.Draw throws when sizes differ: a cube face
        // at 0.25 is 48 pixels wide and needs a 48-pixel body and features. They are painted anew
        // on each call and stay out of the book's cache, where the same names stand for full-size
        // pictures.
        e.Paint(canvas, new Random(seed ^ StableHash(name)), n => PaintScaled(n, seed, scale));
        return canvas.ToImage();
    }

    /// <summary>
    /// ArtBook.Get calls this just for its exception, before making a cache entry; CubeFaceAt
    /// divides the wanted size by this width to get a scale, as in 48 / 192 = 0.25.
    /// </summary>
    public static (int Width, int Height) SizeOf(string name) =>
        Entries.TryGetValue(name, out var e) ? (e.Width, e.Height) : throw new KeyNotFoundException($"no picture named \"{name}\"");

    // FNV-1a: string.GetHashCode changes from run to run, this does not.
    private static int StableHash(string s)
    {
        uint h = 2166136261;
        // Takes one step per 16-bit char, not per byte, and relies on the multiplication wrapping
        // at 32 bits. A different hash would give other seeds and so change the pictures that use
        // random numbers.
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return (int)h;
    }

    private static Dictionary<string, Entry> Build(List<string> order)
    {
        var d = new Dictionary<string, Entry>();
        // d.Add comes first and throws on a name already taken, so the list and the table stay in
        // step. As Build runs in a static initialiser, one duplicate name makes the whole class
        // unusable.
        void Add(string n, int w, int h, Action<ArtCanvas, Random> p) { d.Add(n, new Entry(w, h, (k, r, _) => p(k, r))); order.Add(n); }
        // Parts are fetched when the painter runs, not when it is registered, so they may stand
        // later in the list.
        void AddBuilt(string n, int w, int h, Action<ArtCanvas, Func<string, RgbaImage>> p) { d.Add(n, new Entry(w, h, (k, _, g) => p(k, g))); order.Add(n); }

        // The splash's two pictures first: the background painting starts with them, so the first frame waits least.
        Add(ArtNames.MakerLogo, 1024, 512, (k, _) => MakerLogoPainter.Paint(k));
        Add(ArtNames.Loading, 128, 128, (k, _) => UiPainter.Loading(k));
        for (int c = 0; c < ArtPalette.CubeCount; c++)
        {
            // The lambdas run after the loop has ended and would all share c, by then equal to
            // CubeCount, which ArtNames.CubeBody rejects. The copy gives each pass its own value,
            // as do lv and si below.
            int ci = c;
            var col = ArtPalette.Cube[c];
            Add(ArtNames.CubeBody(c), 192, 192, (k, _) => CubePainter.Body(k, col));
            Add(ArtNames.CubeFeatures(c), 192, 192, (k, _) => CubePainter.Features(k, ci));
            // The features go second because Draw paints over what is there. All three entries
            // must keep the same size.
            AddBuilt(ArtNames.CubeFace(c), 192, 192, (k, get) => { k.Draw(get(ArtNames.CubeBody(ci))); k.Draw(get(ArtNames.CubeFeatures(ci))); });
            // Fetches the finished face, which in turn fetches body and features, so a ghost asked
            // for first can set off three more paintings.
            AddBuilt(ArtNames.CubeGhost(c), 192, 192, (k, get) => BoardPainter.Ghost(k, get(ArtNames.CubeFace(ci))));
            Add(ArtNames.GoalSide(c), 240, 60, (k, _) => BoardPainter.GoalSide(k, col, false, ci));
            Add(ArtNames.GoalBar(c), 64, 64, (k, _) => BoardPainter.GoalBar(k, col, false));
            Add(ArtNames.GoalCap(c), 64, 64, (k, _) => BoardPainter.GoalCap(k, col, false));
            Add(ArtNames.GoalMark(c), 64, 64, (k, _) => BoardPainter.GoalMark(k, ci));
        }
        Add(ArtNames.GoalSideWhite, 240, 60, (k, _) => BoardPainter.GoalSide(k, ArtColor.White, true));
        Add(ArtNames.GoalBarWhite, 64, 64, (k, _) => BoardPainter.GoalBar(k, ArtColor.White, true));
        Add(ArtNames.GoalCapWhite, 64, 64, (k, _) => BoardPainter.GoalCap(k, ArtColor.White, true));
        Add(ArtNames.Guide, 512, 96, (k, _) => BoardPainter.Guide(k));
        Add(ArtNames.Sparkle, 64, 64, (k, _) => BoardPainter.Sparkle(k));
        Add(ArtNames.AppealBurst, 64, 64, (k, _) => BoardPainter.AppealBurst(k));
        Add(ArtNames.AppealStay, 240, 60, (k, _) => BoardPainter.AppealStay(k));
        Add(ArtNames.SpeechBubble, 160, 128, (k, _) => BoardPainter.SpeechBubble(k));
        Add(ArtNames.WallFace, 192, 192, (k, _) => CubePainter.WallFace(k));
        Add(ArtNames.FingerIcon, 160, 160, (k, _) => BoardPainter.Finger(k));
        Add(ArtNames.TutorialBlocker, 128, 128, (k, _) => BoardPainter.Blocker(k));
        Add(ArtNames.KeyCursor, 192, 192, (k, _) => BoardPainter.KeyCursor(k));
        Add(ArtNames.TutorialFrame, 240, 240, (k, _) => BoardPainter.TutorialFrame(k));

        Add(ArtNames.StarOn, 160, 160, (k, _) => UiPainter.Star(k, true));
        Add(ArtNames.StarOff, 160, 160, (k, _) => UiPainter.Star(k, false));
        // A new ButtonIcon value gets its entry without a change here, but UiPainter.Button has to
        // be able to draw it. The foreach variable is fresh in each pass, so it needs no copy.
        foreach (var icon in Enum.GetValues<ButtonIcon>())
            Add(ArtNames.Button(icon), 192, 192, (k, _) => UiPainter.Button(k, icon));
        Add(ArtNames.PulseRing, 192, 192, (k, _) => UiPainter.PulseRing(k));
        Add(ArtNames.VideoReady, 96, 96, (k, _) => UiPainter.VideoSign(k, true));
        Add(ArtNames.VideoWaiting, 96, 96, (k, _) => UiPainter.VideoSign(k, false));
        Add(ArtNames.StarGlow, 192, 192, (k, _) => UiPainter.StarGlow(k));
        Add(ArtNames.Glow, 128, 128, (k, _) => UiPainter.Glow(k));
        Add(ArtNames.Panel, 128, 128, (k, _) => UiPainter.Panel(k));
        Add(ArtNames.ButtonWide, 320, 128, (k, _) => UiPainter.ButtonWide(k));
        Add(ArtNames.ButtonWidePlain, 320, 128, (k, _) => UiPainter.ButtonWidePlain(k));
        Add(ArtNames.ButtonWideTintable, 320, 128, (k, _) => UiPainter.ButtonWideTintable(k));
        Add(ArtNames.BackWallYellow, 256, 256, (k, _) => UiPainter.BackWall(k, 0));
        Add(ArtNames.BackWallBlue, 256, 256, (k, _) => UiPainter.BackWall(k, 1));
        Add(ArtNames.BackWallPink, 256, 256, (k, _) => UiPainter.BackWall(k, 2));
        // Passed directly because it takes the Random itself; LevelBackground is the only other
        // painter here that is handed one.
        Add(ArtNames.WeepoBackground, 512, 512, UiPainter.WeepoBackground);
        for (int level = 1; level <= ArtPalette.LevelCount; level++)
        {
            int lv = level;
            Add(ArtNames.LevelBackground(level), 540, 180, (k, r) => UiPainter.LevelBackground(k, lv, r));
        }
        for (int level = 1; level <= ArtPalette.LevelCount; level++)
        {
            int lv = level;
            Add(ArtNames.ClearedPicture(level), 160, 160, (k, _) => UiPainter.ClearedPicture(k, lv));
        }
        Add(ArtNames.QuestionPicture, 160, 160, (k, _) => UiPainter.QuestionPicture(k));
        for (int level = 1; level <= ArtPalette.LevelCount; level++)
        {
            int lv = level;
            Add(ArtNames.LevelButton(level), 400, 200, (k, _) => UiPainter.LevelButton(k, lv));
        }
        Add(ArtNames.HeaderDefault, 540, 180, (k, _) => UiPainter.HeaderDefault(k));
        for (int level = 1; level <= ArtPalette.LevelCount; level++)
        {
            int lv = level;
            Add(ArtNames.LevelTitle(level, false), 640, 160, (k, _) => UiPainter.TitleWord(k, $"LEVEL {lv}", ArtPalette.Level(lv)));
            Add(ArtNames.LevelTitle(level, true), 640, 160, (k, _) => UiPainter.TitleWord(k, $"レベル{lv}", ArtPalette.Level(lv)));
        }
        for (int s = 0; s < ArtNames.ConfettiShapes; s++)
        {
            int si = s;
            Add(ArtNames.Confetti(s), 32, 32, (k, _) => UiPainter.Confetti(k, si));
        }
        Add(ArtNames.Logo, 1024, 288, (k, _) => UiPainter.Logo(k));
        // 768 by 192 has the 4:1 shape of the 640 by 160 level titles, so TitleWord has 100 by 25
        // units to draw on in both.
        Add(ArtNames.ReadyText, 768, 192, (k, _) => UiPainter.TitleWord(k, "READY", ArtColor.Hex(0xF0A43A)));
        Add(ArtNames.StartText, 768, 192, (k, _) => UiPainter.TitleWord(k, "START!", ArtColor.Hex(0x4CB87A)));
        Add(ArtNames.ClearText, 768, 192, (k, _) => UiPainter.TitleWord(k, "CLEAR!", ArtColor.Hex(0xF5B82E)));
        // Kept with the others so a start reads it from the cache when an ad first draws it, instead of painting it
        // (a 12 MiB canvas) while the first screen is being made.
        AddBuilt(ArtNames.HouseAdCard, HouseAdPicture.Width, HouseAdPicture.Height, HouseAdPicture.Paint);
        return d;
    }
}
