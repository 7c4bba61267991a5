/*
 * Checks which window rectangles FrameDamage reports as changed between one frame and the next.
 * Helpers build render lists in canvas units of 1080 x 1920 with y upwards, and each test feeds
 * them to a FrameDamage through Compare. That object carries the state: a call is compared with
 * the list and layout of the call before, so the order of calls matters and the first one only
 * sets the baseline. True means Rects holds the areas to draw again, empty when nothing changed;
 * false means the whole window must be drawn. Expected areas come from FrameDamage.Bounds, in
 * window pixels.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

/// <summary>Which window rectangles a frame must draw again, from two render lists.</summary>
public class FrameDamageTests
{
    // The default phone at half size: 540 x 960 window pixels.
    private static readonly WindowLayout Layout = WindowLayout.Fit(1080, 1920, 0, 0);

    /// <summary>
    /// Adds a square whose lower left corner is (x, y) and returns a reference to the item inside
    /// the list, so the caller can still turn it into a text or stretch it. Tests give an item the
    /// same owner in both frames to mark it as the same thing.
    /// </summary>
    private static ref RenderItem Quad(RenderList list, float x, float y, float size, Texture2D? texture = null, object? owner = null)
    {
        ref var item = ref list.Add();
        item.Kind = RenderItemKind.Image;
        item.Owner = owner;
        item.BottomLeft = new Vector2(x, y);
        item.TopLeft = new Vector2(x, y + size);
        item.TopRight = new Vector2(x + size, y + size);
        item.BottomRight = new Vector2(x + size, y);
        item.Center = new Vector2(x + size / 2, y + size / 2);
        item.Size = new Vector2(size, size);
        item.Color = Color.White;
        item.Texture = texture;
        return ref item;
    }

    /// <summary>
    /// Tests pick items by position: 0 is the wall over the whole canvas, 1 the mover, 2 the label.
    /// The texture goes to the mover alone. When runs is given, text is ignored, which lets a test
    /// keep the array and rewrite it between frames.
    /// </summary>
    private static RenderList Scene(float movingX, string text, Texture2D? texture = null, TextRun[]? runs = null, float wallAlpha = 1)
    {
        var list = new RenderList();
        Quad(list, 0, 0, 1920, owner: "wall").Color = new Color(1, 1, 1, wallAlpha);
        Quad(list, movingX, 600, 100, texture, "mover");
        ref var label = ref Quad(list, 200, 1500, 300, owner: "label");
        label.Kind = RenderItemKind.Text;
        label.Runs = runs ?? [new TextRun(text, false, Color.White, false, false)];
        label.RunCount = 1;
        label.FontSize = 40;
        return list;
    }

    /// <summary>
    /// One rectangle must hold the bounds completely; several that cover them only together do not
    /// count.
    /// </summary>
    private static bool Covered(FrameDamage damage, WindowRect bounds) =>
        damage.Rects.ToArray().Any(r => r.X <= bounds.X && r.Y <= bounds.Y && r.Right >= bounds.Right && r.Bottom >= bounds.Bottom);

    [Fact]
    public void An_unchanged_frame_draws_nothing_and_a_moved_quad_its_old_and_new_place_only()
    {
        var damage = new FrameDamage();
        Assert.False(damage.Compare(Scene(100, "7"), Layout)); // nothing known yet: whole
        Assert.True(damage.Compare(Scene(100, "7"), Layout));
        Assert.True(damage.Rects.IsEmpty);

        // Equal to the list compared last, and built only to read the mover's old bounds from it.
        var before = Scene(100, "7");
        var after = Scene(700, "7");
        Assert.True(damage.Compare(after, Layout));
        Assert.True(Covered(damage, FrameDamage.Bounds(in before.Items[1], Layout)));
        Assert.True(Covered(damage, FrameDamage.Bounds(in after.Items[1], Layout)));
        // The mover is 50 x 50 window pixels, so both places come to about 5,000; the limit is
        // 25,920, which leaves room for margins but not for a full redraw.
        Assert.True(damage.Rects.ToArray().Sum(r => r.Area) < 0.05 * 540 * 960);
    }

    [Fact]
    public void A_text_rewritten_in_the_same_run_array_and_a_texture_given_new_pixels_are_changes()
    {
        var damage = new FrameDamage();
        var texture = new Texture2D(4, 4);
        var runs = new[] { new TextRun("7", false, Color.White, false, false) };
        damage.Compare(Scene(100, "", texture, runs), Layout);
        runs[0] = new TextRun("8", false, Color.White, false, false); // the same array, as a text's own buffers are reused
        // The runs reference is the same in both frames, so the change shows only if the earlier
        // content was remembered apart from the array.
        Assert.True(damage.Compare(Scene(100, "", texture, runs), Layout));
        var label = FrameDamage.Bounds(in Scene(100, "8").Items[2], Layout);
        // A text reaches past its box (here 100..250 across, 40-pixel glyphs at half size) by at least a glyph each side.
        Assert.True(label.X <= 80 && label.Right >= 270, label.ToString());
        Assert.True(Covered(damage, label));
        // The mover lies far below the label, at about 610 to 660 pixels down against 60 to 210,
        // so a changed text must not draw it again.
        Assert.False(Covered(damage, FrameDamage.Bounds(in Scene(100, "8").Items[1], Layout)));

        // No pixel is written here: Apply on the same texture object is enough to count as new
        // pixels.
        texture.Apply();
        Assert.True(damage.Compare(Scene(100, "", texture, runs), Layout));
        Assert.True(Covered(damage, FrameDamage.Bounds(in Scene(100, "8").Items[1], Layout)));
    }

    [Fact]
    public void Most_of_the_window_changing_another_layout_or_a_forgotten_frame_means_drawing_everything()
    {
        var damage = new FrameDamage();
        damage.Compare(Scene(100, "7"), Layout);
        // Only the wall's alpha differs, but the wall fills the window, so separate rectangles
        // would save nothing.
        var moved = Scene(100, "7", wallAlpha: 0.5f);
        Assert.False(damage.Compare(moved, Layout));
        // The frame that answered false was still remembered, so repeating it is an unchanged
        // frame.
        Assert.True(damage.Compare(moved, Layout));
        Assert.False(damage.Compare(moved, WindowLayout.Fit(1080, 1920, 1280, 1024)));
        damage.Forget();
        // List and layout repeat the call before, so only Forget can make this false.
        Assert.False(damage.Compare(moved, WindowLayout.Fit(1080, 1920, 1280, 1024)));
    }

    [Fact]
    public void Scattered_changes_stay_within_the_rectangle_budget_and_each_is_covered()
    {
        RenderList Dots(float shift)
        {
            var list = new RenderList();
            // A grid of 4 columns and 6 rows; dot 5, for example, stands at (300, 340) before the
            // shift.
            for (int i = 0; i < 24; i++) Quad(list, 40 + (i % 4) * 260 + shift, 40 + (i / 4) * 300, 20);
            return list;
        }
        var damage = new FrameDamage();
        var before = Dots(0);
        damage.Compare(before, Layout);
        // Six units are 3 window pixels, less than a dot's 10, so each dot's old and new places
        // overlap.
        var after = Dots(6);
        Assert.True(damage.Compare(after, Layout));
        // Dots may share a rectangle to keep within the budget, but the loop below demands that
        // none is lost.
        Assert.InRange(damage.Rects.Length, 1, FrameDamage.MaxRects);
        for (int i = 0; i < 24; i++)
        {
            Assert.True(Covered(damage, FrameDamage.Bounds(in before.Items[i], Layout)));
            Assert.True(Covered(damage, FrameDamage.Bounds(in after.Items[i], Layout)));
        }
    }

    [Fact]
    public void An_item_made_between_others_damages_itself_not_everything_after_it()
    {
        var damage = new FrameDamage();
        var before = Scene(100, "7");
        damage.Compare(before, Layout);
        var after = new RenderList();
        Quad(after, 0, 0, 1920, owner: "wall");
        Quad(after, 900, 900, 30, owner: "spark"); // a spark that was not there
        // The spark pushes the mover from index 1 to 2 and the label from 2 to 3. Matching by
        // index would report both as changed, so they must be recognised in their new positions.
        Quad(after, 100, 600, 100, owner: "mover");
        ref var label = ref Quad(after, 200, 1500, 300, owner: "label");
        label.Kind = RenderItemKind.Text;
        // A new array with equal content must not count as a change.
        label.Runs = [new TextRun("7", false, Color.White, false, false)];
        label.RunCount = 1;
        label.FontSize = 40;
        Assert.True(damage.Compare(after, Layout));
        var spark = FrameDamage.Bounds(in after.Items[1], Layout);
        Assert.Equal(spark, Assert.Single(damage.Rects.ToArray()));
    }

    [Fact]
    public void A_row_and_a_column_changing_together_stay_two_bands_not_the_box_around_both()
    {
        RenderList Cross(float alpha)
        {
            var list = new RenderList();
            // Quad makes squares, so the row is stretched to the canvas width and the column to
            // its height, with corners, centre and size kept in agreement.
            ref var row = ref Quad(list, 0, 900, 100);
            (row.TopRight.X, row.BottomRight.X, row.Center.X, row.Size.X) = (1080, 1080, 540, 1080);
            ref var column = ref Quad(list, 500, 0, 100);
            (column.TopLeft.Y, column.TopRight.Y, column.Center.Y, column.Size.Y) = (1920, 1920, 960, 1920);
            row.Color = column.Color = new Color(1, 1, 1, alpha);
            return list;
        }
        var damage = new FrameDamage();
        damage.Compare(Cross(1), Layout);
        Assert.True(damage.Compare(Cross(0.5f), Layout));
        Assert.Equal(2, damage.Rects.Length);
        // The bands are 540 x 50 and 50 x 960 pixels, 75,000 together with the crossing counted
        // twice. The limit is 129,600, while the box around both would be all 518,400.
        Assert.True(damage.Rects.ToArray().Sum(r => r.Area) < 0.25 * 540 * 960);
    }

    [Fact]
    public void A_particle_born_and_one_dying_mid_list_damage_their_systems_bounds_only()
    {
        // The wall, a goal frame's sparkles (one system, its particles consecutive), the board's pieces after them.
        var sparkles = new object();
        var pieces = Enumerable.Range(0, 12).Select(i => (object)("piece " + i)).ToArray();
        RenderList Frame(params (float X, float Y)[] particles)
        {
            var list = new RenderList();
            Quad(list, 0, 0, 1920, owner: "wall");
            // The particles share one owner and follow each other in the list, which is what makes
            // them one system here.
            foreach (var (x, y) in particles) Quad(list, x, y, 24, owner: sparkles);
            for (int i = 0; i < pieces.Length; i++) Quad(list, 100 + (i % 4) * 220, 300 + (i / 4) * 220, 200, owner: pieces[i]);
            Quad(list, 60, 1700, 400, owner: "top panel");
            return list;
        }
        var damage = new FrameDamage();
        damage.Compare(Frame((400, 1000), (460, 1040)), Layout);
        Assert.True(damage.Compare(Frame((400, 1000), (460, 1040)), Layout));
        Assert.True(damage.Rects.IsEmpty);

        // One born at the edge of the system's reach, then the first one dying: each time, everything else stays.
        var born = Frame((400, 1000), (460, 1040), (520, 980));
        Assert.True(damage.Compare(born, Layout));
        // Union of items 1 to 3, the three particles: about 72 x 42 window pixels before any
        // margin. The old two lie inside it, so it is also the union of the old and new bounds.
        var reach = Enumerable.Range(2, 2).Aggregate(FrameDamage.Bounds(in born.Items[1], Layout), (r, i) => r.Union(FrameDamage.Bounds(in born.Items[i], Layout)));
        Assert.Equal(reach, Assert.Single(damage.Rects.ToArray()));

        var died = Frame((460, 1040), (520, 980));
        Assert.True(damage.Compare(died, Layout));
        // The remaining two reach less far, but the dead particle's place must be cleared, so the
        // earlier, larger bounds are expected again.
        Assert.Equal(reach, Assert.Single(damage.Rects.ToArray()));

        // All of them gone: the system's last bounds are drawn again, nothing of what came after it.
        Assert.True(damage.Compare(Frame(), Layout));
        var gone = FrameDamage.Bounds(in died.Items[1], Layout).Union(FrameDamage.Bounds(in died.Items[2], Layout));
        Assert.Equal(gone, Assert.Single(damage.Rects.ToArray()));
    }

    [Fact]
    public void Masked_a_changing_system_damages_its_particles_places_and_a_moving_band_stays_apart_from_them()
    {
        // The wall, a goal frame's sparkles spread along its sides, a row of pieces sliding past them.
        var sparkles = new object();
        var row = Enumerable.Range(0, 6).Select(i => (object)("piece " + i)).ToArray();
        RenderList Frame(float rowShift, float sparkleShift)
        {
            var list = new RenderList();
            Quad(list, 0, 0, 1920, owner: "wall");
            for (int i = 0; i < row.Length; i++) Quad(list, 60 + i * 160 + rowShift, 900, 150, owner: row[i]);
            for (int i = 0; i < 8; i++) Quad(list, 100 + i * 110 + sparkleShift, 1300 + (i % 2) * 200, 24, owner: sparkles);
            return list;
        }
        // With SplitSystems on, particles are damaged one by one instead of as one box, which
        // takes more rectangles and hence the larger budget.
        var damage = new FrameDamage { RectBudget = FrameDamage.MaxMaskedRects, SplitSystems = true };
        var before = Frame(0, 0);
        damage.Compare(before, Layout);
        var after = Frame(40, 4);
        Assert.True(damage.Compare(after, Layout));
        var rects = damage.Rects.ToArray();
        // Starts at 1 to leave out the unchanged wall; 1 to 6 are the pieces and 7 to 14 the
        // sparkles, in the same order in both lists.
        for (int i = 1; i < after.Count; i++)
        {
            Assert.True(Covered(damage, FrameDamage.Bounds(in before.Items[i], Layout)), "before " + i);
            Assert.True(Covered(damage, FrameDamage.Bounds(in after.Items[i], Layout)), "after " + i);
        }
        // Each sparkle's old and new place, not the box around the system, and not joined to the row's band.
        var system = Enumerable.Range(7, 8).Aggregate(FrameDamage.Bounds(in after.Items[7], Layout), (r, i) => r.Union(FrameDamage.Bounds(in after.Items[i], Layout)));
        // Window y grows downwards and the row lies below the sparkles, so this bottom edge, with
        // 8 pixels of slack, selects the sparkles' rectangles.
        long sparkleArea = rects.Where(r => r.Bottom <= system.Bottom + 8).Sum(r => r.Area);
        Assert.True(sparkleArea < system.Area / 4, $"{sparkleArea} of {system.Area}");
        var band = FrameDamage.Bounds(in before.Items[1], Layout).Union(FrameDamage.Bounds(in after.Items[6], Layout));
        // A rectangle joining sparkles and row would escape the sum above because its bottom is
        // too low; its size makes it fail here.
        Assert.True(rects.Sum(r => r.Area) < band.Area * 3 / 2 + system.Area / 4, string.Join(", ", rects));
    }

    [Fact]
    public void Items_drawn_in_another_order_are_damaged_where_they_overlap()
    {
        // Both squares keep their place and look; only which is drawn last changes, and that shows
        // only where they overlap.
        RenderList Pair(bool swapped)
        {
            var list = new RenderList();
            Quad(list, 0, 0, 1920, owner: "wall");
            if (swapped) Quad(list, 450, 450, 200, owner: "b");
            Quad(list, 400, 400, 200, owner: "a");
            if (!swapped) Quad(list, 450, 450, 200, owner: "b");
            return list;
        }
        var damage = new FrameDamage();
        damage.Compare(Pair(false), Layout);
        var swapped = Pair(true);
        Assert.True(damage.Compare(swapped, Layout));
        // In the swapped list b comes first, so a is item 2 and b item 1.
        var a = FrameDamage.Bounds(in swapped.Items[2], Layout);
        var b = FrameDamage.Bounds(in swapped.Items[1], Layout);
        // The overlap of the two draws differently; wherever it is, some rectangle covers it.
        var overlap = new WindowRect(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X),
            Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y));
        Assert.True(Covered(damage, overlap), string.Join(", ", damage.Rects.ToArray()));
    }

    [Fact]
    public void Comparing_frames_allocates_nothing_once_its_buffers_have_grown()
    {
        var damage = new FrameDamage();
        var a = Scene(100, "7");
        var b = Scene(160, "8");
        // Grows the buffers with both lists and ends on b, so the measured loop, starting with a,
        // has a moved quad and a new text to handle in every call.
        for (int i = 0; i < 4; i++) damage.Compare(i % 2 == 0 ? a : b, Layout);
        Assert.Equal(0, TestSupport.SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 20; i++) damage.Compare(i % 2 == 0 ? a : b, Layout);
        }));
    }
}
