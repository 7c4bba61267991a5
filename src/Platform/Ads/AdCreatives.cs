namespace Platform.Ads;

/// <summary>
/// What the simulated network's ads show. Development builds show labelled test advertisements; a build that
/// ships to players shows the maker's own promotional cards (house ads), with no test label. Either way every
/// load, show, close, reward and log line is the same.
/// </summary>
public enum AdCreatives
{
    Test,
    House,
}
