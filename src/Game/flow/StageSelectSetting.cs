namespace flow;

/// <summary>One stage as the stage-select screen shows it.</summary>
public sealed class StageSelectSetting
{
    public int StarCount { get; private set; }
    public bool IsOpen { get; private set; }
    public bool IsCleared { get; private set; }

    public static StageSelectSetting Create(int starCount, bool isOpen, bool isCleared) =>
        new() { StarCount = starCount, IsOpen = isOpen, IsCleared = isCleared };

    /// <summary>For buttons beyond the last stage.</summary>
    public static StageSelectSetting CreateEmpty() => new();
}
