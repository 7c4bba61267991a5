namespace TolvoCollecting.TolvoSplash;

/// <summary>A component of the next scene that holds the splash until it is ready to be seen.</summary>
public interface ISplashReady
{
    bool IsReadyForSplash { get; }
}
