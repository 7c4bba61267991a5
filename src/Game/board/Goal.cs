namespace data;

/// <summary>One coloured goal frame; it may cover several cells.</summary>
public class Goal
{
    public int color;
    public Coordinate[] places = Array.Empty<Coordinate>();
}
