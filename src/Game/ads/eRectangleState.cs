namespace admobwrapper;

/// <summary>States of the rectangle controller.</summary>
public enum eRectangleState
{
    None = 0,
    Inited = 1,
    Loading = 2,
    LoadError = 3,
    Ready = 4,
    Dispose = 5,
}
