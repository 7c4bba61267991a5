using System.Numerics;
using board;

namespace StageForge.Solving;

/// <summary>
/// One worker of the iterative-deepening search, on a compact copy of the board: a byte per cell, hashed for
/// the transposition table. Rotations and the goal test are the game's (<see cref="BoardModel"/>'s static
/// rules); what is the search's own is the bookkeeping around them. Colours that no goal asks for are merged
/// into one, so boards that differ only there share transposition entries.
///
/// Bound: an unmet goal cell needs a slide of its row or its column, so the remaining moves must cover
/// every unmet cell: at least the minimum vertex cover of the rows × columns graph of unmet cells
/// (= maximum matching). When the bound is tight, only a line that lies in some minimum cover can come next.
/// Moves on distinct rows commute (likewise columns), so runs of rows or of columns are searched in
/// increasing index order only, and never two moves on one line in a row.
/// </summary>
internal sealed class Search
{
    private const int NoLine = -1;

    private readonly int _w, _h;
    private readonly byte[] _cells;
    private readonly int[] _gx, _gy;
    private readonly byte[] _gc;
    private readonly int[][] _rowGoals, _colGoals;
    private readonly uint[] _rowUnmet;
    private readonly ulong[] _zobrist;
    private readonly ulong[] _lineKey;
    private readonly int _colours;
    private ulong _hash;

    private readonly TranspositionTable _table;

    // Scratch for the matching, per worker.
    private readonly uint[] _masks;
    private readonly int[] _matchCol;
    private readonly byte[] _line = new byte[Puzzle.MaxSide];
    private readonly byte[] _rotated = new byte[Puzzle.MaxSide];

    public readonly int[] PathLine = new int[64];
    public readonly int[] PathAmount = new int[64];
    public long Nodes;

    private readonly SharedStop _stop;

    public Search(Puzzle p, byte[] compressed, int colours, ulong[] zobrist, ulong[] lineKey, TranspositionTable table, SharedStop stop)
    {
        _w = p.Width;
        _h = p.Height;
        _cells = (byte[])compressed.Clone();
        _colours = colours;
        _zobrist = zobrist;
        _lineKey = lineKey;
        _stop = stop;
        var goals = p.Goals;
        _gx = goals.Select(g => g.X).ToArray();
        _gy = goals.Select(g => g.Y).ToArray();
        _gc = new byte[goals.Length];
        _rowGoals = new int[_h][];
        _colGoals = new int[_w][];
        for (var y = 0; y < _h; y++) _rowGoals[y] = Enumerable.Range(0, goals.Length).Where(i => goals[i].Y == y).ToArray();
        for (var x = 0; x < _w; x++) _colGoals[x] = Enumerable.Range(0, goals.Length).Where(i => goals[i].X == x).ToArray();
        _rowUnmet = new uint[_h];
        _masks = new uint[_h];
        _matchCol = new int[_w];
        _table = table;
        SetGoalColours(p);
    }

    private void SetGoalColours(Puzzle p)
    {
        // Goal colour → compressed colour, as the caller compressed the cells.
        var map = Solver.ColourMap(p);
        for (var i = 0; i < _gc.Length; i++) _gc[i] = (byte)map[p.Goals[i].Color];
    }

    /// <summary>Copies a board state (cells of the same puzzle) into this worker.</summary>
    public void Load(byte[] cells)
    {
        Array.Copy(cells, _cells, cells.Length);
        _hash = 0;
        for (var i = 0; i < _cells.Length; i++) _hash ^= _zobrist[i * _colours + _cells[i]];
        for (var y = 0; y < _h; y++) RefreshRow(y);
    }

    public byte[] Snapshot() => (byte[])_cells.Clone();

    private void RefreshRow(int y)
    {
        uint m = 0;
        foreach (var i in _rowGoals[y])
            if (!BoardModel.Holds<byte>(_cells, _w, _h, _gx[i], y, _gc[i])) m |= 1u << _gx[i];
        _rowUnmet[y] = m;
    }

    private void RefreshCol(int x)
    {
        var bit = 1u << x;
        foreach (var i in _colGoals[x])
        {
            var y = _gy[i];
            // Several goals can share a cell; recompute the cell from all goals of it.
            _rowUnmet[y] &= ~bit;
        }
        foreach (var i in _colGoals[x])
        {
            var y = _gy[i];
            if (!BoardModel.Holds<byte>(_cells, _w, _h, x, y, _gc[i])) _rowUnmet[y] |= bit;
        }
    }

    /// <summary>Line id: rows 0 .. h − 1, then columns h .. h + w − 1.</summary>
    public void Make(int line, int amount)
    {
        var before = _line;
        var after = _rotated;
        if (line < _h)
        {
            var y = line;
            var b = y * _w;
            BoardModel.RotateLine<byte>(_cells.AsSpan(b, _w), after.AsSpan(0, _w), amount);
            for (var x = 0; x < _w; x++) Put(b + x, after[x]);
            RefreshRow(y);
        }
        else
        {
            var x = line - _h;
            for (var y = 0; y < _h; y++) before[y] = _cells[y * _w + x];
            BoardModel.RotateLine<byte>(before.AsSpan(0, _h), after.AsSpan(0, _h), amount);
            for (var y = 0; y < _h; y++) Put(y * _w + x, after[y]);
            RefreshCol(x);
        }
    }

