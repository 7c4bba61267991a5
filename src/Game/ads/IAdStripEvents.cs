namespace admobwrapper;

/// <summary>What the banner's and the rectangle's event records both carry, for the view cycle they share.</summary>
internal interface IAdStripEvents : IAdLoadEvents
{
    void RaiseOnAdContentOpened();
    void RaiseOnAdContentClosed();

    /// <summary>Calls the leaving-the-app slot, on the network's thread.</summary>
    void CallOnAdContentOpenedNoSafe();
}
