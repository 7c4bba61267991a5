namespace Engine;

/// <summary>Untyped side of <see cref="ComponentList{T}"/>, so the host can keep lists of any type together.</summary>
public abstract class ComponentListBase
{
    private protected ComponentListBase(Type elementType) => ElementType = elementType;

    public Type ElementType { get; }

    internal abstract void Add(Component component);

    internal abstract void Remove(Component component);
}
