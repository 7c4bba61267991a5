namespace StageForge.Solving;

/// <summary>
/// One counted slide: a row (Amount positive to the right) or a column (Amount positive upward).
/// Amount is kept in 1 .. length − 1; a slide is one move whatever its amount.
/// </summary>
public readonly record struct Move(bool IsRow, int Index, int Amount)
{
    public override string ToString() => (IsRow ? "row " : "col ") + Index + (Amount >= 0 ? " +" : " ") + Amount;
}
