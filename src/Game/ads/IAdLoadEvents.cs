namespace admobwrapper;

/// <summary>The two reports every controller's load cycle makes, whatever else its event record carries.</summary>
internal interface IAdLoadEvents
{
    void RaiseOnLoaded();
    void RaiseOnLoadFailed(string message);
}
