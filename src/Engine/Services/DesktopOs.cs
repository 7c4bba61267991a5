namespace Engine;

/// <summary>The desktop system a run is on, where that decides a convention (the data folder's place).</summary>
public enum DesktopOs
{
    Linux,
    Windows,
    MacOS,
}
