namespace Engine.RaylibBackend;

/// <summary>A rectangle of window pixels, y down from the top.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public long Area => (long)Width * Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Touches(in WindowRect o, int gap) =>
        X - gap < o.Right && o.X - gap < Right && Y - gap < o.Bottom && o.Y - gap < Bottom;

    public WindowRect Union(in WindowRect o)
    {
        int x = Math.Min(X, o.X), y = Math.Min(Y, o.Y);
        return new WindowRect(x, y, Math.Max(Right, o.Right) - x, Math.Max(Bottom, o.Bottom) - y);
    }
}

/// <summary>
/// What changed on screen from the last drawn frame to this one. Items are matched by what made them (a renderer, a
/// graphic, a particle system), not by their place in the list, so a particle born or dying shifts nothing else: each
/// item is compared with its own item of last frame (every field that changes its pixels, a texture's version, a
/// text's runs), and where they differ, or where it now draws in another order against the others, its old and new
/// window bounds are damaged. A particle system's items count as one: any change damages its bounds, old and new,
/// one rectangle each, or, for a drawer that masks many rectangles in one pass (<see cref="SplitSystems"/>), each of
/// its particles' old and new places. The damage is kept as at most <see cref="RectBudget"/> rectangles; when they
/// add up to the window or more, or nothing is known about the last frame, the whole frame is to be drawn. Pure
/// bookkeeping: it allocates nothing once its buffers have grown to the scene.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>Rectangles a drawer that scissors one rectangle per pass is given at most.</summary>
    public const int MaxRects = 6;
    /// <summary>Rectangles a drawer that masks them all in one pass is given at most.</summary>
    public const int MaxMaskedRects = 128;
    /// <summary>
    /// Share of the window above which the whole frame is drawn: only once the rectangles add up to the window or more
    /// (overlaps counted twice, as they are drawn twice) is one whole frame less drawing than they are.
    /// </summary>
    public const double FullShare = 1.0;
    // Pixels around an item's quad that its drawing may touch: bilinear sampling and edge smoothing.
    private const int Margin = 3;
    private const int MergeGap = 16;

    private RenderItem[] _last = new RenderItem[256];
    private int[] _lastVersion = new int[256];
    private int[] _lastRunAt = new int[256];
    private TextRun[] _lastRuns = new TextRun[256];
    private int _lastCount;

    // Units: consecutive items of one owner (a particle system's, or one item each), last frame's and this frame's.
    private Units _lastUnits = new(), _units = new();
    private readonly Dictionary<object, int> _lastUnitOf = new(256, ReferenceEqualityComparer.Instance);
    private bool[] _matched = new bool[256];

    private sealed class Units
    {
        public int[] Start = new int[256];
        public int[] Count = new int[256];
        public object?[] Owner = new object?[256];
        public int N;
        // Units without an owner, in order: they are matched by their place among themselves.
        public int[] Ownerless = new int[64];
        public int OwnerlessN;

        public void Build(ReadOnlySpan<RenderItem> items)
        {
            N = OwnerlessN = 0;
            for (int i = 0; i < items.Length;)
            {
                var owner = items[i].Owner;
                int j = i + 1;
                if (owner is not null)
                    while (j < items.Length && ReferenceEquals(items[j].Owner, owner)) j++;
                if (N == Start.Length)
                {
                    Array.Resize(ref Start, N * 2);
                    Array.Resize(ref Count, N * 2);
                    Array.Resize(ref Owner, N * 2);
                }
                Start[N] = i;
                Count[N] = j - i;
                Owner[N] = owner;
                if (owner is null)
                {
                    if (OwnerlessN == Ownerless.Length) Array.Resize(ref Ownerless, OwnerlessN * 2);
                    Ownerless[OwnerlessN++] = N;
                }
                N++;
                i = j;
            }
            Array.Clear(Owner, N, Owner.Length - N);
        }
    }
    private Color _lastClear;
    private WindowLayout _lastLayout;
    private bool _known;

    private readonly WindowRect[] _rects = new WindowRect[MaxMaskedRects + 1];
    private int _rectCount;
    private int _budget = MaxRects;

    /// <summary>Rectangles kept at most (<see cref="MaxRects"/> unless set); past it, rectangles are joined where that adds the least area.</summary>
    public int RectBudget
    {
        get => _budget;
        set => _budget = Math.Clamp(value, 1, MaxMaskedRects);
    }

    /// <summary>A particle system's change damages each particle's old and new place instead of the system's bounds.</summary>
    public bool SplitSystems { get; set; }

    /// <summary>Leading items that are the same as last frame's (0 when nothing is known of last frame).</summary>
    public int UnchangedHead { get; private set; }

    /// <summary>True when the last compare had a last frame to compare with, so <see cref="UnchangedHead"/> says something.</summary>
    public bool Compared { get; private set; }

    /// <summary>The rectangles to draw this frame (none when nothing changed); only valid when <see cref="Compare"/> returned true.</summary>
    public ReadOnlySpan<WindowRect> Rects => _rects.AsSpan(0, _rectCount);

    /// <summary>Forgets the last frame: the next compare asks for a whole frame.</summary>
    public void Forget() => _known = false;

    /// <summary>
    /// Compares <paramref name="list"/> with the last frame and keeps it as the new last frame. True when drawing only
    /// <see cref="Rects"/> over the last frame gives this frame; false when the whole frame must be drawn.
    /// </summary>
    public bool Compare(RenderList list, WindowLayout layout)
    {
        bool partial = _known && layout == _lastLayout && list.ClearColor == _lastClear;
        Compared = partial;
        _rectCount = 0;
        UnchangedHead = 0;
        var items = list.Items;
        if (partial)
        {
            int n = items.Length, m = _lastCount;
            int head = 0;
            while (head < n && head < m && Same(in items[head], head)) head++;
            UnchangedHead = head;
            _units.Build(items);
            var last = _lastUnits;
            if (_matched.Length < last.N) _matched = new bool[Math.Max(last.N, _matched.Length * 2)];
            Array.Clear(_matched, 0, last.N);
            int maxOld = -1, ownerless = 0;
            for (int u = 0; u < _units.N; u++)
            {
                int start = _units.Start[u], count = _units.Count[u];
                int j = -1;
                if (_units.Owner[u] is { } owner)
                {
                    if (_lastUnitOf.TryGetValue(owner, out var k) && !_matched[k]) j = k;
                }
                else if (ownerless < last.OwnerlessN) j = last.Ownerless[ownerless++];
                if (j < 0)
                {
                    AddUnit(items, start, count, layout);
                    continue;
                }
                _matched[j] = true;
                bool same;
                if (j < maxOld) same = false; // drawn in another order against an item before it
                else
                {
                    maxOld = j;
                    int lastStart = last.Start[j];
                    same = count == last.Count[j];
                    if (same && !(start == lastStart && start + count <= head))
                        for (int i = 0; i < count && same; i++) same = Same(in items[start + i], lastStart + i);
                }
                if (same) continue;
                AddUnit(items, start, count, layout);
                AddLastUnit(j, layout);
            }
            for (int j = 0; j < last.N; j++)
                if (!_matched[j]) AddLastUnit(j, layout);
            long area = 0; // overlaps counted twice, as they are drawn twice
            for (int i = 0; i < _rectCount; i++) area += _rects[i].Area;
            if (area >= FullShare * layout.WindowWidth * layout.WindowHeight) partial = false;
        }
        else _units.Build(items);
        Keep(list, layout);
        if (!partial) _rectCount = 0;
        return partial;
    }

    // A unit's items as one rectangle (a particle system damages its bounds, not a rectangle per particle), or each
    // item its own when many rectangles cost no more than one.
    private void AddUnit(ReadOnlySpan<RenderItem> items, int start, int count, WindowLayout layout)
    {
        if (SplitSystems)
        {
            for (int i = 0; i < count; i++) Add(Bounds(in items[start + i], layout));
            return;
        }
        var r = Bounds(in items[start], layout);
        for (int i = 1; i < count; i++) r = Join(r, Bounds(in items[start + i], layout));
        Add(r);
    }

    private void AddLastUnit(int unit, WindowLayout layout)
    {
        int start = _lastUnits.Start[unit], count = _lastUnits.Count[unit];
        if (SplitSystems)
        {
            for (int i = 0; i < count; i++) Add(LastBounds(start + i, layout));
            return;
        }
        var r = LastBounds(start, layout);
        for (int i = 1; i < count; i++) r = Join(r, LastBounds(start + i, layout));
        Add(r);
    }

    private static WindowRect Join(WindowRect a, WindowRect b) => a.IsEmpty ? b : b.IsEmpty ? a : a.Union(in b);

    /// <summary>
    /// The window pixels an item's drawing may touch: its quad, and for a text whatever its lines may cover, since
    /// glyphs overhang and a text that does not fit runs past its box (see <see cref="TextReach"/>).
    /// </summary>
    public static WindowRect Bounds(in RenderItem item, WindowLayout layout) =>
        Bounds(in item, item.Runs is null ? default : item.Runs.AsSpan(0, item.RunCount), layout);

    // Last frame's item with its kept runs (its own run array may have been rewritten since).
    private WindowRect LastBounds(int i, WindowLayout layout) =>
        Bounds(in _last[i], _lastRuns.AsSpan(_lastRunAt[i], _last[i].RunCount), layout);

    private static WindowRect Bounds(in RenderItem item, ReadOnlySpan<TextRun> runs, WindowLayout layout)
    {
        float s = layout.Scale, h = layout.ScreenHeight;
        float x0 = MathF.Min(MathF.Min(item.BottomLeft.X, item.TopLeft.X), MathF.Min(item.TopRight.X, item.BottomRight.X));
        float x1 = MathF.Max(MathF.Max(item.BottomLeft.X, item.TopLeft.X), MathF.Max(item.TopRight.X, item.BottomRight.X));
        float y0 = MathF.Min(MathF.Min(item.BottomLeft.Y, item.TopLeft.Y), MathF.Min(item.TopRight.Y, item.BottomRight.Y));
        float y1 = MathF.Max(MathF.Max(item.BottomLeft.Y, item.TopLeft.Y), MathF.Max(item.TopRight.Y, item.BottomRight.Y));
        if (item.Kind == RenderItemKind.Text) TextReach(in item, runs, layout, ref x0, ref x1, ref y0, ref y1);
        // Inside the phone picture, which a letterboxed window shows between bars.
        int px = layout.OffsetX, py = layout.OffsetY;
        int pw = Math.Min(layout.PictureWidth, layout.WindowWidth - px), ph = Math.Min(layout.PictureHeight, layout.WindowHeight - py);
        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1))
            return new WindowRect(px, py, pw, ph);
        int left = Math.Max(px, px + (int)MathF.Floor(x0 * s) - Margin);
        int right = Math.Min(px + pw, px + (int)MathF.Ceiling(x1 * s) + Margin);
        int top = Math.Max(py, py + (int)MathF.Floor((h - y1) * s) - Margin);
        int bottom = Math.Min(py + ph, py + (int)MathF.Ceiling((h - y0) * s) + Margin);
        return new WindowRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// A text's reach without laying it out: no glyph is wider than two em sizes or stands more than an em size
    /// outside its line, so its lines fit in a box that wide per character and that many lines deep, placed by the
    /// text's alignment. A turned text is given the whole window.
    /// </summary>
    private static void TextReach(in RenderItem item, ReadOnlySpan<TextRun> runs, WindowLayout layout, ref float x0, ref float x1, ref float y0, ref float y1)
    {
        if (item.Rotation != 0)
        {
            (x0, x1, y0, y1) = (0, layout.ScreenWidth, 0, layout.ScreenHeight);
            return;
        }
        float size = item.FontSize > 0 ? item.FontSize : 32f;
        float step = size * (item.LineSpacing > 0 ? item.LineSpacing : 1f);
        int chars = 0, breaks = 0;
        foreach (var run in runs)
        {
            var text = run.Text ?? "";
            chars += text.Length;
            breaks += text.AsSpan().Count('\n');
        }
        float boxW = item.Size.X, boxH = item.Size.Y;
        float longest = chars * size * 2f;
        float width = MathF.Max(boxW, longest) + 2f * size;
        int lines = 1 + breaks + (item.Wrap && boxW > 0 ? (int)MathF.Ceiling(longest / boxW) : 0);
        float height = MathF.Max(boxH, lines * MathF.Max(step, size) * 2f) + 2f * size;
        float cx = item.Center.X, cy = item.Center.Y;
        int row = (int)item.Alignment / 3, col = (int)item.Alignment % 3;
        (x0, x1) = col switch
        {
            0 => (cx - boxW / 2 - size, cx - boxW / 2 - size + width),
            2 => (cx + boxW / 2 + size - width, cx + boxW / 2 + size),
            _ => (cx - width / 2, cx + width / 2),
        };
        (y0, y1) = row switch
        {
            0 => (cy + boxH / 2 + size - height, cy + boxH / 2 + size), // y up: the first line at the top
            2 => (cy - boxH / 2 - size, cy - boxH / 2 - size + height),
            _ => (cy - height / 2, cy + height / 2),
        };
    }

    // Two rectangles become one only when their union covers little more than they do: a row crossing a column
    // stays two bands (their overlap drawn twice gives the same pixels) rather than the box around both.
    // Masked, rectangles cost next to nothing each and overlaps are drawn once: two join only when the union adds
    // little to what they cover, measured against the smaller, so a band never grows into the sparkles around it.
    private bool WorthJoining(in WindowRect a, in WindowRect b)
    {
        if (!a.Touches(in b, MergeGap)) return false;
        long union = a.Union(in b).Area;
        if (!SplitSystems) return union <= (a.Area + b.Area) * 5 / 4;
        long overlap = (long)Math.Max(0, Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X)) *
                       Math.Max(0, Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y));
        return union - (a.Area + b.Area - overlap) <= Math.Min(a.Area, b.Area) / 4;
    }

    private void Add(WindowRect r)
    {
        if (r.IsEmpty) return;
        // Grow into a rectangle it joins well, and let the grown one swallow others it now joins well.
        for (int i = 0; i < _rectCount; i++)
        {
            if (!WorthJoining(in _rects[i], in r)) continue;
            _rects[i] = _rects[i].Union(in r);
            for (int j = _rectCount - 1; j >= 0; j--)
            {
                if (j == i || !WorthJoining(in _rects[i], in _rects[j])) continue;
                _rects[i] = _rects[i].Union(in _rects[j]);
                _rects[j] = _rects[--_rectCount];
                if (i == _rectCount) i = j;
                j = _rectCount;
            }
            return;
        }
        _rects[_rectCount++] = r;
        if (_rectCount <= _budget) return;
        if (_rectCount > MaxRects + 1)
        {
            // Too many of many: the newest joins the one it adds the least area to (a search over pairs would cost
            // the square of the count on every rectangle past the budget).
            int n = _rectCount - 1, into = 0;
            long least = long.MaxValue;
            for (int i = 0; i < n; i++)
            {
                long grow = _rects[i].Union(in r).Area - _rects[i].Area;
                if (grow < least) (least, into) = (grow, i);
            }
            _rects[into] = _rects[into].Union(in r);
            _rectCount = n;
            return;
        }
        // Too many: join the pair whose union adds the least area.
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < _rectCount; i++)
            for (int j = i + 1; j < _rectCount; j++)
            {
                long grow = _rects[i].Union(in _rects[j]).Area - _rects[i].Area - _rects[j].Area;
                if (grow < best) (best, bi, bj) = (grow, i, j);
            }
        _rects[bi] = _rects[bi].Union(in _rects[bj]);
        _rects[bj] = _rects[--_rectCount];
    }

    private bool Same(in RenderItem a, int i)
    {
        ref readonly var b = ref _last[i];
        if (a.Kind != b.Kind || !ReferenceEquals(a.Owner, b.Owner) || a.BottomLeft != b.BottomLeft || a.TopLeft != b.TopLeft || a.TopRight != b.TopRight ||
            a.BottomRight != b.BottomRight || a.Center != b.Center || a.Size != b.Size || a.Rotation != b.Rotation ||
            a.Color != b.Color || !ReferenceEquals(a.Texture, b.Texture) || a.Source != b.Source || a.Sliced != b.Sliced ||
            a.Border != b.Border || a.BorderScale != b.BorderScale || a.Shape != b.Shape || a.CornerRadius != b.CornerRadius ||
            a.RunCount != b.RunCount || a.FontSize != b.FontSize || !ReferenceEquals(a.Font, b.Font) ||
            a.Alignment != b.Alignment || a.LineSpacing != b.LineSpacing || a.Wrap != b.Wrap)
            return false;
        if (a.Texture is { } t && VersionOf(t) != _lastVersion[i]) return false;
        int at = _lastRunAt[i];
        for (int r = 0; r < a.RunCount; r++)
        {
            var x = a.Runs![r];
            var y = _lastRuns[at + r];
            if (!string.Equals(x.Text, y.Text, StringComparison.Ordinal) || x.HasColor != y.HasColor || x.Color != y.Color ||
                x.Bold != y.Bold || x.Italic != y.Italic)
                return false;
        }
        return true;
    }

    // The texture's pixels and sampling: a new version or a switch of filtering redraws the item.
    private static int VersionOf(Texture2D t) => t.Version * 2 + (t.Smooth ? 1 : 0);

    /// <summary>Copies this frame's items (and the runs of its texts: the text's own arrays may be rewritten later).</summary>
    private void Keep(RenderList list, WindowLayout layout)
    {
        var items = list.Items;
        if (_last.Length < items.Length)
        {
            int n = Math.Max(items.Length, _last.Length * 2);
            _last = new RenderItem[n];
            _lastVersion = new int[n];
            _lastRunAt = new int[n];
        }
        Array.Clear(_last, items.Length, Math.Max(0, _lastCount - items.Length));
        int runs = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            _last[i] = item;
            _last[i].Runs = null;
            _lastVersion[i] = item.Texture is { } t ? VersionOf(t) : 0;
            _lastRunAt[i] = runs;
            if (item.Runs is null || item.RunCount == 0) continue;
            if (_lastRuns.Length < runs + item.RunCount) Array.Resize(ref _lastRuns, Math.Max(runs + item.RunCount, _lastRuns.Length * 2));
            Array.Copy(item.Runs, 0, _lastRuns, runs, item.RunCount);
            runs += item.RunCount;
        }
        Array.Clear(_lastRuns, runs, _lastRuns.Length - runs);
        _lastCount = items.Length;
        (_lastUnits, _units) = (_units, _lastUnits);
        _lastUnitOf.Clear();
        for (int u = 0; u < _lastUnits.N; u++)
            if (_lastUnits.Owner[u] is { } owner) _lastUnitOf.TryAdd(owner, u);
        Array.Clear(_units.Owner, 0, _units.N); // no references kept to destroyed parts
        _lastClear = list.ClearColor;
        _lastLayout = layout;
        _known = true;
    }
}
