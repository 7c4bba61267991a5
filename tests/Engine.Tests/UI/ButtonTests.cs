/*
 * Drives buttons on a canvas with scripted pointer input and checks who receives the click. Each
 * test builds its buttons through the fixture, steps the host once before any input, then presses
 * and releases with a step after each. Clicks are collected by button name in a shared list, so
 * its content and order show which listeners ran.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Topmost_target_wins_and_release_elsewhere_does_not_click()
    {
        using var host = new TestHost();
        var canvas = UiFixture.Canvas(host);
        var clicks = new List<string>();
        UiFixture.Button(canvas, "below", new(500, 500), new(200, 200), clicks);
        // Spans x 450 to 650 while the first button spans 400 to 600, so 560 hits both and 420
        // only the first.
        UiFixture.Button(canvas, "above", new(550, 500), new(200, 200), clicks);
        host.Step();

        UiFixture.Tap(host, new(560, 500));   // both cover it; the later sibling draws on top
        UiFixture.Tap(host, new(420, 500));   // only the lower one here
        host.Scripted.Press(new(420, 500));
        host.Step();
        // The release lands outside the button that was pressed, so the list must stay at two
        // entries.
        host.Scripted.MoveTo(new(900, 1500));
        host.Scripted.Release();
        host.Step();

        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void Not_interactable_button_and_group_block_the_click_but_a_see_through_group_lets_it_pass()
    {
        using var host = new TestHost();
        var canvas = UiFixture.Canvas(host);
        var clicks = new List<string>();
        var under = UiFixture.Button(canvas, "under", new(500, 500), new(300, 300), clicks);
        var over = UiFixture.Button(canvas, "over", new(500, 500), new(100, 100), clicks);
        host.Step();

        over.Interactable = false;
        UiFixture.Tap(host, new(500, 500));
        Assert.Empty(clicks); // the disabled button still catches the touch

        over.Interactable = true;
        var group = over.Node.AddComponent<CanvasGroup>();
        // The button's own flag is true again here, so only the group on its node can block the
        // click.
        group.Interactable = false;
        UiFixture.Tap(host, new(500, 500));
        Assert.Empty(clicks);
        // The tint is read after one more frame.
        host.Step();
        Assert.Equal(over.DisabledColor, over.TargetGraphic!.Tint);

        // With raycasts off, the touch falls through to the larger button behind, which is outside
        // the group and still interactable.
        group.BlocksRaycasts = false;
        UiFixture.Tap(host, new(500, 500));
        Assert.Equal(new[] { "under" }, clicks);
        Assert.True(under.IsInteractable());
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_and_the_frame_go_on()
    {
        using var host = new TestHost();
        var canvas = UiFixture.Canvas(host);
        var clicks = new List<string>();
        var button = UiFixture.Button(canvas, "b", new(500, 500), new(200, 200), clicks);
        // The fixture has already added a listener that records "b", so the throwing one sits
        // between two good ones and the expected list covers both sides of it.
        button.OnClick += () => throw new InvalidOperationException("boom");
        button.OnClick += () => clicks.Add("after");
        host.Step();

        UiFixture.Tap(host, new(500, 500));
        host.Step();

        Assert.Equal(new[] { "b", "after" }, clicks);
        var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("boom", error.Text);
        Assert.Contains(nameof(A_throwing_listener_is_logged_and_the_others_and_the_frame_go_on), error.Text); // with its stack
    }

    [Fact]
    public void Pressed_tint_shows_while_held_and_mouse_clicks_too()
    {
        using var host = new TestHost();
        host.Scripted.AsMouse = true;
        var canvas = UiFixture.Canvas(host);
        var clicks = new List<string>();
        var button = UiFixture.Button(canvas, "b", new(100, 100), new(100, 100), clicks);
        host.Step();

        host.Scripted.Press(new(100, 100));
        // The step between press and release is the only frame in which the pressed tint can be
        // seen.
        host.Step();
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        host.Scripted.Release();
        host.Step();
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
        Assert.Equal(new[] { "b" }, clicks);
    }
}
