/*
 * Checks the handler of the Android back key on a headless host: one instance per host, a standard
 * action that runs on a press, and one-time actions stacked above it. The tests reach it through
 * Ensure, then either script a key press and step a frame or call Do directly.
 */
using Engine;
using flow;

namespace Game.Tests.flow;

public sealed class AndroidBackProducerTests
{
    [Fact]
    public void The_first_producer_wins_and_survives_a_scene_load()
    {
        using var host = new TestHost();
        using var _ = host.Enter();
        var first = AndroidBackProducer.Ensure(host);
        var copy = host.CreateNode("Copy").AddComponent<AndroidBackProducer>();
        host.Step();
        // The duplicate gives way by destroying its own node, so the instance and the actions
        // registered on it stay as they were.
        Assert.True(copy.Node.IsDestroyed);
        Assert.Same(first, AndroidBackProducer.Instance);
        Assert.Same(first, AndroidBackProducer.Ensure(host));

        var runs = 0;
        first.SetStandard(() => runs++);
        // The standard action is set before the load and must still run after it, so a scene
        // change may lose neither the component nor its action.
        host.LoadScene("Other", static _ => { });
        host.Step();
        Assert.False(first.IsDestroyed);
        host.Scripted.PressBack();
        host.Step();
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(DevicePlatform.Android, 1)]
    [InlineData(DevicePlatform.IOS, 0)]
    [InlineData(DevicePlatform.Editor, 0)]
    public void Only_Android_has_a_back_key(DevicePlatform platform, int expected)
    {
        using var host = new TestHost(new GameHostOptions { Platform = platform });
        var producer = AndroidBackProducer.Ensure(host);
        var runs = 0;
        producer.SetStandard(() => runs++);
        host.Scripted.PressBack();
        host.Step();
        host.Step(); // a key press counts once
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void Without_a_standard_action_the_key_does_nothing_and_an_empty_one_stays_quiet()
    {
        using var host = new TestHost();
        var producer = AndroidBackProducer.Ensure(host);
        producer.RemoveOnce(); // nothing pending: harmless
        producer.Do();
        var pushed = 0;
        producer.AddOnce(() => pushed++);
        producer.SetStandardEmpty();
        producer.Do();
        Assert.Equal(0, pushed);
        // The pushed action is gone without having run, while the empty standard still counts as
        // one.
        Assert.Equal(0, producer.OnceCount);
        Assert.True(producer.HasStandard);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
