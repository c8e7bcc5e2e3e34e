namespace Tilebound.Desktop.Tests.Support;

/// <summary>Window tests share one display server and run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayServer>
{
    public const string Name = "Window";
}
