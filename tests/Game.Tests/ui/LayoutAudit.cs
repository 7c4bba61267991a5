using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>
/// Reads one frame's render list and reports what a player would see as broken layout: a button or a text
/// outside the safe area or the screen, a button or a text covered by something drawn above it (other than a
/// modal layer meant to cover it, and other than its own parts), and a text that does not fit its box or the
/// plate it sits on. Texts are judged by an estimate of their ink (per-character advances of a wide sans-serif),
/// not by their often generous boxes.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Pixels an edge may stand over before it counts (rounding, anti-aliasing).</summary>
    private const float Slack = 2f;

    /// <summary>Share of a button's or a text's box that may lie under something else before it counts as covered.</summary>
    private const float CoverShare = 0.08f;

    public readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public float Width => X1 - X0;
        public float Height => Y1 - Y0;
        public float Area => MathF.Max(0, Width) * MathF.Max(0, Height);

        public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

        public bool Inside(Box o) => X0 >= o.X0 - Slack && Y0 >= o.Y0 - Slack && X1 <= o.X1 + Slack && Y1 <= o.Y1 + Slack;

        public override string ToString() => $"x {X0:0}–{X1:0}, y {Y0:0}–{Y1:0}";
    }

    /// <summary>Every fault of the current frame of <paramref name="host"/>, each line naming <paramref name="state"/>.</summary>
    public static List<string> Faults(GameHost host, string state)
    {
        var list = host.BuildRenderList();
        var items = list.Items.ToArray();
        var device = host.Device;
        var s = device.SafeArea;
        var safe = new Box(s.X, s.Y, s.XMax, s.YMax);
        var screen = new Box(0, 0, device.ScreenWidth, device.ScreenHeight);
        var faults = new List<string>();

        int modal = -1;
        for (int i = list.WorldCount; i < items.Length; i++)
            if (IsModal(items[i], screen)) modal = i;

        for (int i = list.WorldCount; i < items.Length; i++)
        {
            var item = items[i];
            bool button = IsButton(item), text = IsText(item);
            if (!button && !text) continue;
            var box = text ? Ink(item) : Bounds(item);
            if (box.Area < 1) continue;
            var name = Name(item);
            if (!box.Inside(screen)) faults.Add($"{state}: {name} ({box}) runs off the screen");
            else if (!box.Inside(safe)) faults.Add($"{state}: {name} ({box}) leaves the safe area ({safe})");

            if (i > modal)
            {
                for (int j = i + 1; j < items.Length; j++)
                {
                    var share = Covered(items[j], item, box);
                    if (share > CoverShare)
                    {
                        faults.Add($"{state}: {name} ({box}) is {share:P0} covered by {Name(items[j])} ({Bounds(items[j])})");
                        break;
                    }
                }
            }

            if (text) faults.AddRange(FitFaults(state, name, item, box, items));
        }
        return faults;
    }

    /// <summary>The drawn box of the first ad strip whose name starts with <paramref name="subject"/> ("Banner#", "Rectangle#").</summary>
    public static Box? Strip(GameHost host, string subject)
    {
        foreach (var item in host.BuildRenderList().Items)
            if (item.Owner is RawImage { Node: { Parent.Name: "AdNetworkScreen" } node } && node.Name.StartsWith(subject, StringComparison.Ordinal))
                return Bounds(item);
        return null;
    }

    /// <summary>The drawn box of the component <paramref name="origin"/> in the current render list, or null.</summary>
    public static Box? DrawnBox(GameHost host, Component origin)
    {
        var list = host.BuildRenderList();
        foreach (var item in list.Items)
            if (ReferenceEquals(item.Owner, origin)) return item.Kind == RenderItemKind.Text ? Ink(item) : Bounds(item);
        return null;
    }

    // A full-screen layer that takes the touches beneath it and shades or hides them: a pop-up's shade, the clear
    // screen's dark layer, the ad cover, a card's backdrop, the splash.
    private static bool IsModal(in RenderItem item, Box screen) =>
        item.Kind == RenderItemKind.Image && item.Owner is Graphic { RaycastTarget: true } && item.Color.A >= 0.3f &&
        Bounds(item).Intersect(screen).Area >= screen.Area * 0.9f;

    private static bool IsButton(in RenderItem item) =>
        item.Kind == RenderItemKind.Image && item.Owner is Graphic g &&
        g.Node.GetComponent<Button>() is { } b && (b.TargetGraphic is null || ReferenceEquals(b.TargetGraphic, g));

    private static bool IsText(in RenderItem item) =>
        item.Kind == RenderItemKind.Text && item.Runs is not null && Content(item).Trim().Length > 0 && item.Color.A > 0.05f;

    private static string Content(in RenderItem item) => string.Concat(item.Runs!.Take(item.RunCount).Select(r => r.Text));

    public static Box Bounds(in RenderItem item)
    {
        var min = Vector2.Min(Vector2.Min(item.BottomLeft, item.TopLeft), Vector2.Min(item.TopRight, item.BottomRight));
        var max = Vector2.Max(Vector2.Max(item.BottomLeft, item.TopLeft), Vector2.Max(item.TopRight, item.BottomRight));
        return new Box(min.X, min.Y, max.X, max.Y);
    }

    private static string Name(in RenderItem item)
    {
        if (item.Owner is not Component owner) return item.Kind.ToString();
        var parts = new List<string>();
        for (var n = owner.Node; n is not null && parts.Count < 4; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        var label = item.Kind == RenderItemKind.Text ? $" \"{Content(item).Replace("\n", " ").Trim()}\"" : "";
        return string.Join("/", parts) + label;
    }

    // ---- covering ----

    // The share of box (the button's or the text's) that item j paints over with at least half opacity; zero for the
    // item's own parts (children: an icon, a label) and for items that neither show nor take touches.
    private static float Covered(in RenderItem j, in RenderItem under, Box box)
    {
        if (j.Owner is not Component drawnAbove || under.Owner is not Component drawnUnder || j.Color.A < 0.3f || !j.IsUi) return 0;
        var node = drawnAbove.Node;
        for (var up = node; up is not null; up = up.Parent)
            if (ReferenceEquals(up, drawnUnder.Node)) return 0;
        // A text's own plate and the button a label sits on are drawn before it; their later siblings are not its parts.
        if (j.Kind == RenderItemKind.Text)
        {
            var ink = Ink(j);
            return ink.Intersect(box).Area / box.Area;
        }
        var bounds = Bounds(j);
        var overlap = bounds.Intersect(box);
        if (overlap.Area <= 0) return 0;
        if (!j.IsAxisAligned) return 0; // spinning pieces (confetti, sparkles) pass over for a moment
        int hit = 0, all = 0;
        const int n = 12;
        for (int yi = 0; yi < n; yi++)
            for (int xi = 0; xi < n; xi++)
            {
                var p = new Vector2(box.X0 + (xi + 0.5f) * box.Width / n, box.Y0 + (yi + 0.5f) * box.Height / n);
                all++;
                if (p.X < bounds.X0 || p.X >= bounds.X1 || p.Y < bounds.Y0 || p.Y >= bounds.Y1) continue;
                if (Alpha(j, bounds, p) >= 0.5f) hit++;
            }
        return hit / (float)all;
    }

    // The opacity item paints at p: its colour's alpha times its picture's (nine-slice borders at their own scale).
    private static float Alpha(in RenderItem item, Box b, Vector2 p)
    {
        if (item.Texture is not { } tex) return item.Color.A;
        var s = item.Source;
        var border = item.Border;
        var scale = item.BorderScale;
        var sliced = item.Sliced && scale > 0;
        float Axis(float at, float lo, float hi, float start, float size, float bLo, float bHi, bool flip)
        {
            size = MathF.Abs(size);
            var t = (at - lo) / (hi - lo);
            if (flip) t = 1 - t;
            if (!sliced) return start + t * size;
            var fromLo = (at - lo) / scale;
            var fromHi = (hi - at) / scale;
            if (fromLo < bLo) return start + fromLo;
            if (fromHi < bHi) return start + size - fromHi;
            var middle = (hi - lo) / scale - bLo - bHi;
            return start + bLo + (fromLo - bLo) / MathF.Max(middle, 1e-3f) * (size - bLo - bHi);
        }
        var x = Axis(p.X, b.X0, b.X1, s.X, s.Width, border.X, border.Z, s.Width < 0);
        var y = Axis(-p.Y, -b.Y1, -b.Y0, s.Y, s.Height, border.W, border.Y, s.Height < 0);
        var texel = tex.GetPixel(Math.Clamp((int)x, 0, tex.Width - 1), Math.Clamp((int)y, 0, tex.Height - 1));
        return texel.A * item.Color.A;
    }

    // ---- texts ----

    /// <summary>Estimated advance of a character in ems, for a wide sans-serif (a little over, to be safe).</summary>
    public static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        >= '0' and <= '9' => 0.64f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or '·' => 0.32f,
        'm' or 'w' => 0.86f,
        'M' or 'W' => 0.92f,
        >= 'A' and <= 'Z' => 0.72f,
        >= 'a' and <= 'z' => 0.58f,
        '×' => 0.84f,
        >= '\u2E80' => 1.0f,
        _ => 0.62f,
    };

    public static float LineWidth(string line, float fontSize)
    {
        float w = 0;
        foreach (var c in line) w += Advance(c);
        return w * fontSize;
    }

    /// <summary>The lines a text is drawn in: its own breaks, and words wrapped at its box's width when it wraps.</summary>
    public static List<string> Lines(string content, float fontSize, bool wrap, float width)
    {
        var lines = new List<string>();
        foreach (var raw in content.Split('\n'))
        {
            if (!wrap) { lines.Add(raw); continue; }
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && LineWidth(candidate, fontSize) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Where a text's glyphs go: its lines' width and height, placed in its box by its alignment.</summary>
    public static Box Ink(in RenderItem item)
    {
        var b = Bounds(item);
        var lines = Lines(Content(item), item.FontSize, item.Wrap, b.Width);
        float size = item.FontSize;
        float w = lines.Max(l => LineWidth(l.TrimEnd(), size));
        float h = lines.Count * item.FontSize * 1.16f * MathF.Max(item.LineSpacing, 0.01f);
        float x0 = item.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => b.X0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => b.X1 - w,
            _ => (b.X0 + b.X1 - w) / 2,
        };
        float y1 = item.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => b.Y1,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => b.Y0 + h,
            _ => (b.Y0 + b.Y1 + h) / 2,
        };
        return new Box(x0, y1 - h, x0 + w, y1);
    }

    // A text fits when its ink is inside its own box and inside the plate it sits on (the picture of its node's
    // parent or grandparent, as a button's label sits on the button).
    private static IEnumerable<string> FitFaults(string state, string name, RenderItem item, Box ink, RenderItem[] items)
    {
        var box = Bounds(item);
        if (!ink.Inside(box)) yield return $"{state}: {name} ({ink}) does not fit its box ({box})";
        var node = ((Component)item.Owner!).Node;
        for (var up = node.Parent; up is not null && up != node.Parent?.Parent?.Parent; up = up.Parent)
        {
            if (up.GetComponent<Image>() is not { } plate) continue;
            var drawn = items.FirstOrDefault(i => ReferenceEquals(i.Owner, plate));
            if (drawn.Owner is null) break;
            var plateBox = Bounds(drawn);
            // A full-screen shade is a layer, not a plate.
            if (plateBox.Width >= box.Width * 4) break;
            if (!ink.Inside(plateBox)) yield return $"{state}: {name} ({ink}) sticks out of its plate {up.Name} ({plateBox})";
            break;
        }
    }
}
