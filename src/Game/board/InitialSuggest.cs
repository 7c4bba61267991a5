using @enum;

namespace data;

/// <summary>A suggestion-icon placement with its direction parsed.</summary>
public class InitialSuggest
{
    public MoveDirection direction;
    public float x;
    public float y;
    public float distance;
}
