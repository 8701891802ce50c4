namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>The smoke tests share one display and run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "display";
}
