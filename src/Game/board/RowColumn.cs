namespace data;

/// <summary>One board row of starting colour indexes, left to right.</summary>
public class RowColumn
{
    public int[] row = Array.Empty<int>();
}
