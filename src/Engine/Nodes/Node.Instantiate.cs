using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

public sealed partial class Node
{
    /// <summary>
    /// Deep-copies <paramref name="template"/>: its nodes, their components and the components' authored
    /// fields (public fields, [Authored] fields, public auto-properties). References to nodes or components
    /// inside the copied tree, also inside arrays and lists, point at the copies; other references are shared.
    /// The copy goes under <paramref name="parent"/>, else into the active scene of the running host (the
    /// template's host between frames). Its root is active even when the template root is kept inactive;
    /// OnCreate of the copies runs once the whole copy is wired.
    /// </summary>
    public static Node Instantiate(Node template, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template._destroyed) throw new InvalidOperationException("cannot instantiate destroyed node '" + template.Name + "'");
        if (parent is { _destroyed: true }) throw new InvalidOperationException("cannot instantiate under destroyed node '" + parent.Name + "'");

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        copy._activeSelf = true;
        foreach (var (original, clone) in map)
        {
            if (original is Component source) CopyFields(source, (Component)clone, map);
        }
        foreach (var (original, clone) in map)
        {
            if (original is Component source)
            {
                try
                {
                    ((Component)clone).OnCopied(source);
                }
                catch (Exception ex)
                {
                    Safe.Report(ex, clone.GetType().Name + ".OnCopied");
                }
            }
        }

        if (parent is not null)
        {
            copy._parent = parent;
            parent._children.Add(copy);
            copy.SetSceneRecursive(parent._scene);
            copy.RefreshActive();
        }
        else
        {
            var host = GameHost.Current ?? template.HostOrNull;
            copy.SetSceneRecursive(null);
            copy.AttachToScene(host?.Scenes.SceneForNewNodes);
        }
        return copy;
    }

    public static Node Instantiate(Node template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy.Position = position;
        copy.Rotation = rotation;
        return copy;
    }

    /// <summary>Instantiates the node of <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Node? parent = null) where T : Component
    {
        var source = component.Node;
        var index = source._components.IndexOf(component);
        var copy = Instantiate(source, parent);
        return (T)copy._components[index];
    }

    private static Node CopyTree(Node source, Dictionary<object, object> map)
    {
        // Built detached: nothing runs until the whole copy is attached.
        var copy = new Node(source.Name, (Scene?)null)
        {
            Tag = source.Tag,
            _activeSelf = source._activeSelf,
        };
        copy.CopyTransformFrom(source);
        map[source] = copy;
        foreach (var c in source._components)
        {
            if (c._destroyed) continue;
            var clone = c._info.Create();
            clone._node = copy;
            clone.Enabled = c.Enabled;
            copy._components.Add(clone);
            map[c] = clone;
        }
        foreach (var child in source._children)
        {
            if (child._destroyed) continue;
            var childCopy = CopyTree(child, map);
            childCopy._parent = copy;
            copy._children.Add(childCopy);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in source._info.CopiedFields)
        {
            var value = field.GetValue(source);
            field.SetValue(target, Remap(value, field.FieldType, map));
        }
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "Only List<T> is made this way, by its capacity constructor, which the runtime libraries use themselves, so it is never trimmed.")]
    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Node or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                // Arrays are the template's own data: each copy gets its own, with references remapped.
                var clone = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < clone.Length; i++)
                    {
                        var item = clone.GetValue(i);
                        if (item is Node or Component) clone.SetValue(map.TryGetValue(item, out var m) ? m : item, i);
                    }
                }
                return clone;
            }
            case IList list when value.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(List<>):
            {
                var clone = (IList)Activator.CreateInstance(t, list.Count)!;
                foreach (var item in list)
                    clone.Add(item is Node or Component && map.TryGetValue(item, out var m) ? m : item);
                return clone;
            }
            default:
                return value;
        }
    }
}
