namespace Dropfront.Desktop.Tests;

/// <summary>All window tests share one display, started once.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Display";
}