    /// <summary>Writes a cell's new colour and moves the hash with it.</summary>
    private void Put(int i, byte c)
    {
        var old = _cells[i];
        if (c == old) return;
        _hash ^= _zobrist[i * _colours + old] ^ _zobrist[i * _colours + c];
        _cells[i] = c;
    }

    public void Unmake(int line, int amount) => Make(line, LineLength(line) - amount);

    public int LineLength(int line) => line < _h ? _w : _h;

    public int LineCount => _h + _w;

    /// <summary>Minimum number of lines covering every unmet goal cell, leaving out one line.</summary>
    public int Cover(int skipLine)
    {
        uint skipColBits = skipLine >= _h ? 1u << (skipLine - _h) : 0u;
        var rows = 0;
        uint all = 0;
        for (var y = 0; y < _h; y++)
        {
            var m = y == skipLine ? 0u : _rowUnmet[y] & ~skipColBits;
            _masks[y] = m;
            if (m != 0)
            {
                rows++;
                all |= m;
            }
        }
        if (rows <= 1) return rows;
        var cols = BitOperations.PopCount(all);
        if (cols == 1) return 1;

        for (var x = 0; x < _w; x++) _matchCol[x] = -1;
        var matched = 0;
        var limit = Math.Min(rows, cols);
        for (var y = 0; y < _h && matched < limit; y++)
        {
            if (_masks[y] == 0) continue;
            uint visited = 0;
            if (Augment(y, ref visited)) matched++;
        }
        return matched;
    }

    private bool Augment(int y, ref uint visited)
    {
        var m = _masks[y] & ~visited;
        while (m != 0)
        {
            var x = BitOperations.TrailingZeroCount(m);
            m &= m - 1;
            visited |= 1u << x;
            if (_matchCol[x] < 0 || Augment(_matchCol[x], ref visited))
            {
                _matchCol[x] = y;
                return true;
            }
        }
        return false;
    }

    /// <summary>May <paramref name="line"/> follow <paramref name="last"/> in canonical order?</summary>
    public bool MayFollow(int last, int line)
    {
        if (LineLength(line) < 2) return false;
        if (last == NoLine) return true;
        if (line == last) return false;
        var lastRow = last < _h;
        var row = line < _h;
        // Same kind: they commute, so only increasing order.
        return lastRow != row || line > last;
    }

    /// <summary>Depth-first search for a solution of exactly up to <paramref name="remaining"/> more moves.</summary>
    public bool Dfs(int remaining, int last, int depth)
    {
        Nodes++;
        if ((Nodes & 0x3FFF) == 0) _stop.Count(0x4000);
        if (_stop.Stopped) return false;

        var h = Cover(NoLine);
        if (h == 0) return true;
        if (h > remaining) return false;
        if (remaining == 1) return Leaf(last, depth);

        var key = _hash ^ _lineKey[last + 1];
        var useTable = remaining > 2;
        if (useTable && _table.KnownToFail(key, remaining)) return false;

        var tight = h == remaining;
        var lines = LineCount;
        for (var line = 0; line < lines; line++)
        {
            if (!MayFollow(last, line)) continue;
            if (tight && Cover(line) != h - 1) continue;
            var len = LineLength(line);
            for (var a = 1; a < len; a++)
            {
                Make(line, a);
                PathLine[depth] = line;
                PathAmount[depth] = a;
                var found = Dfs(remaining - 1, line, depth + 1);
                Unmake(line, a);
                if (found) return true;
            }
            if (_stop.Stopped) return false;
        }

        if (_stop.Stopped) return false;
        if (useTable) _table.StoreFailure(key, remaining);
        return false;
    }

    /// <summary>One move left: every unmet cell must lie on the moved line, and one shift must satisfy that line's goals.</summary>
    private bool Leaf(int last, int depth)
    {
        uint all = 0;
        var rows = 0;
        var rowIndex = -1;
        for (var y = 0; y < _h; y++)
        {
            if (_rowUnmet[y] == 0) continue;
            rows++;
            rowIndex = y;
            all |= _rowUnmet[y];
        }

        if (rows == 1 && MayFollow(last, rowIndex) && TryRow(rowIndex, depth)) return true;
        if (BitOperations.PopCount(all) == 1)
        {
            var col = _h + BitOperations.TrailingZeroCount(all);
            if (MayFollow(last, col) && TryCol(col - _h, depth)) return true;
        }
        return false;
    }

    private bool TryRow(int y, int depth)
    {
        var goals = _rowGoals[y];
        var b = y * _w;
        for (var a = 1; a < _w; a++)
        {
            Nodes++;
            var ok = true;
            foreach (var i in goals)
            {
                if (_cells[b + BoardModel.CellFrom(_gx[i], a, _w)] != _gc[i])
                {
                    ok = false;
                    break;
                }
            }
            if (ok)
            {
                PathLine[depth] = y;
                PathAmount[depth] = a;
                return true;
            }
        }
        return false;
    }

    private bool TryCol(int x, int depth)
    {
        var goals = _colGoals[x];
        for (var a = 1; a < _h; a++)
        {
            Nodes++;
            var ok = true;
            foreach (var i in goals)
            {
                if (_cells[BoardModel.CellFrom(_gy[i], a, _h) * _w + x] != _gc[i])
                {
                    ok = false;
                    break;
                }
            }
            if (ok)
            {
                PathLine[depth] = _h + x;
                PathAmount[depth] = a;
                return true;
            }
        }
        return false;
    }
}
