namespace Platform.Ads;

/// <summary>
/// The test units the network publishes for each format and platform: they always serve test ads and never
/// count as real traffic, so development builds use them.
/// </summary>
public static class AdTestUnits
{
    public const string TestPublisher = "ca-app-pub-1010101010101010";

    public static class Android
    {
        public const string Banner = TestPublisher + "/2000000001";
        public const string Interstitial = TestPublisher + "/2000000002";
        public const string Rewarded = TestPublisher + "/2000000003";
        public const string AppOpen = TestPublisher + "/2000000004";
    }

    public static class IOS
    {
        public const string Banner = TestPublisher + "/3000000001";
        public const string Interstitial = TestPublisher + "/3000000002";
        public const string Rewarded = TestPublisher + "/3000000003";
        public const string AppOpen = TestPublisher + "/3000000004";
    }
}
