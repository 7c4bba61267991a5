namespace admobwrapper;

/// <summary>
/// Where a full-screen unit's cycle stands. Numbered as <see cref="eInterstitialState"/> and <see cref="eRewardState"/>,
/// which the controllers report by casting it.
/// </summary>
internal enum FullScreenAdPhase { None, Inited, Loading, LoadError, Ready, Showing, ShowError, Dispose }
