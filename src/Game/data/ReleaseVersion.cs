namespace data;

/// <summary>Release identity of this build; the version check compares the remote version against it.</summary>
public static class ReleaseVersion
{
    public const string VERSION = "1.0.4";
    public const int BUNDLE_VERSION_CODE = 8;
    public const int IOS_BUILD_NUMBER = 8;
}
