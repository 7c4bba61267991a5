/*
 * Drives the stage-select screen through a rig: a test enters the screen with a progress list,
 * taps level and stage buttons, then reads the views, the header and the starts recorded by the
 * game double. The usual path is Enter, TapLevel, then a tap on a stage button or on back; before
 * another level is opened, the test goes back or enters again. Stages run in levels of 30, so
 * button b of level l stands for stage (l - 1) * 30 + b. Each test builds its own rig, so progress
 * and the selected level never leak from one test to another.
 */
using content.art;
using Engine;
using flow;
using ui;
using static Game.Tests.ui.StageSelectRig;

namespace Game.Tests.ui;

public class StageSelectTests
{
    /// <summary>
    /// Both ends are included, hence the + 1: Cleared(1, 5, 3) gives (1, 3) up to (5, 3). A range
    /// ending more than one below its start makes Enumerable.Range throw.
    /// </summary>
    private static (int, int)[] Cleared(int from, int to, int stars) =>
        Enumerable.Range(from, to - from + 1).Select(n => (n, stars)).ToArray();

    /// <summary>
    /// Looks the labels up by level number instead of enumerating the buttons, so the expected
    /// arrays can be written in level order.
    /// </summary>
    private static string[] LevelStarTexts(StageSelectRig rig) =>
        Enumerable.Range(1, 6).Select(l => rig.Levels.LevelButtons[l].starText!.Value).ToArray();

    /// <summary>
    /// The rows take the first stage, the first one after a level boundary, one mid-level and the
    /// very last: level 3, button 5 is 2 * 30 + 5 = 65. All 180 stages are cleared beforehand, so
    /// no button is closed.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 31)]
    [InlineData(3, 5, 65)]
    [InlineData(6, 30, 180)]
    public void A_stage_button_starts_the_stage_behind_it(int level, int button, int stage)
    {
        using var rig = new StageSelectRig();
        var order = new List<string>();
        // Both handlers write to the same list, which lets the test check their order as well as
        // their arrival: the selection must be announced before the preparation.
        rig.Director.OnStageSelected += n => order.Add("selected " + n);
        rig.Game.OnStagePrepare += () => order.Add("prepare");
        rig.Enter(Progress(180, Cleared(1, 180, 1)));
        rig.TapLevel(level);

        rig.Tap(rig.Stages.Buttons[button]);

        Assert.Equal(stage, rig.Director.ToStage(level, button));
        Assert.Equal(30, rig.Director.GetStageCountPerLevel());
        // Assert.Single fails on no start and on two, so this also catches a tap that starts its
        // stage twice.
        Assert.Equal((stage, level), Assert.Single(rig.Game.Started));
        Assert.Equal(new[] { "selected " + stage, "prepare" }, order);
        // Choosing hides both views; the header goes with the stage's preparation.
        Assert.False(rig.Levels.Node.ActiveSelf);
        Assert.False(rig.Stages.Node.ActiveSelf);
        Assert.False(rig.Top.Node.ActiveSelf);
    }

