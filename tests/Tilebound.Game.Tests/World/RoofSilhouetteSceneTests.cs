using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.World;

/// <summary>In the real town, characters behind or inside a house stay visible through its roof, unless the roof is lifted.</summary>
public sealed class RoofSilhouetteSceneTests
{
    // Cells of the committed map: the row under the roof's overhang behind a house of the square,
    // the floor of that house, and the floor of the house west of it.
    private static readonly Vector2 BehindHouse = new(35.5f, 39.5f);
    private static readonly Vector2 InsideHouse = new(35.5f, 36.5f);
    private static readonly Vector2 InsideWestHouse = new(24.5f, 36.5f);

    /// <summary>How many times the renderer's sprite is drawn over a roof: tinted, inside a clip.</summary>
    private static int SeenThrough(PlaythroughGame game, SpriteRenderer renderer)
    {
        var count = 0;
        var clipped = false;
        foreach (var c in game.Runtime.Draw().AsSpan())
        {
            if (c.Kind == DrawKind.Clip)
            {
                clipped = c.Width > 0;
            }
            else if (clipped && c.Kind == DrawKind.Sprite && c.Texture == renderer.sprite!.Texture && c.Source == renderer.sprite.Region && c.Color.A < 255)
            {
                count++;
            }
        }

        return count;
    }

    [Fact]
    public void The_player_behind_a_house_and_a_slime_inside_one_show_through_the_roofs_and_a_lifted_roof_shows_the_player_plainly()
    {
        using var game = new PlaythroughGame();
        var player = game.Player.GetComponent<SpriteRenderer>()!;
        var slime = game.NearestEnemy();
        slime.GetComponent<EnemyAI>()!.enabled = false;
        var slimeRenderer = slime.GetComponent<SpriteRenderer>()!;

        game.Step("the player stands behind the house, under its roof", () =>
        {
            game.Player.GetComponent<PlayerMovement>()!.TeleportTo(BehindHouse);
            game.Step(30);
            Assert.True(SeenThrough(game, player) > 0, "the player behind the house is hidden by its roof");
        });

        game.Step("the player walks in: the roof lifts, and the slime in the next house shows through that one's roof", () =>
        {
            game.Player.GetComponent<PlayerMovement>()!.TeleportTo(InsideHouse);
            slime.transform.position = new Vector3(InsideWestHouse, 0);
            game.Step(60);
            Assert.Equal(0, SeenThrough(game, player));
            Assert.True(SeenThrough(game, slimeRenderer) > 0, "the slime inside a house is hidden by its roof");
        });
    }
}
