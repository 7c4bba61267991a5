using Engine;
using flow;
using ui;

namespace content.scenes.stage;

/// <summary>
/// What <see cref="StageSelectBuilder.Build"/> made: the three panels and the level colours. Hand them to the
/// <see cref="StageSelectDirector"/> on the director node (<see cref="AssignTo"/>) before that node comes alive.
/// </summary>
public sealed class StageSelectViews
{
    public StageSelectViews(StageSelectTopPanel topPanel, StageLevelSelectPanel levelSelectPanel, StageSelectPanel stagePanel, Material[] materials)
    {
        TopPanel = topPanel;
        LevelSelectPanel = levelSelectPanel;
        StagePanel = stagePanel;
        Materials = materials;
    }

    public StageSelectTopPanel TopPanel { get; }
    public StageLevelSelectPanel LevelSelectPanel { get; }
    public StageSelectPanel StagePanel { get; }

    /// <summary>The header's button that opens the settings card.</summary>
    public Button? SettingsButton { get; init; }

    /// <summary>One colour per level, index level − 1.</summary>
    public Material[] Materials { get; }

    /// <summary>Sets the director's authored references to these views.</summary>
    public void AssignTo(StageSelectDirector director)
    {
        director.stageSelectTopPanel = TopPanel;
        director.stageLevelSelectPanel = LevelSelectPanel;
        director.stageSelectPanel = StagePanel;
        director.materials = Materials;
    }
}
