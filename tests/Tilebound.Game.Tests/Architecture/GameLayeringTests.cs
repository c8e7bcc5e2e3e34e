/*
 * Reads the references recorded in the compiled game assembly and fails if one contains "raylib"
 * in any letter case or starts with "Tilebound.Desktop".
 */
using Xunit;

namespace Tilebound.Game.Tests.Architecture;

public class GameLayeringTests
{
    [Fact]
    public void The_game_does_not_reference_raylib_or_the_desktop_host()
    {
        var references = typeof(Tilebound.Game.Shell.GameBootstrap).Assembly.GetReferencedAssemblies();
        Assert.DoesNotContain(references, r => r.Name!.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(references, r => r.Name!.StartsWith("Tilebound.Desktop", StringComparison.Ordinal));
    }
}
