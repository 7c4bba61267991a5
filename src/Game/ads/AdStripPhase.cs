namespace admobwrapper;

/// <summary>
/// Where an on-screen ad view's cycle stands. Numbered as <see cref="eBannerState"/> and <see cref="eRectangleState"/>,
/// which the controllers report by casting it.
/// </summary>
internal enum AdStripPhase { None, Inited, Loading, LoadError, Ready, Dispose }
