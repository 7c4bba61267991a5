namespace App;

/// <summary>The phone platform the desktop app pretends to be.</summary>
public enum DeviceChoice
{
    Android,
    IOS,
    Editor,
}
