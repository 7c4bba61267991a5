namespace Engine;

/// <summary>The media half of one host: its frame systems, its draw list and the shared pictures it makes.</summary>
internal sealed class MediaRuntime
{
    private readonly GameHost _host;
    private readonly List<Canvas> _rootCanvases = new();
    private readonly RenderListBuilder _builder;
    private Texture2D? _softDot;

    public MediaRuntime(GameHost host)
    {
        _host = host;
        _builder = new RenderListBuilder(host, this);
    }

    public UiInputSystem Input { get; } = new();
    public MediaTimelineSystem Timeline { get; } = new();
    public UiLayoutSystem Layout { get; } = new();
    public RenderList RenderList { get; } = new();

    /// <summary>The default particle picture, made once per host.</summary>
    public Texture2D SoftDot => _softDot ??= TextureFactory.SoftDot(32);

    public RenderList BuildRenderList()
    {
        _builder.Build(RenderList);
        return RenderList;
    }

    /// <summary>Live root canvases by sort order, then hierarchy order (reused list).</summary>
    public List<Canvas> SortedRootCanvases()
    {
        _rootCanvases.Clear();
        var all = _host.Components<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsRoot) continue;
            // Insertion keeps it sorted; there are only a handful of canvases.
            int at = _rootCanvases.Count;
            while (at > 0 && Before(c, _rootCanvases[at - 1])) at--;
            _rootCanvases.Insert(at, c);
        }
        return _rootCanvases;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : Hierarchy.Compare(a.Node, b.Node) < 0;
}
