/*
 * Checks that the camera's background colour reaches the draw list as its clear colour, without a
 * command of its own.
 */
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Xunit;

namespace Tilebound.Engine.Tests.WorldDrawing;

public class BackgroundTests
{
    [Fact]
    public void The_camera_background_is_the_clear_colour_and_not_a_rectangle_over_the_window()
    {
        using var world = new TestWorld(scene => scene.CreateObject("camera").AddComponent<Camera>().backgroundColor = new Color(1, 2, 3));
        world.Step();
        var list = world.Runtime.Draw();
        Assert.Equal(new Color(1, 2, 3), list.ClearColor);
        Assert.Equal(0, list.Count);

        // With no active camera the clear colour is null, not the last one used.
        world.Scene.Find("camera")!.SetActive(false);
        Assert.Null(world.Runtime.Draw().ClearColor);
    }
}
