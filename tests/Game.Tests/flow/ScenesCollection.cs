namespace Game.Tests.flow;

/// <summary>Scene rigs share one set of art and sounds and paint in the background, so their tests run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class ScenesCollection
{
    public const string Name = "game scenes";
}
