using @enum;

namespace data;

/// <summary>An opening move ready for the board: the line, the cells it travels and its extra laps.</summary>
public class InitialAnimation
{
    public MoveDirection direction;
    public int xIndex;
    public int yIndex;
    public int laps;
    public int moveAmount;
    public float duration;
    public float wait;
}
