/*
 * Renders the first ten frames of the stage screen without a display and checks that the top panel
 * appears complete and at its final place, with no frame of empty texts or sliding in. The home
 * button's texture marks the frames in which the panel is drawn.
 */
using Engine;
using Game.Tests.flow;

namespace Game.Tests.ui;

/// <summary>The stage screen's opening frames as drawn (headless render lists).</summary>
[Collection(StageCollection.Name)]
public class FirstFrameTests
{
    [Fact]
    public void The_top_panel_is_first_drawn_in_place_with_the_stage_number_and_quota()
    {
        using var rig = new StageRig();
        var home = rig.Host.FindComponent<global::ui.TopPanel>()!.homeButton!.GetComponent<Image>()!.Sprite!.Texture.Name;
        var frames = new List<RenderItem[]>();
        for (var f = 0; f < 10; f++)
        {
            rig.Frames(1);
            frames.Add(rig.Host.BuildRenderList().Items.ToArray());
        }
        // Keeps texts centred in the top 300 units of the 1920-high screen, in drawing order,
        // which is the order the expected array relies on.
        static string[] Texts(RenderItem[] items) =>
            items.Where(i => i.Kind == RenderItemKind.Text && i.Center.Y > 1920 - 300).Select(i => i.Runs![0].Text.Trim()).ToArray();

        var first = frames.FindIndex(items => items.Any(i => i.Texture?.Name == home));
        Assert.True(first >= 0, "the top panel is never drawn");
        // Stage 1: label "1", move count 0, quota 2 (its three-star limit), from the first frame it shows on.
        for (var f = first; f < frames.Count; f++)
            Assert.Equal(new[] { "1", "0", "2" }, Texts(frames[f]));
        var at = frames[first].Single(i => i.Texture?.Name == home).Center;
        // Comparing with the last captured frame shows that the panel did not move in between.
        Assert.Equal(frames[^1].Single(i => i.Texture?.Name == home).Center, at);
    }
}