    /// <summary>
    /// Each row holds a name used in the failure message, the cleared stages and the expected next
    /// stage. The next stage is the lowest one not cleared, and 0 means that none is left.
    /// </summary>
    public static TheoryData<string, (int, int)[], int> Players => new()
    {
        { "new", [], 1 },
        { "returning", Cleared(1, 37, 2), 38 },
        // Played on from level 2's first stage: the first stage left behind in level 1 is the next one.
        { "skipped ahead", [.. Cleared(1, 5, 3), .. Cleared(31, 40, 3)], 6 },
        { "at a level's end", Cleared(1, 30, 3), 31 },
        { "done", Cleared(1, 180, 1), 0 },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_level_and_the_stage_to_play_next_are_marked_and_the_marked_stage_plays_as_ever(string player, (int, int)[] cleared, int next)
    {
        using var rig = new StageSelectRig();
        rig.Enter(Progress(180, cleared));
        Assert.True(next == rig.Director.NextStage, $"{player}: next is {rig.Director.NextStage}");
        // Subtracting 1 before dividing keeps a level's last stage in its own level: 30 gives 29 /
        // 30 + 1 = 1, while 31 gives 2. The 0 for a finished game has no level and is passed
        // through.
        var nextLevel = next == 0 ? 0 : (next - 1) / 30 + 1;
        var marked = rig.Levels.LevelButtons.Where(b => b.Value.IsNext).Select(b => b.Key).ToArray();
        Assert.Equal(nextLevel == 0 ? [] : new[] { nextLevel }, marked);

        // Every grid marks the stage only where it is; the marked button is the same button it was.
        for (var level = 1; level <= StageLevelSelectPanel.LevelCount; level++)
        {
            // On the first pass no level has been opened yet, so the wait is needed only from the
            // second pass on, when back really leaves a grid.
            rig.Tap(rig.Stages.backButton!);
            if (level > 1) rig.Settle();
            rig.TapLevel(level);
            // Marked buttons are turned into stage numbers, so a mark at the right position in the
            // wrong level shows up as a wrong stage.
            var inGrid = rig.Stages.Buttons.Where(b => b.Value.IsNext).Select(b => rig.Director.ToStage(level, b.Key)).ToArray();
            Assert.Equal(level == nextLevel ? new[] { next } : [], inGrid);
        }
        if (next == 0) return;
        rig.Tap(rig.Stages.backButton!);
        rig.Settle();
        rig.TapLevel(nextLevel);
        // Inverse of ToStage for the button: stage 38 gives 37 % 30 + 1 = 8. A plain next % 30
        // would give 0 for the last stage of a level.
        rig.Tap(rig.Stages.Buttons[(next - 1) % 30 + 1]);
        Assert.Equal((next, nextLevel), Assert.Single(rig.Game.Started));
    }

    [Fact]
    public void The_level_overview_sums_each_level_out_of_90_and_the_header_shows_the_total()
    {
        using var rig = new StageSelectRig();
        Assert.False(rig.Top.Node.ActiveSelf); // hidden until the screen is entered
        Assert.False(rig.Levels.Node.ActiveSelf);

        // Level 1 has 15 * 3 = 45 stars. Stages 31 and 60 are the two ends of level 2 and add up
        // to 3, and stage 180 ends level 6, for a total of 51.
        rig.Enter(Progress(180, [.. Cleared(1, 15, 3), (31, 2), (60, 1), (180, 3)]));

        Assert.Equal(new[] { "45 / 90", "3 / 90", "0 / 90", "0 / 90", "0 / 90", "3 / 90" }, LevelStarTexts(rig));
        Assert.Equal("51", rig.Top.starText!.Value);
        Assert.True(rig.Top.Node.ActiveSelf);
        Assert.True(rig.Levels.Node.ActiveSelf);
        Assert.False(rig.Stages.Node.ActiveSelf);
        Assert.True(rig.Top.starImageLevels!.Node.ActiveSelf);
        Assert.False(rig.Top.starImageStages!.Node.ActiveSelf);
        Assert.True(rig.Top.selectStageImage!.Node.ActiveSelf);
        Assert.False(rig.Top.selectLevelImage!.Node.ActiveSelf);
        Assert.Same(GameArt.Of(rig.Host).HeaderDefault, rig.Top.Image!.Sprite);
        Assert.False(rig.Top.tolvoCollectionMenuButton!.Node.ActiveSelf); // no settings say the menu is on
    }

    [Fact]
    public void The_stage_view_shows_pictures_numbers_stars_and_open_states()
    {
        using var rig = new StageSelectRig();
        var art = GameArt.Of(rig.Host);
        rig.Enter(Progress(180, (31, 3), (32, 2), (33, 1)));

        rig.TapLevel(2);

        var b = rig.Stages.Buttons;
        Assert.Equal(30, b.Count);
        Assert.Equal(Enumerable.Range(31, 30).Select(n => n.ToString()), Enumerable.Range(1, 30).Select(k => b[k].StageText));
        Assert.All(b.Values, x => Assert.Equal(GameArt.LevelColor(2), x.stageText!.Color));
        Assert.Equal(new[] { art.ClearedPicture(2), art.ClearedPicture(2), art.ClearedPicture(2), art.QuestionPicture, art.QuestionPicture },
            Enumerable.Range(1, 5).Select(k => b[k].ButtonImage!.Sprite));
        // Stage 34 is not cleared but follows a cleared one, so it is open with the question
        // picture; stage 35 follows an uncleared stage and is closed.
        Assert.Equal(new[] { true, true, true, true, false }, Enumerable.Range(1, 5).Select(k => b[k].ButtonComponent!.Interactable));
        Assert.Equal(new[] { art.StarOn, art.StarOn, art.StarOff }, new[] { b[2].starLeft!.Sprite, b[2].starCenter!.Sprite, b[2].starRight!.Sprite });
        Assert.Equal(new[] { art.StarOn, art.StarOff, art.StarOff }, new[] { b[3].starLeft!.Sprite, b[3].starCenter!.Sprite, b[3].starRight!.Sprite });
        Assert.Equal(art.StarOn, b[1].starRight!.Sprite);

        Assert.False(rig.Levels.Node.ActiveSelf);
        Assert.True(rig.Stages.Node.ActiveSelf);
        // Inside a level the header counts that level only, here 3 + 2 + 1, and gives the maximum
        // as well.
        Assert.Equal("6 / 90", rig.Top.starText!.Value);
        Assert.False(rig.Top.starImageLevels!.Node.ActiveSelf);
        Assert.True(rig.Top.starImageStages!.Node.ActiveSelf);
        Assert.False(rig.Top.selectStageImage!.Node.ActiveSelf);
        Assert.True(rig.Top.selectLevelImage!.Node.ActiveSelf);
        Assert.Same(art.LevelBackground(2), rig.Top.Image!.Sprite);
        Assert.Equal(2, rig.Director.SelectedLevel);
    }

    [Fact]
    public void The_first_button_of_a_level_is_always_playable()
    {
        using var rig = new StageSelectRig();
        var art = GameArt.Of(rig.Host);
        // With only stage 61 cleared, neither stage 1 nor stage 31 follows a cleared stage, so
        // their buttons can be open only because they come first in their level.
        rig.Enter(Progress(180, (61, 2)));

        rig.TapLevel(1); // stage 1 itself is not marked open by the game director
        Assert.True(rig.Stages.Buttons[1].ButtonComponent!.Interactable);
        Assert.False(rig.Stages.Buttons[2].ButtonComponent!.Interactable);
        rig.Tap(rig.Stages.backButton!);

        rig.TapLevel(2); // stage 30 not cleared, so stage 31 is closed in the list
        Assert.True(rig.Stages.Buttons[1].ButtonComponent!.Interactable);
        Assert.Same(art.QuestionPicture, rig.Stages.Buttons[1].ButtonImage!.Sprite);
        rig.Tap(rig.Stages.backButton!);

        rig.TapLevel(3); // a cleared first stage keeps its picture
        Assert.Same(art.ClearedPicture(3), rig.Stages.Buttons[1].ButtonImage!.Sprite);
        Assert.True(rig.Stages.Buttons[2].ButtonComponent!.Interactable);
        rig.Tap(rig.Stages.backButton!);

        rig.TapLevel(2);
        rig.Tap(rig.Stages.Buttons[1]);
        Assert.Equal((31, 2), Assert.Single(rig.Game.Started));
    }

    [Fact]
    public void Buttons_past_the_last_stage_are_empty_and_closed_and_a_level_beyond_it_starts_nothing()
    {
        using var rig = new StageSelectRig();
        var art = GameArt.Of(rig.Host);
        // A list of 40 stages gives level 2 just ten real ones, 31 to 40, on buttons 1 to 10.
        // Button 11 would be stage 41, and level 3 has no stages.
        rig.Enter(Progress(40, Cleared(1, 35, 1)));
        Assert.Equal(new[] { "30 / 90", "5 / 90", "0 / 90", "0 / 90", "0 / 90", "0 / 90" }, LevelStarTexts(rig));

        rig.TapLevel(2);
        var b = rig.Stages.Buttons;
        Assert.True(b[6].ButtonComponent!.Interactable); // stage 36 follows a cleared one
        Assert.False(b[7].ButtonComponent!.Interactable);
        for (var k = 11; k <= 30; k++)
        {
            Assert.Same(art.QuestionPicture, b[k].ButtonImage!.Sprite);
            Assert.False(b[k].ButtonComponent!.Interactable);
            Assert.All(new[] { b[k].starLeft!, b[k].starCenter!, b[k].starRight! }, s => Assert.Same(art.StarOff, s.Sprite));
        }
        Assert.Equal("5 / 90", rig.Top.starText!.Value);
        rig.Tap(rig.Stages.backButton!);

        // Stage 61 does not exist: its button is offered, but a press only logs and the screen stays.
        rig.TapLevel(3);
        // The buttons in b were fetched while level 2 was open, so this relies on the same button
        // objects serving the next level.
        Assert.True(b[1].ButtonComponent!.Interactable);
        var stageSelected = 0;
        rig.Director.OnStageSelected += _ => stageSelected++;
        rig.Tap(b[1]);
        Assert.Empty(rig.Game.Started);
        Assert.Equal(0, stageSelected);
        Assert.True(rig.Stages.Node.ActiveSelf);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "SelectStage: there is no stage 61"));
    }

    [Fact]
    public void Back_from_a_level_shows_the_list_taken_on_entering_the_screen()
    {
        using var rig = new StageSelectRig();
        rig.Enter(Progress(180, Cleared(1, 30, 1)));
        rig.TapLevel(2);
        rig.Tap(rig.Stages.Buttons[1]);
        Assert.Equal((31, 2), Assert.Single(rig.Game.Started));

        // Stage 31 cleared with three stars; back on the screen the new list is taken.
        rig.Enter(Progress(180, [.. Cleared(1, 30, 1), (31, 3)]));
        Assert.Equal("3 / 90", rig.Levels.LevelButtons[2].starText!.Value);
        Assert.Equal(2, rig.Director.SelectedLevel); // the last level is kept across visits

        // Progress made after entering is not shown until the screen is entered again, even when the game
        // director writes it into the very list it handed out.
        var later = Progress(180, Cleared(1, 40, 3));
        // Entries are replaced inside the existing list, not by handing out a new one. A screen
        // that read this list live would show 30 / 90 for level 2, from stages 31 to 40 with three
        // stars each.
        for (var i = 0; i < later.Count; i++) rig.Game.Settings[i] = later[i];
        rig.TapLevel(2);
        Assert.Equal("3 / 90", rig.Top.starText!.Value);
        rig.Tap(rig.Stages.backButton!);

        Assert.True(rig.Levels.Node.ActiveSelf);
        Assert.False(rig.Stages.Node.ActiveSelf);
        Assert.Equal("3 / 90", rig.Levels.LevelButtons[2].starText!.Value);
        // The total is 30 * 1 + 3 from the list taken on entering; the later progress would give
        // 40 * 3 = 120.
        Assert.Equal("33", rig.Top.starText!.Value);
        Assert.Same(GameArt.Of(rig.Host).HeaderDefault, rig.Top.Image!.Sprite);
        Assert.Equal(31, rig.Director.AllStageSelectSettings.Count(s => s.IsCleared));
    }
}
