/*
 * Follows a share from AppShare to the ShareSheet and on to the clipboard, the opened link and the
 * share log. Most tests build a KitRig, start the share through the menu button or TemplateShare,
 * then click the sheet's buttons and compare what reached the host. The texts and addresses come
 * from the static AppShareConfig, picked by the host's language. The picture is written once to
 * the data folder, and later shares reuse that file.
 */
using System.Text.Json;
using collecting;
using Engine;
using Platform.Share;

namespace Game.Tests.collecting;

public class ShareTests
{
    private static ShareSheet Sheet(KitRig rig) => ShareSheet.Of(rig.Host);

    /// <summary>
    /// The log holds one JSON object per line, one for each share; the file must exist, so read it
    /// only after sharing.
    /// </summary>
    private static JsonElement[] Shares(KitRig rig) =>
        File.ReadAllLines(rig.DataFile(ShareSheet.LogFileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void The_share_button_shows_our_sheet_with_the_languages_text_address_and_the_cached_picture()
    {
        using var rig = new KitRig("ja");
        AppShareConfig.ShareText_JP = "ウィーポボードで遊んでいます";
        AppShareConfig.ShareURL_JP = "https://tolvo.example/ja/weepoboard/";
        rig.Menu.Open(() => rig.Menu.SetActiveAsync(false));
        rig.Button<ButtonShare>().GetComponent<Button>()!.Click();

        var share = Sheet(rig).Current!;
        Assert.Equal(new ShareRequest("ウィーポボードで遊んでいます", "https://tolvo.example/ja/weepoboard/", rig.DataFile("TolvoShare.png")), share);
        // Decoding the file proves that the path in the request leads to a real PNG of the
        // expected size.
        var picture = Texture2D.FromPng(File.ReadAllBytes(share.PicturePath!));
        Assert.Equal((1200, 630), (picture.Width, picture.Height));
    }

    [Fact]
    public void The_sheets_three_actions_copy_through_the_backend_open_through_the_device_and_close()
    {
        using var rig = new KitRig();
        rig.Share.TemplateShare();
        var sheet = Sheet(rig);
        rig.Host.Step();

        sheet.CopyButton!.Click();
        var expected = AppShareConfig.ShareText_EN + "\n" + AppShareConfig.ShareURL_EN;
        // The copied text must arrive both at the writer given to the host's options and in the
        // device's own clipboard record.
        Assert.Equal(new[] { expected }, rig.SystemClipboard);
        Assert.Equal(expected, rig.Host.Device.ClipboardText);

        sheet.OpenLinkButton!.Click();
        Assert.Equal(new[] { AppShareConfig.ShareURL_EN }, rig.Host.Device.OpenedUrls);

        sheet.CloseButton!.Click();
        Assert.False(sheet.IsOpen);
        Assert.Equal(0, rig.Back.OnceCount);

        // A single line, although copy and open were clicked too: the log records the share, not
        // what is done on the sheet.
        var line = Assert.Single(Shares(rig));
        Assert.Equal(AppShareConfig.ShareText_EN, line.GetProperty("text").GetString());
        Assert.Equal(AppShareConfig.ShareURL_EN, line.GetProperty("url").GetString());
        Assert.Equal(rig.DataFile("TolvoShare.png"), line.GetProperty("picture").GetString());
    }

    [Theory]
    [InlineData("en", "Copied")]
    [InlineData("ja", "コピーしました")]
    public void Copy_answers_on_the_sheet_itself_until_the_next_share(string language, string sign)
    {
        using var rig = new KitRig(language);
        rig.Share.TemplateShare();
        var sheet = Sheet(rig);
        rig.Host.Step();
        Assert.False(sheet.IsCopiedShown);

        sheet.CopyButton!.Click();
        rig.Host.Step();
        Assert.True(sheet.IsCopiedShown);
        Assert.Equal(sign, sheet.CopiedSign!.Value);

        // The sign is still up when the sheet closes, so the second share shows that opening
        // resets it.
        sheet.CloseButton!.Click();
        rig.Share.TemplateShare();
        rig.Host.Step();
        Assert.False(sheet.IsCopiedShown);
    }

    [Fact]
    public void Two_shares_in_a_run_write_the_picture_once_and_the_back_key_closes_the_sheet()
    {
        using var rig = new KitRig();
        rig.Share.TemplateShare();
        var path = rig.DataFile("TolvoShare.png");
        var written = File.GetLastWriteTimeUtc(path);
        // Moving the file's time back an hour makes a second write visible even if both shares
        // fall within one tick of the file clock.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        rig.Host.Scripted.PressBack();
        rig.Host.Step();
        Assert.False(Sheet(rig).IsOpen);

        rig.Share.TemplateShare();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
        Assert.Equal(2, Shares(rig).Length);
    }

    [Fact]
    public void A_blank_address_shares_text_and_picture_only()
    {
        using var rig = new KitRig();
        AppShareConfig.ShareURL_EN = "  ";
        rig.Share.TemplateShare();
        var sheet = Sheet(rig);
        rig.Host.Step();

        // An address of spaces only becomes null, which disables the link button, leaves the
        // copied text without a trailing newline and is logged as a JSON null.
        Assert.Null(sheet.Current!.Url);
        Assert.False(sheet.OpenLinkButton!.Interactable);
        sheet.CopyButton!.Click();
        Assert.Equal(AppShareConfig.ShareText_EN, rig.Host.Device.ClipboardText);
        Assert.Equal(JsonValueKind.Null, Shares(rig)[0].GetProperty("url").ValueKind);
    }

    [Fact]
    public void Without_a_packed_picture_the_share_goes_out_without_one()
    {
        // A bare TestHost is used because KitRig would register the art that supplies the picture.
        using var host = new TestHost();
        using var scope = host.Enter();
        AppShare.CreateInstance();
        var share = AppShare.InstanceOf(host)!;
        share.TemplateShare();

        Assert.Null(ShareSheet.Of(host).Current!.PicturePath);
        Assert.False(share.isCached);
        Assert.False(File.Exists(share.TexturePath));
    }
}
