/*
 * Turns the host's current scene state into an ordered list of screen-space quads, world first and
 * UI after. Build drives it: it asks for the sorted root canvases, walks the node trees into a
 * world buffer, sorts that buffer and emits one or more items per entry through the main camera,
 * then walks each canvas and emits its graphics. The emitters work out a local rectangle and a
 * source region and hand the corners to SetQuad, which fills in the derived geometry. The world
 * and scratch buffers are reused between calls, so a Build must finish before another starts on
 * the same instance.
 */
using System.Numerics;

namespace Engine;

/// <summary>Fills a <see cref="RenderList"/> from a host's scenes without allocating once its buffers have grown.</summary>
internal sealed class RenderListBuilder
{
    /// <summary>
    /// Sort keys are copied in when the entry is collected, so sorting compares plain values and
    /// doesn't walk parent transforms again.
    /// </summary>
    private struct WorldEntry
    {
        public float Z;
        public int Order;
        /// <summary>
        /// Position in the walk, unique per entry; it settles ties, so equal z and order keep
        /// hierarchy order.
        /// </summary>
        public int Seq;
        public Component Item;
    }

    private readonly GameHost _host;
    private readonly MediaRuntime _media;
    private WorldEntry[] _world = new WorldEntry[128];
    /// <summary>
    /// Merge target for SortWorld; it must be at least as long as _world, so AddWorld grows the two
    /// together.
    /// </summary>
    private WorldEntry[] _scratch = new WorldEntry[128];
    private int _worldCount;

    public RenderListBuilder(GameHost host, MediaRuntime media)
    {
        _host = host;
        _media = media;
    }

    public void Build(RenderList list)
    {
        list.Clear();
        list.ScreenWidth = _host.Device.ScreenWidth;
        list.ScreenHeight = _host.Device.ScreenHeight;
        list.Frame = _host.Time.FrameCount;
        // Without a main camera the world part stays empty and the clear colour is black, but the
        // UI is still emitted, since it needs no camera.
        var camera = Camera.MainOf(_host);
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;

        var canvases = _media.SortedRootCanvases();
        int firstCanvas = TopmostCover(canvases);

        // Reset even when a canvas covers the screen: the emit loop and the clear below then see
        // zero entries instead of the last frame's count.
        _worldCount = 0;
        if (firstCanvas < 0)
        {
            var scenes = _host.Scenes.LoadedScenes;
            for (int s = 0; s < scenes.Count; s++) CollectScene(scenes[s]);
            // Walked last, so on equal z and order its parts get higher sequence numbers and draw
            // over those of the loaded scenes.
            CollectScene(_host.Scenes.DontDestroyOnLoadScene);
            SortWorld();
        }
        if (camera is not null)
        {
            for (int i = 0; i < _worldCount; i++)
            {
                switch (_world[i].Item)
                {
                    case SpriteRenderer sr: EmitSprite(list, camera, sr); break;
                    case ShapeRenderer shape: EmitShape(list, camera, shape); break;
                    case ParticleSystem ps: EmitParticles(list, camera, ps); break;
                }
            }
        }
        Array.Clear(_world, 0, _worldCount); // no references kept to destroyed parts
        // Taken between the two halves, because the list's length is the world count only until
        // the first UI item is added. Entries that emitted nothing, such as transparent sprites,
        // are thus not counted.
        list.WorldCount = list.Count;

        // With no cover (-1) this starts at canvas 0. With a cover at index 2 it starts at 2, so
        // the cover itself and those above it are drawn and canvases 0 and 1 are skipped.
        for (int i = Math.Max(0, firstCanvas); i < canvases.Count; i++) EmitUi(list, canvases[i].Node, 1f);
    }

