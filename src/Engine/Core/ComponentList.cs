using System.Collections;

namespace Engine;

/// <summary>
/// The live (active, enabled) components of one type, kept up to date by the host. Enumerate with
/// <c>foreach</c> or an index loop; neither allocates. The list changes at once when a component is
/// enabled or disabled, so a system whose callbacks may enable or disable components of the type
/// should walk a snapshot taken with <see cref="CopyTo"/> into a buffer it keeps.
/// </summary>
public sealed class ComponentList<T> : ComponentListBase, IReadOnlyList<T> where T : class
{
    private readonly List<T> _items = new();

    internal ComponentList() : base(typeof(T)) { }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Replaces the content of <paramref name="buffer"/> with the current members (no allocation once the buffer has grown).</summary>
    public void CopyTo(List<T> buffer)
    {
        buffer.Clear();
        buffer.AddRange(_items);
    }

    internal override void Add(Component component) => _items.Add((T)(object)component);

    internal override void Remove(Component component) => _items.Remove((T)(object)component);

    public Enumerator GetEnumerator() => new(_items);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public struct Enumerator
    {
        private readonly List<T> _items;
        private int _index;

        internal Enumerator(List<T> items)
        {
            _items = items;
            _index = -1;
        }

        public readonly T Current => _items[_index];

        public bool MoveNext() => ++_index < _items.Count;
    }
}
