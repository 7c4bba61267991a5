namespace data;

/// <summary>One suggestion-icon placement as written in the stage document.</summary>
public class InitialSuggestRaw
{
    public string direction = "";
    public float x;
    public float y;
    public float distance;
}
