namespace TolvoCollecting.TolvoSplash;

/// <summary>The scene names the splash works with.</summary>
public static class TolvoSplashConfig
{
    public const string SplashSceneName = "TolvoSplash";
    public const string NextSceneName = "StartScene";
}
