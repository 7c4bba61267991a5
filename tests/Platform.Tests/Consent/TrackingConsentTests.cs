/*
 * Checks the tracking-consent answer from the prompt to the file and back, on a test host set up
 * as an iOS device. The first test runs three hosts in turn over one data folder, so the file
 * carries the state between them: the first writes the answer, the second reads it, the third
 * meets a spoiled one. The other two tests plant a bad file after fetching the consent object,
 * then expect the next use to ask again and log one warning.
 */
using Engine;
using Platform.Consent;

namespace Platform.Tests.Consent;

/// <summary>The phone's tracking-consent prompt and where its answer is kept.</summary>
public class TrackingConsentTests
{
    [Fact]
    public void On_ios_the_consent_prompt_is_asked_once_and_its_answer_kept_in_the_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("weepoboard-consent-").FullName;
        try
        {
            using (var host = new TestHost(new GameHostOptions { Platform = DevicePlatform.IOS, DataPath = folder }))
            {
                var consent = TrackingConsent.Of(host);
                Assert.Equal(TrackingConsent.NotDetermined, consent.Status);
                var answers = new List<string>();
                consent.RequestAuthorization(answers.Add);
                host.Step(1f / 60);
                Assert.True(consent.IsPromptOpen);
                // Corners 0 and 2 are diagonal, so their average is the middle of the button: x
                // values of 100 and 300 give a press at 200.
                var allow = consent.Prompt!.AllowButton!.GetComponent<RectTransform>()!.GetWorldCorners();
                host.Scripted.Press((allow[0].X + allow[2].X) / 2, (allow[0].Y + allow[2].Y) / 2);
                host.Scripted.Release();
                for (int i = 0; i < 5; i++) host.Step(1f / 60);
                Assert.Equal(new[] { "authorized" }, answers);
                Assert.False(consent.IsPromptOpen);
            }
            Assert.Equal("authorized", File.ReadAllText(Path.Combine(folder, TrackingConsent.FileName)));
            using (var again = new TestHost(new GameHostOptions { Platform = DevicePlatform.IOS, DataPath = folder }))
            {
                var answers = new List<string>();
                TrackingConsent.Of(again).RequestAuthorization(answers.Add);
                // No step runs between the request and this check, so a kept answer has to reach
                // the callback inside the call itself.
                Assert.Equal(new[] { "authorized" }, answers);
                Assert.False(TrackingConsent.Of(again).IsPromptOpen);
            }
            // A word that is not a known answer counts as no answer: the status falls back to
            // undetermined, and a .bad file appears beside the original name.
            File.WriteAllText(Path.Combine(folder, TrackingConsent.FileName), "maybe");
            using (var spoiled = new TestHost(new GameHostOptions { Platform = DevicePlatform.IOS, DataPath = folder }))
            {
                Assert.Equal(TrackingConsent.NotDetermined, TrackingConsent.Of(spoiled).Status);
                Assert.True(File.Exists(Path.Combine(folder, TrackingConsent.FileName + ".bad")));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Pipe)]
    [InlineData(HostileFiles.Kind.EndlessDevice)]
    [InlineData(HostileFiles.Kind.Folder)]
    [InlineData(HostileFiles.Kind.Oversized)]
    public void A_consent_file_that_is_not_a_small_regular_file_is_set_aside_and_the_player_asked(HostileFiles.Kind kind)
    {
        using var host = new TestHost(new GameHostOptions { Platform = DevicePlatform.IOS });
        var consent = TrackingConsent.Of(host);
        HostileFiles.Make(consent.FilePath, kind);
        consent.RequestAuthorization(_ => { });
        Assert.True(consent.IsPromptOpen);
        // Single also fails on a second warning, so the bad file has to be reported exactly once.
        var warning = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("tracking consent: " + consent.FilePath + " is ", warning.Text);
        Assert.EndsWith("; set aside as " + consent.FilePath + ".bad", warning.Text);
    }

    [Fact]
    public void Garbage_in_the_consent_file_is_shown_escaped_and_short()
    {
        using var host = new TestHost(new GameHostOptions { Platform = DevicePlatform.IOS });
        var consent = TrackingConsent.Of(host);
        // Written raw, the newline would let the rest pass for a log entry of its own; the 3000
        // extra characters call for the text to be cut.
        File.WriteAllText(consent.FilePath, "maybe\n[E] forged" + new string('x', 3000));
        Assert.Equal(TrackingConsent.NotDetermined, consent.Status);
        var warning = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains("'maybe\\u000a[E] forged", warning);
        // The limit leaves room for the shortened content, the path named twice (the file and its
        // .bad name) and 100 characters of fixed wording.
        Assert.True(warning.Length < LogText.MaxShown + 2 * consent.FilePath.Length + 100, warning);
    }
}
