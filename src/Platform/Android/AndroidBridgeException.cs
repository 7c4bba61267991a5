namespace Platform.Android;

/// <summary>A Java-side failure seen through the bridge (missing class, field or method, activity not found).</summary>
public sealed class AndroidBridgeException(string message) : Exception(message);
