namespace data;

/// <summary>One opening move as written in the stage document.</summary>
public class InitialAnimationRaw
{
    public string direction = "";
    public int index;
    public int amount;
    public float duration;
    public float wait;
}
