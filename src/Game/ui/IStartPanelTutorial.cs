namespace ui;

/// <summary>
/// What the start panel asks of the tutorial: whether undo may be pressed now, and whether the hint button
/// pulses on a stage. A tutorial that does not offer it leaves undo free and never pulses the hint button.
/// </summary>
public interface IStartPanelTutorial
{
    bool IsEnabledUndoButton();

    bool IsBeatHintButton(string stageId);
}
