/*
 * Checks that the opacity of single tile cells reaches the draw commands and that out-of-range
 * input is tolerated, using one row of three white tiles under a camera centred on it.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.Tiles;
using Xunit;

namespace Tilebound.Engine.Tests.Tiles;

public sealed class TileOpacityTests
{
    [Fact]
    public void A_cell_drawn_with_its_opacity_and_a_transparent_cell_not_at_all()
    {
        var texture = new Texture("tiles", 1, 1, [255, 255, 255, 255]);
        var tiles = new TileSet();
        tiles.Add(1, new TileInfo(new Sprite("tile", texture, new RectInt(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1)));
        var layer = new TileLayer("Roof", new Grid(Vector3.Zero, Vector3.One), 0, 0, 3, 1, tiles);
        for (var x = 0; x < 3; x++)
        {
            layer.SetTile(x, 0, 1);
        }

        using var world = new TestWorld(scene =>
        {
            scene.CreateObject("Roof").AddComponent<TilemapRenderer>().layer = layer;
            var cam = scene.CreateObject("Camera");
            cam.transform.position = new Vector3(1.5f, 0.5f, -10);
            cam.AddComponent<Camera>().orthographicSize = 3;
        });

        Assert.Equal(1f, layer.OpacityAt(0, 0));
        layer.SetOpacity(1, 0, 0.5f);
        // A negative opacity is stored as 0, as the last assertion shows.
        layer.SetOpacity(2, 0, -1f);
        // Cell (7, 7) lies outside the 3 by 1 layer: the write has no effect and the cell still
        // reads as 1.
        layer.SetOpacity(7, 7, 0.5f);

        var alphas = world.Runtime.Draw().AsSpan().ToArray().Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Color.A).ToList();
        // Half of 255 is 127.5, drawn as 128. Two entries for three tiles prove that the cell with
        // opacity 0 emits no command.
        Assert.Equal([255, 128], alphas);
        Assert.Equal((0.5f, 0f, 1f), (layer.OpacityAt(1, 0), layer.OpacityAt(2, 0), layer.OpacityAt(7, 7)));
    }
}
