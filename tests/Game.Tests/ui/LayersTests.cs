/*
 * Checks the layers around the stage panels: back wall, front glow, advertisement cover, bottom
 * strip and prepare panel. Each test builds its layers with LayersBuilder on a fresh PanelRig,
 * attaches those that listen to the director double, raises stage events and reads colours,
 * sprites or the render list. Some effects come with the event itself and others a frame or more
 * later, which is why frames are run before some checks and not before others.
 */
using content.scenes.stage;
using Engine;
using ui;
using Xunit;

namespace Game.Tests.ui;

public sealed class LayersTests
{
    [Fact]
    public void The_back_wall_turns_pink_only_after_the_clear_timeline_then_blue_for_select_and_yellow_for_play()
    {
        using var rig = new PanelRig();
        var bg = LayersBuilder.BuildBackground(null, rig.Host);
        bg.StageSceneInit(rig.Director);
        rig.Director.RaiseStageSelect();
        rig.Frames(1);
        Assert.Same(rig.Art.BackWallBlue, bg.backWall!.Sprite);
        Assert.All(bg.backWallTiles, t => Assert.Same(rig.Art.BackWallBlue, t.Sprite)); // the world tiles show it
        Assert.Equal(BackgroundCanvas.Transparent, bg.bgWeepoPanelImage!.Color);

        rig.Director.RaisePrepare();
        Assert.Same(rig.Art.BackWallYellow, bg.backWall.Sprite);
        // Holding the timeline open separates the clear event from the colour change: a full
        // second passes and the wall is still yellow. Once the timeline is done, the waiting code
        // needs frames to notice it.
        rig.Director.ClearTimelineDone = false;
        rig.Director.RaiseClear(2);
        rig.RunFor(1f);
        Assert.Same(rig.Art.BackWallYellow, bg.backWall.Sprite);
        rig.Director.ClearTimelineDone = true;
        rig.Frames(2);
        Assert.Same(rig.Art.BackWallPink, bg.backWall.Sprite);
        rig.Director.RaiseStageSelect();
        Assert.Same(rig.Art.BackWallBlue, bg.backWall.Sprite);
    }

    [Fact]
    public void The_back_wall_draws_behind_the_board_over_the_whole_view_and_follows_the_timeline_colours()
    {
        using var rig = new PanelRig();
        var bg = LayersBuilder.BuildBackground(null, rig.Host);
        bg.StageSceneInit(rig.Director);
        var board = rig.Host.CreateNode("Cube");
        board.AddComponent<SpriteRenderer>().Sprite = rig.Art.CubeFace(0);
        rig.Director.RaisePrepare();
        bg.colorPanel!.Color = new Engine.Color(1, 0, 0, 0.5f); // as a timeline would
        rig.Frames(1);
        var list = rig.Host.BuildRenderList();
        // The first WorldCount items are the world part of the list in drawing order, so a smaller
        // index lies further back.
        var world = list.Items[..list.WorldCount].ToArray();
        int cube = Array.FindIndex(world, i => i.Texture?.Name == rig.Art.CubeFace(0).Texture.Name);
        int firstWall = Array.FindIndex(world, i => i.Texture?.Name == rig.Art.BackWallYellow.Texture.Name);
        int fill = Array.FindIndex(world, i => i.Kind == RenderItemKind.Shape);
        Assert.True(firstWall >= 0 && firstWall < cube && fill < cube, "the wall and its colour lie behind the board");
        // The alpha set on the panel's colour must have reached the world fill within the one
        // frame run.
        Assert.Equal(0.5f, world[fill].Color.A);
        // An item's position is its centre, so half its size gives the outer edge. The leftmost
        // tile has to reach x = 0 and the topmost y = 1920.
        float minX = world.Where(i => i.Texture?.Name == rig.Art.BackWallYellow.Texture.Name).Min(i => i.Center.X - i.Size.X / 2);
        float maxY = world.Where(i => i.Texture?.Name == rig.Art.BackWallYellow.Texture.Name).Max(i => i.Center.Y + i.Size.Y / 2);
        Assert.True(minX <= 0 && maxY >= 1920, "the tiles cover the screen");
    }

