/*
 * Exercises the confirmation, review and tutorial pop-ups through a PopupRig that each test builds
 * and initialises with InitAll before touching a dialog. A test opens a pop-up, closes it with a
 * button, a tap or the back key, and then reads whether it is shown, what the director or device
 * recorded, and how many one-time back-key entries remain. Show leaves such an entry on rig.Back,
 * and closing by a button has to withdraw it, or a later key press would go to a dialog that is
 * already gone. Pick and Tap supply the per-dialog data and the touch sequence.
 */
using System.Numerics;
using content.scenes.stage;
using data;
using Engine;
using ui.popup;

namespace Game.Tests.ui.popup;

public sealed class PopupTests
{
    /// <summary>
    /// Each name needs an arm in Pick's switch; a name without one makes its theory case throw
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Confirms => new() { "backToSelect", "quit", "hint", "restart" };

    /// <summary>
    /// The third element is a delegate, not a bool, because the test asks it again after each way
    /// of closing and the answer must change once yes is clicked.
    /// </summary>
    private static (ConfirmPopup popup, string messageKey, Func<bool> acted) Pick(PopupRig rig, string name, List<string> yes)
    {
        // Hint is the one dialog here whose yes runs a callback set by the test; the other three
        // leave their trace in the director's calls or on the device. The callback writes to the
        // caller's list, which the "hint" arm then searches.
        rig.HintConfirm.ClickYes = () => yes.Add("hint");
        return name switch
        {
            "backToSelect" => (rig.BackToStageSelect, "BACK_TO_STAGE_SELECT_TEXT", () => rig.Director.Calls.Contains("StageSelectStart")),
            "quit" => (rig.GameQuit, "GAME_QUIT_TEXT", () => rig.Host.Device.QuitRequested),
            "hint" => (rig.HintConfirm, "HINT_REWARD_TEXT", () => yes.Contains("hint")),
            "restart" => (rig.StageStartBack, "STAGE_START_BACK_TEXT", () => rig.Director.Calls.Contains("StageStartBack")),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    [Theory]
    [MemberData(nameof(Confirms))]
    public void A_confirmation_opens_closes_with_the_back_key_and_acts_only_on_yes(string name)
    {
        using var rig = new PopupRig().InitAll();
        var yes = new List<string>();
        var (popup, key, acted) = Pick(rig, name, yes);
        var panel = PopupRig.Panel(popup);
        // The second argument picks the Japanese text when true. A rig built without a language
        // shows the other one, so false matches here.
        Assert.Equal(LocalizationData.Text(key, false), panel.description!.Value);
        Assert.Equal("Yes", panel.okButtonText!.Value);
        Assert.Equal("No", panel.cancelButtonText!.Value);
        // The node is active although the pop-up is not shown, so hiding does not work by
        // deactivating the node and ActiveSelf cannot be used to tell whether a dialog is open.
        Assert.True(popup.Node.ActiveSelf);
        Assert.False(PopupRig.Shown(popup));

        popup.Show();
        Assert.True(PopupRig.Shown(popup));
        rig.PressBack();
        Assert.False(PopupRig.Shown(popup));
        // The back key counts as a no: the dialog goes away and its action must not have run.
        Assert.False(acted());
        Assert.Equal(0, rig.Back.OnceCount);

        popup.Show();
        PopupRig.Cancel(popup).Click();
        Assert.False(PopupRig.Shown(popup));
        Assert.False(acted());
        // No key press used up the entry this time, so zero here means that the button's own close
        // removed it.
        Assert.Equal(0, rig.Back.OnceCount);

        popup.Show();
        PopupRig.Ok(popup).Click();
        Assert.False(PopupRig.Shown(popup));
        Assert.True(acted());
        Assert.Equal(0, rig.Back.OnceCount);
        // Checked once at the end, which covers the errors of all three rounds of opening and
        // closing.
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_finger_on_yes_acts_and_the_shade_keeps_touches_from_the_screen_below()
    {
        using var rig = new PopupRig().InitAll();
        var below = new List<string>();
        var under = new Node("Under", rig.Canvas);
        // Index 0 puts the button behind its siblings on the canvas. Left in last place it would
        // lie above the pop-up and take the touches itself, and the test would say nothing about
        // the shade.
        under.SetSiblingIndex(0);
        var rt = under.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(1080, 1920);
        under.AddComponent<Image>();
        under.AddComponent<Button>().OnClick += () => below.Add("under");
        rig.Host.Step();

        rig.BackToStageSelect.Show();
        rig.Host.Step();
        Tap(rig, new Vector2(100, 1800)); // on the shade, away from the card
        Assert.Empty(below);
        Assert.True(PopupRig.Shown(rig.BackToStageSelect));

        var ok = PopupRig.Ok(rig.BackToStageSelect).Node.GetComponent<RectTransform>()!;
        var corners = ok.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their mean is the middle of the button:
        // (400, 800) and (600, 900) would give (500, 850).
        var centre = (corners[0] + corners[2]) / 2;
        Tap(rig, new Vector2(centre.X, centre.Y));
        // The touch travels through input and hit testing, unlike the direct Click of the other
        // tests. Comparing the whole list also proves that the action ran exactly once.
        Assert.Equal(new[] { "StageSelectStart" }, rig.Director.Calls);
        Assert.False(PopupRig.Shown(rig.BackToStageSelect));
        Assert.Empty(below);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the finger is seen going down before it
    /// is seen lifting.
    /// </summary>
    private static void Tap(PopupRig rig, Vector2 at)
    {
        rig.Host.Scripted.Press(at);
        rig.Host.Step();
        rig.Host.Scripted.Release();
        rig.Host.Step();
    }

    [Fact]
    public void Stacked_pop_ups_close_top_first_then_the_standard_action_runs()
    {
        using var rig = new PopupRig().InitAll();
        var standard = 0;
        rig.Back.SetStandard(() => standard++);

        rig.BackToStageSelect.Show();
        // Shown second, so it must be the first to close; swapping the two Show calls would swap
        // the expectations below.
        rig.HintConfirm.Show();
        rig.PressBack();
        Assert.False(PopupRig.Shown(rig.HintConfirm));
        Assert.True(PopupRig.Shown(rig.BackToStageSelect));
        rig.PressBack();
        Assert.False(PopupRig.Shown(rig.BackToStageSelect));
        // Two presses went to the two dialogs. The standard action gets a press only once no
        // pop-up entry is left.
        Assert.Equal(0, standard);
        rig.PressBack();
        Assert.Equal(1, standard);

        // Closed by its own button: the next key press is the screen's, not a stale close.
        rig.StageStartBack.Show();
        PopupRig.Cancel(rig.StageStartBack).Click();
        rig.PressBack();
        Assert.Equal(2, standard);
        Assert.Empty(rig.Director.Calls);
    }

    [Fact]
    public void A_new_standard_action_drops_the_open_pop_ups_close_and_its_button_still_closes_it()
    {
        using var rig = new PopupRig().InitAll();
        var standard = new List<string>();
        rig.GameQuit.Show();
        // Setting the standard action after Show discards the entry the open dialog had left. The
        // next key press therefore runs "select" and the dialog stays open.
        rig.Back.SetStandard(() => standard.Add("select"));
        rig.PressBack();
        Assert.Equal(new[] { "select" }, standard);
        Assert.True(PopupRig.Shown(rig.GameQuit));

        // The button has to work even though the back-key entry it would withdraw is already gone.
        PopupRig.Cancel(rig.GameQuit).Click();
        Assert.False(PopupRig.Shown(rig.GameQuit));
        rig.PressBack();
        Assert.Equal(new[] { "select", "select" }, standard);
        Assert.False(rig.Host.Device.QuitRequested);
    }

    [Fact]
    public void Hint_yes_without_a_callback_only_closes()
    {
        using var rig = new PopupRig().InitAll();
        // Yes has to cope with a null callback: it closes the dialog, calls nothing and logs no
        // error.
        rig.HintConfirm.ClickYes = null;
        rig.HintConfirm.Show();
        PopupRig.Ok(rig.HintConfirm).Click();
        Assert.False(PopupRig.Shown(rig.HintConfirm));
        Assert.Empty(rig.Director.Calls);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Review_yes_confirms_once_while_no_and_the_back_key_drop_the_confirmation()
    {
        using var rig = new PopupRig().InitAll();
        var panel = PopupRig.Panel(rig.Review);
        Assert.Equal(LocalizationData.Text("REVIEW_TEXT", false), panel.description!.Value);
        Assert.Equal("Yes, I will.", panel.okButtonText!.Value);
        Assert.Equal("NO, thanks.", panel.cancelButtonText!.Value);
        var confirmed = 0;

        rig.Review.ShowReviewConfirm(() => confirmed++);
        Assert.True(rig.Review.IsShown);
        PopupRig.Ok(rig.Review).Click();
        Assert.Equal(1, confirmed);
        Assert.False(rig.Review.IsShown);
        Assert.Equal(0, rig.Back.OnceCount);
        // Calls the yes handler directly while the dialog is closed. The first yes has already
        // dropped the callback, so the count stays at 1.
        rig.Review.OnPressContinue(); // nothing pending any more
        Assert.Equal(1, confirmed);

        rig.Review.ShowReviewConfirm(() => confirmed++);
        rig.PressBack();
        Assert.False(rig.Review.IsShown);
        // Closing with the key must also forget the callback; if it were kept, a later yes could
        // confirm a request the player had turned down.
        Assert.False(rig.Review.HasPendingConfirm);

        rig.Review.ShowReviewConfirm(() => confirmed++);
        PopupRig.Cancel(rig.Review).Click();
        Assert.False(rig.Review.HasPendingConfirm);
        Assert.Equal(0, rig.Back.OnceCount);
        // Three openings, one confirmation: only the first was answered with yes.
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void The_tutorial_pop_up_plays_its_slide_while_shown_and_closes_with_ok_or_the_back_key()
    {
        using var rig = new PopupRig().InitAll();
        var tutorial = rig.Stage1Tutorial;
        var panel = PopupRig.Panel(tutorial);
        Assert.Equal(LocalizationData.Text("TUTORIAL_1P_TEXT", false), panel.description!.Value);
        Assert.Equal("OK", panel.okButtonText!.Value);
        // Without a cancel button, OK and the back key are the two ways out that are tested below.
        Assert.Null(panel.cancelButton);
        var animator = tutorial.Node.GetComponent<Animator>()!;
        var cube = tutorial.cubeImage!.Node;

        tutorial.Show();
        Assert.Equal("Slide", animator.CurrentState);
        rig.Host.RunFor(1.3f);
        // Slid into its frame, which sits in the middle of the card.
        Assert.InRange(cube.LocalPosition.X, PopupsBuilder.CubeGoalX - 5, PopupsBuilder.CubeGoalX + 5);
        rig.PressBack();
        Assert.False(tutorial.IsShown);
        // Hiding returns the animator to "None", so the slide does not stay in its state behind a
        // closed dialog.
        Assert.Equal("None", animator.CurrentState);

        tutorial.Show();
        PopupRig.Ok(tutorial).Click();
        Assert.False(tutorial.IsShown);
        Assert.Equal(0, rig.Back.OnceCount);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void The_restart_question_is_in_the_devices_language(string language)
    {
        using var rig = new PopupRig(language).InitAll();
        var japanese = language == "ja";
        // Reads a description from one dialog and a button caption from another, so both kinds of
        // text are checked against the language given to the rig.
        Assert.Equal(LocalizationData.Text("STAGE_START_BACK_TEXT", japanese), PopupRig.Panel(rig.StageStartBack).description!.Value);
        Assert.Equal(LocalizationData.Text("REVIEW_OK", japanese), PopupRig.Panel(rig.Review).okButtonText!.Value);
    }

    [Fact]
    public void A_missing_dialog_is_reported_and_a_second_init_warns()
    {
        using var rig = new PopupRig().InitAll();
        var bare = rig.Host.CreateNode("Bare");
        // The node has no dialog beneath it. Init must report this in the log and return, since an
        // exception would end the test here.
        bare.AddComponent<GameQuitPanel>().Init();
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "設定不足"));

        // InitAll has already initialised this pop-up, so this call is the second one: it warns
        // and leaves the dialog hidden.
        rig.StageStartBack.Init(rig.Director);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "初期化済みなのに初期化してはいけません"));
        Assert.False(PopupRig.Shown(rig.StageStartBack));
    }
}
