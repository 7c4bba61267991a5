using Engine;

namespace TolvoCollecting.Common;

/// <summary>Walks a node tree depth first; the callback's false stops the walk.</summary>
public static class TolvoCollecting_NodeChecker
{
    /// <summary>The callback gets the node, its parent in the walk (null for the root) and its depth.</summary>
    public static bool run(Node root, int max_depth, Func<Node, Node?, int, bool> fnc) => sub(root, null, max_depth, 0, fnc);

    /// <summary>Calls <paramref name="fnc"/> on each child of <paramref name="root"/>, stopping after the first false.</summary>
    public static void run_children(Node root, Func<Node, Node?, int, bool> fnc)
    {
        ArgumentNullException.ThrowIfNull(root);
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
            if (!fnc(children[i], root, 1)) return;
    }

    /// <summary>A negative <paramref name="max_depth"/> walks the whole tree.</summary>
    public static bool sub(Node current, Node? parent, int max_depth, int depth, Func<Node, Node?, int, bool> fnc)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(fnc);
        if (!fnc(current, parent, depth)) return false;
        if (max_depth >= 0 && depth >= max_depth) return true;
        var children = current.Children;
        for (var i = 0; i < children.Count; i++)
            if (!sub(children[i], current, max_depth, depth + 1, fnc)) return false;
        return true;
    }
}
