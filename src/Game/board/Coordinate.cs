namespace data;

/// <summary>One board cell: x is the column (left to right), y the row (0 = bottom).</summary>
public class Coordinate
{
    public int x;
    public int y;

    public Coordinate() { }

    public Coordinate(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override string ToString() => $"({x}, {y})";
}
