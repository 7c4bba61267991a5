namespace collecting;

/// <summary>The maker's app-list page.</summary>
public static class TolvoWeb
{
    public static void OpenTolvoWenOnBrowser(string url) => KitLinks.Open(url, "TolvoWeb.OpenTolvoWenOnBrowser");
}
