/*
 * Checks that the draw list separates world sprites from the interface and gives the pixel grid
 * the world is drawn on. The camera stands at uneven positions while the sprites are snapped to
 * sixteenths of a unit, so sprite edges must fall on the reported grid whatever the camera's
 * offset.
 */
using System.Numerics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.WorldDrawing;

public class ArtGridTests
{
    [Theory]
    [InlineData(1280, 720, 0.37f, -1.21f, 3)]
    [InlineData(1920, 1080, -5.03f, 2.5f, 4)]
    [InlineData(800, 600, 10.49f, 0.01f, 2)]
    public void The_world_is_marked_off_from_the_interface_on_a_grid_its_art_pixels_fill(int width, int height, float camX, float camY, int scale)
    {
        var art = new Texture("art", 16, 16, new byte[16 * 16 * 4]);
        var sprite = new Sprite("s", art, new RectInt(0, 0, 16, 16), new Vector2(0.5f, 0f), 16);
        using var world = new TestWorld(scene =>
        {
            var cam = scene.CreateObject("camera");
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(camX, camY, 0);
            foreach (var at in new[] { new Vector2(0.5f, 0), new Vector2(3.0625f, -2.25f), new Vector2(-1.1875f, 1.5f) })
            {
                var s = scene.CreateObject("sprite");
                s.transform.position = new Vector3(camX + at.X, camY + at.Y, 0);
                // Snaps to whole art pixels, 16 to the unit: 0.37 + 0.5 = 0.87 becomes 14 / 16 =
                // 0.875. Unsnapped sprites would miss the grid and fail the checks below.
                s.transform.position = new Vector3(MathF.Round(s.transform.position.X * 16) / 16, MathF.Round(s.transform.position.Y * 16) / 16, 0);
                s.AddComponent<SpriteRenderer>().sprite = sprite;
            }

            var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
            var label = scene.CreateObject("label", canvas.transform);
            label.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 20);
            label.AddComponent<Text>().text = "Olá";
        });
        world.Runtime.Screen.Resize(width, height);
        world.Step();
        var list = world.Runtime.Draw();

        Assert.Equal(3, list.WorldCount);
        Assert.True(list.Count > list.WorldCount, "the label comes after the world");
        Assert.Equal(scale, list.WorldScale);
        // The grid may start up to one pixel short of a full cell before the window's edge: at
        // scale 3, from -2 to 0.
        Assert.InRange(list.WorldOriginX, 1 - scale, 0);
        Assert.InRange(list.WorldOriginY, 1 - scale, 0);
        foreach (var c in list.AsSpan()[..list.WorldCount])
        {
            // Every art pixel of a sprite on the art grid covers whole cells of the window grid.
            Assert.Equal(0, Math.Abs(c.X - list.WorldOriginX) % scale);
            Assert.Equal(0, Math.Abs(c.Y - list.WorldOriginY) % scale);
            Assert.Equal(16 * scale, c.Width);
        }

        // Clearing must also reset the world mark, or a reused list would carry the old grid into
        // its next picture.
        list.Clear();
        Assert.Equal((0, 1, 0f, 0f), (list.WorldCount, list.WorldScale, list.WorldOriginX, list.WorldOriginY));
    }
}
