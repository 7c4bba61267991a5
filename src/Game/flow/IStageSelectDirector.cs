using Engine;
using flow;

namespace interfaces;

/// <summary>
/// The stage-select logic as the stage-select panels and the game director see it.
/// </summary>
public interface IStageSelectDirector
{
    /// <summary>The level list is shown: every stage in play order (index n − 1 is stage n).</summary>
    event Action<IReadOnlyList<StageSelectSetting>>? OnSelectStart;

    /// <summary>The stages of a level are shown: the level, its colour, and button number (1..) → setting.</summary>
    event Action<int, Material, IReadOnlyDictionary<int, StageSelectSetting>>? OnLevelSelected;

    /// <summary>A stage was chosen: its stage number.</summary>
    event Action<int>? OnStageSelected;

    void SelectLevel(int level);

    void SelectStage(int buttonNumber);

    /// <summary>Back from a level's stages to the level list (the list taken on entering the screen).</summary>
    void StageSelectBack();

    /// <summary>The stage number behind a button of a level.</summary>
    int ToStage(int level, int buttonNumber);

    /// <summary>Stages per level: the stage grid's button count.</summary>
    int GetStageCountPerLevel();

    /// <summary>
    /// The stage to play next, marked on the level list and the grid: the first one not yet cleared in the list
    /// taken on entering the screen; 0 when every stage is cleared.
    /// </summary>
    int NextStage { get; }

    /// <summary>Opens the maker's collecting menu.</summary>
    void TolvoMenu();
}
