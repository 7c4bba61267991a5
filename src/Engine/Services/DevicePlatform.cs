namespace Engine;

public enum DevicePlatform
{
    Android,
    IOS,
    /// <summary>Neither phone: the desktop editor, where the mouse stands in for touch.</summary>
    Editor,
}
