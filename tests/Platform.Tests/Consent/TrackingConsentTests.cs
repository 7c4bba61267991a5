/*
 * Follows the iOS consent prompt through three hosts that share one data folder, each standing for
 * a new run of the game. The first run asks, taps the allow button and stores the answer; the
 * second gets that answer back without a prompt; the third finds a spoiled file. Each host is
 * disposed before the next begins, so what carries over is the file.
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
                // The prompt is looked for one frame after the request.
                host.Step(1f / 60);
                Assert.True(consent.IsPromptOpen);
                var allow = consent.Prompt!.AllowButton!.GetComponent<RectTransform>()!.GetWorldCorners();
                host.Scripted.Press((allow[0].X + allow[2].X) / 2, (allow[0].Y + allow[2].Y) / 2);
                host.Scripted.Release();
                // The scripted press and release take effect as frames are stepped, so a few are
                // run before the answer is checked.
                for (int i = 0; i < 5; i++) host.Step(1f / 60);
                Assert.Equal(new[] { "authorized" }, answers);
                Assert.False(consent.IsPromptOpen);
            }
            Assert.Equal("authorized", File.ReadAllText(Path.Combine(folder, TrackingConsent.FileName)));
            using (var again = new TestHost(new GameHostOptions { Platform = DevicePlatform.IOS, DataPath = folder }))
            {
                var answers = new List<string>();
                TrackingConsent.Of(again).RequestAuthorization(answers.Add);
                // No step is taken here: a stored answer reaches the callback within the request
                // itself.
                Assert.Equal(new[] { "authorized" }, answers);
                Assert.False(TrackingConsent.Of(again).IsPromptOpen);
            }
            // A word that is no known status counts as undecided, and the file is set aside under
            // ".bad" rather than read as an answer.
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
}
