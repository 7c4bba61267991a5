namespace Game.Tests.flow;

/// <summary>Stage rigs share one set of art and sounds, so their tests run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class StageCollection
{
    public const string Name = "stage scene";
}
