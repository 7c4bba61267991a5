namespace data;

/// <summary>A goal cell: the cell and the colour index its cube must show.</summary>
public class CoordinateColor : Coordinate
{
    public int colorIndex;

    public CoordinateColor() { }

    public CoordinateColor(int x, int y, int colorIndex) : base(x, y)
    {
        this.colorIndex = colorIndex;
    }

    public override string ToString() => $"({x}, {y}, {colorIndex})";
}
