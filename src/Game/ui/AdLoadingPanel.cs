using Engine;
using interfaces;
using util;

namespace ui;

/// <summary>Covers the screen while a full-screen advertisement is being requested.</summary>
public sealed class AdLoadingPanel : Component
{
    /// <summary>The waiting picture; shown as authored.</summary>
    public Image? loading;

    private IGameDirector? _gameDirector;
    private InitOnce _init;

    public void Init(IGameDirector g)
    {
        _init.First();
        Node.SetActive(true);
        _gameDirector = g;
        Node.SetActive(false);
    }

    public void Show()
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
    }

    public void Hide()
    {
        if (Node.ActiveSelf) Node.SetActive(false);
    }
}
