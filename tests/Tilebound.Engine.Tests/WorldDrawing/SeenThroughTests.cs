using System.Numerics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.Tiles;
using Xunit;

namespace Tilebound.Engine.Tests.WorldDrawing;

/// <summary>Sprites of the seen-through layer stay visible where a later layer's tile covers them.</summary>
public class SeenThroughTests
{
    [Fact]
    public void A_covered_sprite_is_drawn_again_over_each_covering_tile_clipped_to_it_and_faded_with_it()
    {
        var tileTexture = new Texture("tiles", 1, 1, [255, 255, 255, 255]);
        var tiles = new TileSet();
        tiles.Add(1, new TileInfo(new Sprite("roof", tileTexture, new RectInt(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1)));
        var roof = new TileLayer("Roof", new Grid(Vector3.Zero, Vector3.One), 0, 0, 3, 1, tiles) { SortingLayer = "Roof" };
        roof.SetTile(0, 0, 1);
        roof.SetTile(1, 0, 1);
        roof.SetOpacity(1, 0, 0.5f);

        // One unit wide and two high, standing at (1, -0.5): its middle is under the two roof cells.
        var hero = new Sprite("hero", new Texture("hero", 16, 32, new byte[16 * 32 * 4]), new RectInt(0, 0, 16, 32), new Vector2(0.5f, 0), 16);
        var layers = new SortingLayers("Characters", "Roof") { SeenThroughLayer = "Characters" };
        using var world = new TestWorld(scene =>
        {
            scene.CreateObject("Roof").AddComponent<TilemapRenderer>().layer = roof;
            foreach (var (name, layer) in new[] { ("Hero", "Characters"), ("Sign", "Default") })
            {
                var obj = scene.CreateObject(name);
                obj.transform.position = new Vector3(1, -0.5f, 0);
                var r = obj.AddComponent<SpriteRenderer>();
                r.sprite = hero;
                r.sortingLayerName = layer;
            }

            // 128 window pixels a unit (whole pixels per art pixel), the view centred on (1.5, 0.5).
            var cam = scene.CreateObject("Camera");
            cam.transform.position = new Vector3(1.5f, 0.5f, -10);
            cam.AddComponent<Camera>().orthographicSize = 3;
        }, sortingLayers: layers);

        List<(DrawKind, float, float, float, float, byte)> Drawn() =>
            [.. world.Runtime.Draw().AsSpan().ToArray().Select(c => (c.Kind, c.X, c.Y, c.Width, c.Height, c.Color.A))];

        // The sign and the hero, the two roof cells, then the hero over each cell it is under: the
        // left cell's share at the layer's alpha, the half-lifted right cell's at half of it.
        Assert.Equal(
            [
                (DrawKind.Sprite, 512, 232, 128, 256, 255), (DrawKind.Sprite, 512, 232, 128, 256, 255),
                (DrawKind.Sprite, 448, 296, 128, 128, 255), (DrawKind.Sprite, 576, 296, 128, 128, 128),
                (DrawKind.Clip, 512, 296, 64, 128, 0), (DrawKind.Sprite, 512, 232, 128, 256, 150),
                (DrawKind.Clip, 576, 296, 64, 128, 0), (DrawKind.Sprite, 512, 232, 128, 256, 75),
                (DrawKind.Clip, 0, 0, 0, 0, 0),
            ],
            Drawn());

        // A lifted roof hides nothing; nor does any tile with the feature off.
        roof.SetOpacity(0, 0, 0);
        roof.SetOpacity(1, 0, 0);
        Assert.DoesNotContain(Drawn(), c => c.Item1 == DrawKind.Clip);
        roof.SetOpacity(0, 0, 1);
        layers.SeenThroughLayer = null;
        Assert.DoesNotContain(Drawn(), c => c.Item1 == DrawKind.Clip);
    }
}
