namespace Engine;

/// <summary>
/// What one frame draws, in order: first the world items (<see cref="WorldCount"/> of them, far to near, i.e. by
/// descending world z, then sorting order, then hierarchy order), then the UI items canvas by canvas (sort order,
/// then hierarchy order), each canvas's graphics in hierarchy order. The engine rebuilds it once per rendered frame
/// into the same storage, so a backend can hold on to the list object but not to items between frames.
/// </summary>
public sealed class RenderList
{
    private RenderItem[] _items = new RenderItem[256];

    public int Count { get; private set; }

    /// <summary>Items [0, WorldCount) are world items; the rest are UI.</summary>
    public int WorldCount { get; internal set; }

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    /// <summary>Background colour of the main camera (what the screen is cleared to).</summary>
    public Color ClearColor { get; internal set; } = Color.Black;

    /// <summary>The host frame the list was built for.</summary>
    public long Frame { get; internal set; } = -1;

    public ref readonly RenderItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<RenderItem> Items => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so destroyed textures and texts are not kept alive by the list.
        Array.Clear(_items, 0, Count);
        Count = 0;
        WorldCount = 0;
    }

    /// <summary>Appends a slot and returns it for filling in place.</summary>
    public ref RenderItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item = default;
        return ref item;
    }

    internal Span<RenderItem> Writable => _items.AsSpan(0, Count);
}
