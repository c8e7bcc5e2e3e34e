namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// Tests that use Raylib or a window share one display server and run one after another (Raylib
/// keeps process-wide state).
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayServer>
{
    public const string Name = "Window";
}