    // The highest canvas that hides everything under it, or -1.
    private static int TopmostCover(IReadOnlyList<Canvas> canvases)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i] is { CoversScreen: true, IsActiveAndEnabled: true }) return i;
        return -1;
    }

    // ---- world ----

    private void CollectScene(Scene scene)
    {
        var roots = scene.RootNodes;
        for (int i = 0; i < roots.Count; i++) CollectWorld(roots[i]);
    }

    private void CollectWorld(Node node)
    {
        // An inactive node ends the walk here, as its descendants can't be active in the hierarchy
        // either.
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        // A separate pass before anything is added, so a renderer listed ahead of the root canvas
        // on the same node isn't collected as a world part. The canvas need not be enabled to cut
        // off its subtree.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas { IsRoot: true }) return; // UI draws after the world, canvas by canvas
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case WorldRenderer r: AddWorld(c, node.Position.Z, r.SortingOrder); break;
                // A particle system is one entry at its node's z, so its particles stay together
                // in the list; one with no particles takes no entry.
                case ParticleSystem ps when ps.ParticleCount > 0: AddWorld(c, node.Position.Z, ps.SortingOrder); break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++) CollectWorld(node.GetChild(i));
    }

    private void AddWorld(Component c, float z, int order)
    {
        if (_worldCount == _world.Length)
        {
            Array.Resize(ref _world, _world.Length * 2);
            // _world has already doubled here, so its new length is the right size for both: 128
            // becomes 256.
            Array.Resize(ref _scratch, _world.Length);
        }
        _world[_worldCount] = new WorldEntry { Z = z, Order = order, Seq = _worldCount, Item = c };
        _worldCount++;
    }

    // Far (large z) first; then sorting order; then hierarchy order (the sequence they were met in).
    private static bool InOrder(in WorldEntry a, in WorldEntry b) =>
        a.Z != b.Z ? a.Z > b.Z : a.Order != b.Order ? a.Order < b.Order : a.Seq <= b.Seq;

    private void SortWorld()
    {
        // Bottom-up merge sort into the scratch buffer: n log n, no allocation.
        int n = _worldCount;
        var src = _world;
        var dst = _scratch;
        // Each pass merges neighbouring sorted runs of the given width and then swaps the buffers,
        // so src holds the latest result. Five entries take passes of width 1, 2 and 4.
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                // Clamped for a short tail: with n = 5, width = 2 and lo = 4, both become 5 and
                // the lone entry is just copied across.
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) dst[k++] = InOrder(src[i], src[j]) ? src[i++] : src[j++];
                while (i < mid) dst[k++] = src[i++];
                while (j < hi) dst[k++] = src[j++];
            }
            (src, dst) = (dst, src);
        }
        // After an odd number of passes the result sits in the scratch buffer; Build reads _world,
        // so it is copied back.
        if (!ReferenceEquals(src, _world)) Array.Copy(src, _world, n);
        // The scratch buffer also holds component references, which would otherwise keep destroyed
        // parts alive until overwritten.
        Array.Clear(_scratch, 0, Math.Min(n, _scratch.Length));
    }

    /// <summary>
    /// Takes a point on the node's local z = 0 plane through world space to screen pixels and drops
    /// the depth, as draw order is already settled by the sort.
    /// </summary>
    private static Vector2 ToScreen(Camera camera, in Matrix4x4 m, float x, float y)
    {
        var world = Vector3.Transform(new Vector3(x, y, 0), m);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static void EmitSprite(RenderList list, Camera camera, SpriteRenderer sr)
    {
        var sprite = sr.Sprite;
        if (sprite is null) return;
        var color = sr.FinalColor;
        if (color.A <= 0) return;
        var size = sr.DrawnSize;
        // Places the pivot at the node's origin. A pivot of (0.5, 0) with size (2, 1) gives min
        // (-1, 0) and max (1, 1).
        var min = -sprite.Pivot * size;
        var max = min + size;
        var m = sr.Node.LocalToWorld;
        // The reference points into the list's array, which the next Add may replace, so the item
        // is filled completely before another is added. Every early return comes before Add, since
        // a slot can't be given back.
        ref var item = ref list.Add();
        item.Kind = RenderItemKind.Sprite;
        item.Owner = sr;
        item.Color = color;
        item.Texture = sprite.Texture;
        var src = sprite.Rect;
        // Flips are stored as negative sizes with the origin unchanged. This has to precede
        // SetQuad, which negates the width again for a mirrored node, so FlipX under a mirroring
        // scale cancels out.
        item.Source = new Rect(src.X, src.Y, sr.FlipX ? -src.Width : src.Width, sr.FlipY ? -src.Height : src.Height);
        SetQuad(ref item, ToScreen(camera, m, min.X, min.Y), ToScreen(camera, m, min.X, max.Y),
            ToScreen(camera, m, max.X, max.Y), ToScreen(camera, m, max.X, min.Y));
    }

    private static void EmitShape(RenderList list, Camera camera, ShapeRenderer shape)
    {
        var color = shape.FinalColor;
        // Also keeps the division by Size.Y in the corner radius below away from zero.
        if (color.A <= 0 || shape.Size.X <= 0 || shape.Size.Y <= 0) return;
        var min = shape.Offset - shape.Size * 0.5f;
        var max = min + shape.Size;
        var m = shape.Node.LocalToWorld;
        ref var item = ref list.Add();
        item.Kind = RenderItemKind.Shape;
        item.Owner = shape;
        item.Shape = shape.Shape;
        item.Color = color;
        SetQuad(ref item, ToScreen(camera, m, min.X, min.Y), ToScreen(camera, m, min.X, max.Y),
            ToScreen(camera, m, max.X, max.Y), ToScreen(camera, m, max.X, min.Y));
        // Runs after SetQuad because it needs the size in pixels. A radius of 0.2 on a 2 by 1
        // shape drawn at 200 by 100 pixels gives 20; the cap is half the shorter side, here 50.
        item.CornerRadius = shape.Shape switch
        {
            ShapeKind.Bar => MathF.Min(item.Size.X, item.Size.Y) * 0.5f,
            ShapeKind.RoundedRect => Math.Min(shape.CornerRadius * item.Size.Y / shape.Size.Y, MathF.Min(item.Size.X, item.Size.Y) * 0.5f),
            _ => 0,
        };
    }

    private void EmitParticles(RenderList list, Camera camera, ParticleSystem ps)
    {
        var node = ps.Node;
        var m = node.LocalToWorld;
        float ppu = camera.PixelsPerUnit;
        // World-space particles ignore the node's scale; the others take its x scale without sign,
        // so a mirrored node doesn't give a negative size.
        float scale = ps.WorldSpace ? 1f : MathF.Abs(node.LossyScale.X);
        var texture = ps.Texture ?? _media.SoftDot;
        foreach (ref readonly var p in ps.Particles)
        {
            ps.Evaluate(p, out float size, out var color);
            if (color.A <= 0 || size <= 0) continue;
            var world = ps.WorldSpace ? p.Position : Vector3.Transform(p.Position, m);
            var c = camera.WorldToScreenPoint(world);
            float half = size * scale * ppu * 0.5f;
            float rad = p.Rotation * MathF.PI / 180f;
            // Half-edge vectors of the turned square; ay is ax turned 90 degrees
            // counter-clockwise, so SetQuad never sees these quads as mirrored. With rotation 90
            // and half 8, ax is (0, 8), ay is (-8, 0) and the bottom-left corner lies at centre +
            // (8, -8).
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var centre = new Vector2(c.X, c.Y);
            ref var item = ref list.Add();
            item.Kind = RenderItemKind.Sprite;
            item.Owner = ps;
            item.Color = color;
            item.Texture = texture;
            item.Source = new Rect(0, 0, texture.Width, texture.Height);
            SetQuad(ref item, centre - ax - ay, centre - ax + ay, centre + ax + ay, centre + ax - ay);
        }
    }

    // ---- UI ----

    private void EmitUi(RenderList list, Node node, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        // Groups are applied before any graphic is emitted, so a group fades its own node's
        // graphics whatever the component order. An inherited 0.5 and a group alpha of 0.5 give
        // 0.25, or 0.5 when the group ignores its parents. The parameter is a local copy, so
        // siblings are unaffected.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } g)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) EmitGraphic(list, graphic, alpha);
        }
        // Children come after their parent's graphics and therefore draw on top of them.
        for (int i = 0; i < node.ChildCount; i++) EmitUi(list, node.GetChild(i), alpha);
    }

    /// <summary>
    /// No camera is involved: a UI node's world coordinates are used directly as screen pixels.
    /// </summary>
    private static Vector2 UiPoint(in Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }

    private static void EmitGraphic(RenderList list, Graphic graphic, float alpha)
    {
        var node = graphic.Node;
        var rt = node.GetComponent<RectTransform>();
        if (rt is null) return;
        var color = graphic.Color * graphic.Tint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0) return;
        var r = rt.Rect;
        // The height is a divisor further down, for the aspect test, border scale and font size,
        // so empty rectangles must leave here.
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = node.LocalToWorld;
        float x0 = r.XMin, y0 = r.YMin, x1 = r.XMax, y1 = r.YMax;

        switch (graphic)
        {
            case Image image:
            {
                var sprite = image.Sprite;
                Rect src = sprite?.Rect ?? default;
                if (sprite is not null && image.PreserveAspect && src.Width > 0 && src.Height > 0)
                {
                    // Shrinks the quad to the picture's shape and centres it. A 64 by 64 region in
                    // a 200 by 100 rectangle has aspect 1, so the width becomes 100 and x0 moves
                    // in by 50.
                    float aspect = src.Width / src.Height;
                    if (r.Width / r.Height > aspect)
                    {
                        float w = r.Height * aspect;
                        x0 += (r.Width - w) * 0.5f; x1 = x0 + w;
                    }
                    else
                    {
                        float h = r.Width / aspect;
                        y0 += (r.Height - h) * 0.5f; y1 = y0 + h;
                    }
                }
                // Cuts quad and source region by the same fraction, so the picture is cropped and
                // not squeezed. It follows the aspect fit, so the fraction is of the fitted
                // picture.
                if (image.Type == ImageType.Filled)
                {
                    float f = image.FillAmount;
                    if (f <= 0) return;
                    if (image.FillMethod == FillMethod.Horizontal)
                    {
                        // With f = 0.25, a width of 200 and a 64 pixel region, w is 50 and sw is
                        // 16. Origin 0 keeps the left edge; otherwise the right edge stays and the
                        // region starts 48 pixels in.
                        float w = (x1 - x0) * f, sw = src.Width * f;
                        if (image.FillOrigin == 0) { x1 = x0 + w; src = new Rect(src.X, src.Y, sw, src.Height); }
                        else { x0 = x1 - w; src = new Rect(src.X + src.Width - sw, src.Y, sw, src.Height); }
                    }
                    else
                    {
                        float h = (y1 - y0) * f, sh = src.Height * f;
                        // Texture rows run from the top, so the bottom of the picture is the end of the region.
                        if (image.FillOrigin == 0) { y1 = y0 + h; src = new Rect(src.X, src.Y + src.Height - sh, src.Width, sh); }
                        else { y0 = y1 - h; src = new Rect(src.X, src.Y, src.Width, sh); }
                    }
                }
                ref var item = ref list.Add();
                item.Kind = RenderItemKind.Image;
                item.Owner = graphic;
                item.IsUi = true;
                item.Color = color;
                item.Texture = sprite?.Texture;
                item.Source = src;
                SetQuad(ref item, UiPoint(m, x0, y0), UiPoint(m, x0, y1), UiPoint(m, x1, y1), UiPoint(m, x1, y0));
                if (sprite is not null && image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
                {
                    item.Sliced = true;
                    item.Border = sprite.Border;
                    // Needs the pixel height SetQuad has just computed. With 200 pixels per unit
                    // and a 50 unit high rectangle drawn 100 pixels high, this is 0.5 * 2 = 1.
                    item.BorderScale = 100f / sprite.PixelsPerUnit * (item.Size.Y / r.Height);
                }
                break;
            }
            case RawImage raw:
            {
                ref var item = ref list.Add();
                item.Kind = RenderItemKind.Image;
                item.Owner = graphic;
                item.IsUi = true;
                item.Color = color;
                var tex = raw.Texture;
                item.Texture = tex;
                if (tex is not null)
                {
                    var uv = raw.UvRect;
                    // UVs count from the bottom and source rows from the top, hence 1 - YMax. The
                    // upper half (y 0.5, height 0.5) of a 64 pixel high texture gives Y 0 and
                    // height 32.
                    item.Source = new Rect(uv.X * tex.Width, (1 - uv.YMax) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
                }
                SetQuad(ref item, UiPoint(m, x0, y0), UiPoint(m, x0, y1), UiPoint(m, x1, y1), UiPoint(m, x1, y0));
                break;
            }
            case Text text:
            {
                var runs = text.RunArray();
                if (runs.Length == 0) return;
                ref var item = ref list.Add();
                item.Kind = RenderItemKind.Text;
                item.Owner = graphic;
                item.IsUi = true;
                item.Color = color;
                item.Runs = runs;
                item.RunCount = runs.Length;
                item.Font = text.Font;
                item.Alignment = text.Alignment;
                item.LineSpacing = text.LineSpacing;
                item.Wrap = text.Wrap;
                SetQuad(ref item, UiPoint(m, x0, y0), UiPoint(m, x0, y1), UiPoint(m, x1, y1), UiPoint(m, x1, y0));
                // Scales the font with the quad, so it must follow SetQuad: size 20 in a 50 unit
                // high rectangle drawn 100 pixels high becomes 40.
                item.FontSize = text.FontSize * (item.Size.Y / r.Height);
                break;
            }
        }
    }

    // ---- geometry ----

    private static void SetQuad(ref RenderItem item, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        var xAxis = br - bl;
        var yAxis = tl - bl;
        // A negative cross product means the corners run the wrong way round, from one negative
        // scale axis; two negative axes amount to a half turn and pass through. A vertical mirror
        // is handled by the same swap: it comes out as a 180 degree rotation with the picture
        // mirrored in x, which looks the same.
        if (xAxis.X * yAxis.Y - xAxis.Y * yAxis.X < 0)
        {
            // Mirrored by a negative scale: keep the corners upright and mirror the picture instead.
            (bl, br) = (br, bl);
            (tl, tr) = (tr, tl);
            // Only the x axis changes sign; the left and right sides of a parallelogram are equal,
            // so yAxis still holds after the swap.
            xAxis = -xAxis;
            var s = item.Source;
            item.Source = new Rect(s.X, s.Y, -s.Width, s.Height);
        }
        item.BottomLeft = bl;
        item.TopLeft = tl;
        item.TopRight = tr;
        item.BottomRight = br;
        // The midpoint of the diagonal is the centre at any rotation.
        item.Center = (bl + tr) * 0.5f;
        item.Size = new Vector2(xAxis.Length(), yAxis.Length());
        item.Rotation = MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);
    }
}
