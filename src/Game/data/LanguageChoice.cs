namespace data;

/// <summary>The language the player picked: the device's own (what the system reports), or one of the game's two.</summary>
public enum LanguageChoice
{
    System,
    English,
    Japanese,
}
