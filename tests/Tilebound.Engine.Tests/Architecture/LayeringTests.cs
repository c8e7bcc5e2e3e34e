/*
 * Guards the direction of dependencies by reading the assembly references of the engine, found
 * through its GameRuntime type, and failing when a name points to the game, the desktop program or
 * raylib.
 */
using Xunit;

namespace Tilebound.Engine.Tests.Architecture;

public class LayeringTests
{
    [Fact]
    public void The_engine_references_neither_the_game_nor_raylib()
    {
        var references = typeof(Tilebound.Engine.Core.GameRuntime).Assembly.GetReferencedAssemblies();
        Assert.DoesNotContain(references, r => r.Name!.StartsWith("Tilebound.Game", StringComparison.Ordinal));
        Assert.DoesNotContain(references, r => r.Name!.StartsWith("Tilebound.Desktop", StringComparison.Ordinal));
        Assert.DoesNotContain(references, r => r.Name!.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }
}
