namespace StageForge.Solving;

/// <summary>
/// Boards (with the line of the last move) known to have no solution within some number of moves,
/// shared by all workers without locks: each entry is one 64-bit word holding the key's high bits and
/// the depth, so a racing write can replace an entry but never tear one.
/// </summary>
internal sealed class TranspositionTable
{
    private const ulong DepthMask = 0xFF;

    private readonly ulong[] _entries;
    private readonly ulong _indexMask;

    public TranspositionTable(int bits)
    {
        _entries = new ulong[1 << bits];
        _indexMask = (1UL << bits) - 1;
    }

    /// <summary>True when this board is known to fail with <paramref name="remaining"/> or more moves.</summary>
    public bool KnownToFail(ulong key, int remaining)
    {
        var e = Volatile.Read(ref _entries[key & _indexMask]);
        return (e & ~DepthMask) == (key & ~DepthMask) && (int)(e & DepthMask) >= remaining;
    }

    public void StoreFailure(ulong key, int remaining)
    {
        Volatile.Write(ref _entries[key & _indexMask], (key & ~DepthMask) | (uint)remaining);
    }
}
