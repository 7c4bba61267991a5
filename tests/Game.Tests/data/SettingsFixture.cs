using data;
using Engine;
using util;

namespace Game.Tests.data;

/// <summary>A headless host with a settings producer pointed at a given server, stepped until it has loaded.</summary>
public sealed class SettingsFixture : IDisposable
{
    /// <param name="dataPath">The data folder (a kept settings copy lives there); by default one of the host's own.</param>
    public SettingsFixture(string? baseUrl, string language = "en", float timeoutSeconds = 10f,
        Func<string, string?>? environment = null, string? dataPath = null)
    {
        Host = new TestHost(new GameHostOptions { Language = language, Environment = environment, DataPath = dataPath });
        if (baseUrl != null) SettingsServer.Use(Host, baseUrl);
        Producer = Host.Add<SettingProducer>("SettingProducer");
        Producer.timeoutSeconds = timeoutSeconds;
    }

    public TestHost Host { get; }

    public SettingProducer Producer { get; }

    /// <summary>Steps frames until the download has been handled, waiting for the request between frames.</summary>
    public SettingsFixture Loaded()
    {
        Host.StepUntil(() => Producer.IsLoadCompleted);
        Assert.True(Producer.IsLoadCompleted);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> as the host's own code would: with the host current and its log in use.</summary>
    public T In<T>(Func<T> action)
    {
        using var _ = Host.Enter();
        return action();
    }

    public IEnumerable<LogLine> Warnings => Host.Log.Lines.Where(l => l.Level == LogLevel.Warning);

    public void Dispose() => Host.Dispose();
}