    [Fact]
    public void The_ready_text_fades_in_holds_dims_to_half_and_vanishes_at_play_start()
    {
        using var rig = new PanelRig();
        var glow = LayersBuilder.BuildFrontGlow(rig.Canvas, rig.Host);
        glow.Init(rig.Director);
        var ready = glow.readyTextPanel!;
        Assert.All(new[] { glow.wallPanel!, glow.colorPanel!, ready, glow.startTextPanel! }, i => Assert.Equal(FrontGlowPanel.Transparent, i.Color));
        // The routine is started directly. Alpha is about half after three frames and 1 after
        // seven, holds for 0.45 s, and has dropped to about half another 0.45 s later.
        glow.StartRoutine(glow.ShowReadyText());
        rig.Frames(3);
        Assert.InRange(ready.Color.A, 0.45f, 0.55f);
        rig.Frames(4);
        Assert.Equal(1f, ready.Color.A);
        rig.RunFor(0.45f);
        Assert.Equal(1f, ready.Color.A);
        rig.RunFor(0.45f);
        Assert.InRange(ready.Color.A, 0.5f, 0.53f);
        rig.RunFor(1f);
        Assert.InRange(ready.Color.A, 0.5f, 0.53f); // stays dimmed until play starts
        rig.Director.RaisePlayStart();
        // No frame is run after the event, so the text has to vanish within the handler itself.
        Assert.Equal(FrontGlowPanel.Transparent, ready.Color);
    }

    [Fact]
    public void The_front_glow_never_takes_a_touch_from_the_panels_under_it()
    {
        using var rig = new PanelRig();
        var start = StartPanelBuilder.Build(rig.Canvas, rig.Host);
        // The glow is built after the start panel and so lies over it on the same canvas; a glow
        // that accepted touches would be hit first.
        LayersBuilder.BuildFrontGlow(rig.Canvas, rig.Host).Init(rig.Director);
        start.Init(rig.Director);
        rig.Director.RaisePrepare();
        rig.Director.RaisePlayStart();
        rig.Frames(1);
        var c = start.hintButton!.Node.GetComponent<RectTransform>()!.GetWorldCorners();
        // The mean of two opposite corners is the button's centre.
        var hit = UiRaycaster.Raycast(rig.Host, new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        Assert.Same(start.hintButton, UiRaycaster.ButtonOf(hit));
    }

    [Fact]
    public void The_advertisement_cover_starts_hidden_and_shows_and_hides_idempotently()
    {
        using var rig = new PanelRig();
        var cover = LayersBuilder.BuildAdLoading(rig.Canvas, rig.Host);
        cover.Init(rig.Director);
        Assert.False(cover.Node.ActiveSelf);
        cover.Hide();
        Assert.False(cover.Node.ActiveSelf);
        cover.Show();
        // Two Shows are undone by one Hide, so the cover keeps a plain state and does not count
        // its calls.
        cover.Show();
        Assert.True(cover.Node.ActiveSelf);
        cover.Hide();
        Assert.False(cover.Node.ActiveSelf);
    }

    [Fact]
    public void Bottom_strip_height_and_the_simple_layers_init_once()
    {
        using var rig = new PanelRig();
        var bottom = LayersBuilder.BuildBottomPanel(rig.Canvas, rig.Host);
        Assert.Equal(LayersBuilder.BottomPanelHeight, bottom.Height);
        var prepare = LayersBuilder.BuildPreparePanel(rig.Canvas, rig.Host);
        prepare.Init(rig.Director);
        prepare.Init(rig.Director);
        var ad = LayersBuilder.BuildAdCanvas(null, rig.Host);
        Assert.NotNull(ad.CanvasScaler);
        // The second Init leaves exactly one message, and the next check shows that it is logged
        // below error level.
        Assert.Single(rig.Log.Lines, l => l.Text == "初期化済みなのに初期化してはいけません");
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Missing_references_of_the_layers_are_reported()
    {
        using var rig = new PanelRig();
        var node = new Node("Bare", rig.Canvas);
        // Both components are added while the node is inactive, so their checks run on activation.
        // The 9 is the total of the two and changes when either gains or loses a checked
        // reference.
        node.SetActive(false);
        node.AddComponent<FrontGlowPanel>();
        node.AddComponent<BackgroundCanvas>();
        node.SetActive(true);
        Assert.Equal(9, rig.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "設定不足"));
    }
}
