/*
 * Checks the single-instance rule shared by GridOccupancyManager and Pathfinder: the first
 * component keeps the static Instance slot, and a later one has its whole object destroyed with a
 * warning. The same scenario runs for both types, with local functions choosing the type from the
 * kind parameter.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.World;

public class ManagerRegistrationTests
{
    [Theory]
    [InlineData(nameof(GridOccupancyManager))]
    [InlineData(nameof(Pathfinder))]
    public void A_duplicate_destroys_its_own_object_and_a_destroyed_owner_leaves_the_slot_free(string kind)
    {
        Component Add(Scene scene, string objectName) => kind == nameof(Pathfinder)
            ? scene.CreateObject(objectName).AddComponent<Pathfinder>()
            : scene.CreateObject(objectName).AddComponent<GridOccupancyManager>();
        Component? Slot() => kind == nameof(Pathfinder) ? Pathfinder.Instance : GridOccupancyManager.Instance;

        Component first = null!;
        Component second = null!;
        using var world = new GameTestWorld(scene =>
        {
            // Gives the Pathfinder a grid to find; without one it logs an error and the last
            // assertion fails.
            new AsciiMap("...").AddTo(scene);
            first = Add(scene, "First");
            second = Add(scene, "Second");
        });
        world.Step();

        Assert.Same(first, Slot());
        Assert.Equal([$"[{kind}] Instância duplicada destruída em Second."], world.Messages(LogLevel.Warning));
        Assert.False(second.gameObject.Exists(), "the duplicate's object still exists");
        Assert.True(first.gameObject.Exists(), "the registered object was destroyed");

        world.Scene.Destroy(first.gameObject);
        world.Step();
        // The slot is read straight after this call with no step between, so registration has to
        // happen while the component is being added.
        var third = Add(world.Scene, "Third");

        Assert.Same(third, Slot());
        // Still only the warning about Second, so Third was not taken for a duplicate.
        Assert.Single(world.Messages(LogLevel.Warning));
        Assert.Empty(world.Messages(LogLevel.Error));
    }
}
