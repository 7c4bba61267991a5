/*
 * Opens the pop-ups at several screen sizes and checks by their world rectangles that shade, card,
 * message and buttons are placed properly. `Box` turns a node into a rectangle, which `Inside` and
 * `Overlap` then compare.
 */
using Engine;
using ui.popup;

namespace Game.Tests.ui.popup;

public sealed class PopupLayoutTests
{
    /// <summary>
    /// Uses two opposite corners, which describes the node fully only as long as it is not rotated.
    /// </summary>
    private static Rect Box(Node node)
    {
        var c = node.GetComponent<RectTransform>()!.GetWorldCorners();
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding from the canvas scale.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1170, 2532)] // a tall phone
    [InlineData(1080, 2520)] // 21:9
    [InlineData(1536, 2048)] // a tablet
    public void Every_dialog_fits_the_screen_with_its_message_clear_of_its_buttons(int width, int height)
    {
        using var rig = new PopupRig();
        rig.Host.Device.SetScreenSize(width, height);
        rig.InitAll();
        var wrappers = new Component[] { rig.BackToStageSelect, rig.GameQuit, rig.HintConfirm, rig.StageStartBack, rig.Review, rig.Stage1Tutorial };
        foreach (var w in wrappers) PopupRig.Panel(w).Node.SetActive(true);
        // The step comes after resizing and showing the panels, so that the layout is up to date
        // before corners are read.
        rig.Host.Step();
        var screen = new Rect(0, 0, width, height);
        foreach (var w in wrappers)
        {
            var panel = PopupRig.Panel(w);
            Assert.True(Inside(Box(panel.Node), screen) && Box(panel.Node).Width >= width - 1, w.Node.Name + " shade covers the screen");
            var card = Box(panel.Node.Find("Card")!);
            Assert.True(Inside(card, screen), w.Node.Name + " card on screen");
            var message = Box(panel.description!.Node);
            Assert.True(Inside(message, card), w.Node.Name + " message inside the card");
            foreach (var button in new[] { panel.okButton, panel.cancelButton })
            {
                // A dialog may lack one of the buttons, and then only the other is checked.
                if (button is null) continue;
                var b = Box(button.Node);
                Assert.True(Inside(b, card), w.Node.Name + " button inside the card");
                Assert.False(Overlap(b, message), w.Node.Name + " button clear of the message");
            }
            if (panel.okButton is not null && panel.cancelButton is not null)
                Assert.False(Overlap(Box(panel.okButton.Node), Box(panel.cancelButton.Node)), w.Node.Name + " buttons apart");
        }
        // The tutorial dialog also has a picture, which must not cover its message.
        var picture = Box(rig.Stage1Tutorial.cubeGoalImage!.Node);
        Assert.False(Overlap(picture, Box(PopupRig.Panel(rig.Stage1Tutorial).description!.Node)));
    }
}
