using System.Text.Json.Nodes;
using Engine;
using ui.popup;

namespace Game.Tests.flow;

/// <summary>
/// Stage records the checks at start-up let through, or a document they refuse, played through the real stage
/// scene: the game never freezes, a stage that can't be built says so and leads back to stage select, and a
/// refused document gets an error screen instead of an empty board.
/// </summary>
[Collection(StageCollection.Name)]
public class BadStageTests
{
    private static readonly Lazy<string> Shipped = new(() =>
    {
        using var stream = typeof(global::data.CubePlacementSettingData).Assembly.GetManifestResourceStream("CubePlacements")!;
        return new StreamReader(stream).ReadToEnd();
    });

    /// <summary>The shipped document with one change made to it.</summary>
    private static string Crafted(Action<JsonArray> change)
    {
        var root = JsonNode.Parse(Shipped.Value)!;
        change(root["placements"]!.AsArray());
        return root.ToJsonString();
    }

    private static JsonNode Stage1(JsonArray stages) => stages[0]!;

    [Fact]
    public void A_stage_event_listener_that_throws_is_logged_with_its_stack_and_the_listeners_after_it_still_run()
    {
        using var rig = new StageRig();
        // Added before the panels and the board add theirs on the first frame.
        rig.Director.OnStagePrepare += () => throw new InvalidOperationException("listener boom");

        rig.StartPlay();

        Assert.Equal(new[] { "prepare", "play" }, rig.Events);
        Assert.Equal(20, rig.Board.Nx * rig.Board.Ny);
        Assert.True(rig.Director.topPanel!.homeButton!.Interactable);
        var failure = Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("GameDirector.OnStagePrepare: "));
        Assert.Contains("listener boom", failure.Text);
        Assert.Contains(" at ", failure.Text); // with its stack
    }

    public static TheoryData<string, Action<JsonNode>, string> Unbuildable => new()
    {
        { "unknown direction", s => s["initialAnimations"]![0]!["direction"] = "diagonal", "stage1: opening move 0 has the unknown direction \"diagonal\"" },
        { "move off the board", s => s["initialAnimations"]![0]!["index"] = 99, "stage1: opening move 0 slides line 99, outside the 5 x 4 board" },
        { "goal colour without art", s => s["goals"]![0]!["color"] = 50, "stage1: goal colour 50 at" },
        { "a thousand colours", s => s["numberOfColors"] = 1000, "required: setting.NumberOfColors <= materials.Length" },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void A_stage_that_cannot_be_built_says_so_and_the_back_key_leads_to_stage_select(string because, Action<JsonNode> change, string problem)
    {
        using var rig = new StageRig(document: Crafted(stages => change(Stage1(stages))));
        rig.RunFor(3f);
        var error = rig.Director.errorPanel!;

        Assert.True(error.IsShown, because);
        Assert.Equal(ErrorPanel.StageRefusedEn, error.Message);
        Assert.Equal(new[] { "prepare" }, rig.Events);
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(problem));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("GameDirector: stage stage1 cannot be played (" + problem));

        rig.PressBack();
        rig.Frames(2);

        Assert.False(error.IsShown);
        Assert.Equal(new[] { "prepare", "select" }, rig.Events);
        // From there the player goes on as usual: another stage opens and plays.
        rig.PlayStage(2);
        Assert.Equal("stage2", rig.Director.CurrentCubePlacementSetting!.id);
    }

    [Fact]
    public void The_notices_OK_button_leads_to_stage_select_as_well_in_Japanese()
    {
        using var rig = new StageRig(document: Crafted(stages => Stage1(stages)["initialAnimations"]![0]!["index"] = -1), language: "ja");
        rig.RunFor(3f);
        var error = rig.Director.errorPanel!;
        Assert.Equal(ErrorPanel.StageRefusedJa, error.Message);

        error.popupPanel!.okButton!.Click();
        rig.Frames(2);

        Assert.False(error.IsShown);
        Assert.Equal(new[] { "prepare", "select" }, rig.Events);
        rig.PressBack(); // the back key is the stage select's own again: the quit question
        Assert.True(rig.Director.gameQuitPanel!.IsShown);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "fails validation", Crafted(stages => stages[5]!["numberOfColors"] = 0) },
        { "broken link", Crafted(stages => stages[10]!["nextStageId"] = "nowhere") },
        { "duplicate id", Crafted(stages => stages[^1]!["id"] = "stage2") },
        { "not read at all", "{\"placements\": [" },
        { "no stages", "{\"placements\": []}" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_refused_at_start_up_shows_the_error_screen_and_the_back_key_quits(string because, string document)
    {
        using var rig = new StageRig(document: document);
        rig.Frames(5);
        var error = rig.Director.errorPanel!;

        Assert.True(error.IsShown, because);
        Assert.Equal(ErrorPanel.DataRefusedEn, error.Message);
        Assert.Empty(rig.Events);
        Assert.False(rig.Host.Device.QuitRequested);

        rig.PressBack();

        Assert.True(rig.Host.Device.QuitRequested);
    }
}
