namespace Engine;

/// <summary>Depth-first order of nodes, the order the scene draws and dispatches in.</summary>
internal static class Hierarchy
{
    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> (a parent comes before its children).</summary>
    public static int Compare(Node a, Node b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a; var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (ReferenceEquals(x, y)) return ReferenceEquals(x, a) ? -1 : 1; // one is the other's ancestor
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
