/*
 * Sends the player and an enemy through the door of one house on the real map and checks the
 * door's picture, its sounds, the roof, sight lines and enemy paths. The properties look the
 * house, door and roof layer up in the scene, and WalkTo moves the player while watching the
 * doorway. The audio history is not cleared here, so tests note the number of plays first and
 * compare against that. Rows are counted from the door: positive ones lead into the house,
 * negative ones out of it.
 */
using System.Numerics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// Walking into a house of the real map: the door's picture hides while someone stands in the
/// doorway, its sounds play for the player with their cooldowns, and that house's roof lifts
/// while the player is inside and no other roof does.
/// </summary>
public sealed class HouseInteriorPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    public void Dispose() => _game.Dispose();

    private HouseRoofs Roofs => _game.Find<HouseRoofs>();

    /// <summary>
    /// Single throws unless exactly one house has this name, so a change to the map fails here and
    /// not in a later assertion.
    /// </summary>
    private HouseRoofs.House House => Roofs.houses.Single(h => h.Name == "House1");

    private TileLayer Overhead => Roofs.overheadLayer!;

    /// <summary>
    /// Picks the door whose cell lies in the house. Floor turns a position into a cell also below
    /// zero: -0.5 belongs to cell -1, while a plain cast would give 0.
    /// </summary>
    private DesativarSpritePorColisao Door
    {
        get
        {
            var doors = new List<DesativarSpritePorColisao>();
            _game.Runtime.Scene.FindObjectsOfType(doors);
            return doors.Single(d => House.Contains((int)MathF.Floor(d.transform.position.X), (int)MathF.Floor(d.transform.position.Y)));
        }
    }

    private Vector3 DoorCentre => Door.transform.position;

    private SpriteRenderer DoorPicture => Door.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Counts over the whole history, so only the difference between two calls says what a walk has
    /// sounded.
    /// </summary>
    private int Plays(string clip) => _game.Runtime.Audio.Played.Count(c => c == clip);

    /// <summary>Walks to the cell <paramref name="dy"/> rows from the door and notes, each frame, whether the picture showed while the player stood in the doorway.</summary>
    private (int HiddenInDoorway, int ShownInDoorway) WalkTo(int dy) => _game.Step($"walk to the cell {dy} rows from the door", () =>
    {
        var target = DoorCentre + new Vector3(0, dy, 0);
        _game.TapWorld(target);
        var (hidden, shown) = (0, 0);
        // Ends on arrival, or after 600 frames, ten seconds at 60 a second, so a blocked player
        // fails the test instead of hanging it.
        for (var i = 0; i < 600 && Vector3.Distance(_game.Player.transform.position, target) > 0.01f; i++)
        {
            _game.Step();
            // A cell reaches 0.5 from its centre; 0.4 counts only frames well inside the doorway
            // and leaves out its edges, where the door may be just changing.
            if (Vector3.Distance(_game.Player.transform.position, DoorCentre) < 0.4f)
            {
                if (DoorPicture.enabled)
                {
                    shown++;
                }
                else
                {
                    hidden++;
                }
            }
        }

        // The loop can also end by running out of frames, so arrival is tested again before the
        // counts are trusted.
        Assert.True(Vector3.Distance(_game.Player.transform.position, target) <= 0.01f, "the player did not get there\n" + _game.Problems());
        return (hidden, shown);
    });

    /// <summary>The roof tiles' opacity over a house: one value when they all agree.</summary>
    private float RoofOpacity(HouseRoofs.House house)
    {
        // A set keeps equal values once. A roof wholly at 1 gives one entry; a single tile still
        // at 0.5 gives two and fails, as does a house with no roof tile, which gives none.
        var values = new HashSet<float>();
        // The roof reaches above the house by its overhang and both ends count: MinY 3, MaxY 6 and
        // an overhang of 1 cover rows 3 to 7.
        for (var y = house.MinY; y <= house.MaxY + house.Overhang; y++)
        {
            for (var x = house.MinX; x <= house.MaxX; x++)
            {
                if (Overhead.HasTile(x, y))
                {
                    values.Add(Overhead.OpacityAt(x, y));
                }
            }
        }

        return Assert.Single(values);
    }

    [Fact]
    public void Walking_in_hides_the_door_in_the_doorway_sounds_it_and_lifts_only_that_roof_until_the_player_leaves()
    {
        // Placed outside first, so the notes on sounds, picture and roof below describe a door
        // nobody stands in.
        _game.PlaceNear(DoorCentre, 0, -2);
        var opened = Plays(WorldBuilder.DoorOpenSound);
        var closed = Plays(WorldBuilder.DoorCloseSound);
        Assert.True(DoorPicture.enabled);
        Assert.Equal(1f, RoofOpacity(House));

        var (hidden, shown) = WalkTo(2);

        // hidden > 0 proves that the walk really led through the doorway; without it, zero shown
        // frames would also fit a walk that missed the door.
        Assert.True(hidden > 0 && shown == 0, $"in the doorway the door showed {shown} frames, hid {hidden}");
        Assert.True(DoorPicture.enabled, "the door stayed open after the player went through");
        Assert.Equal(opened + 1, Plays(WorldBuilder.DoorOpenSound));
        Assert.Equal(closed + 1, Plays(WorldBuilder.DoorCloseSound));
        _game.Step("inside, only this house's roof lifts", () =>
        {
            // Half a second for the roof to finish changing; RoofOpacity needs every tile to have
            // reached the same value.
            _game.Step(30);
            Assert.Equal(0f, RoofOpacity(House));
            // The roofs of the other houses must be untouched, so this would catch a change made
            // to the whole overhead layer.
            Assert.All(Roofs.houses.Where(h => h != House), h => Assert.Equal(1f, RoofOpacity(h)));
        });

        // Out again: the door sounds once more (a second later), and the roof comes back.
        WalkTo(-2);
        Assert.Equal(opened + 2, Plays(WorldBuilder.DoorOpenSound));
        _game.Step("outside, the roof comes back", () =>
        {
            _game.Step(30);
            Assert.Equal(1f, RoofOpacity(House));
            Assert.True(DoorPicture.enabled);
        });
    }

    [Fact]
    public void Two_passes_within_a_second_sound_the_door_once_and_a_later_pass_again()
    {
        // A quick player goes in and straight out again, inside one second.
        var movement = _game.Player.GetComponent<PlayerMovement>()!;
        movement.baseMoveSpeed = 12f;
        // The base speed is only an input to the speed in use, so it has to be worked out again
        // after the change.
        movement.UpdateMoveSpeed();
        _game.PlaceNear(DoorCentre, 0, -1);
        var opened = Plays(WorldBuilder.DoorOpenSound);
        var closed = Plays(WorldBuilder.DoorCloseSound);
        // Both walks cover 2 cells, 4 in all; at 12 cells a second that takes about a third of a
        // second, well within the door's one-second limit.
        var start = _game.Runtime.Time.GameTime;

        WalkTo(1);
        WalkTo(-1);

        // Guards the premise: had the passes taken longer, a second sound would be right and the
        // counts below would mislead.
        Assert.True(_game.Runtime.Time.GameTime - start < 1f, $"the two passes took {_game.Runtime.Time.GameTime - start} s");
        Assert.Equal(opened + 1, Plays(WorldBuilder.DoorOpenSound));
        Assert.Equal(closed + 1, Plays(WorldBuilder.DoorCloseSound));

        // 70 frames are about 1.17 seconds, just past the cooldown.
        _game.Step("wait more than a second", () => _game.Step(70));
        WalkTo(1);
        // Three passes have now been made but only two sounded, as the second fell within the
        // cooldown.
        Assert.Equal(opened + 2, Plays(WorldBuilder.DoorOpenSound));
        Assert.Equal(closed + 2, Plays(WorldBuilder.DoorCloseSound));
    }

    [Fact]
    public void Sight_from_inside_passes_the_doorway_and_is_stopped_by_every_wall()
    {
        var physics = _game.Runtime.Scene.Physics;
        var door = new Vector2(DoorCentre.X, DoorCentre.Y);
        // One cell behind the door and in line with it, so a ray straight down runs through the
        // doorway and not through the wall beside it.
        var inside = door + new Vector2(0, 1);

        // Straight out through the doorway, and out through the side wall, the back wall and the front wall.
        Assert.False(physics.Linecast(inside, door - new Vector2(0, 3), GameLayers.Obstacles).Hit);
        Assert.True(physics.Linecast(inside, inside + new Vector2(-4, 0), GameLayers.Obstacles).Hit);
        Assert.True(physics.Linecast(inside, inside + new Vector2(0, 5), GameLayers.Obstacles).Hit);
        // This ray slants from 1 above the door to 2 below and 2 to the right. It crosses the
        // door's row 2/3 of a cell to the side, beyond the doorway's half cell, and so meets the
        // front wall.
        Assert.True(physics.Linecast(inside, door + new Vector2(2, -2), GameLayers.Obstacles).Hit);
    }

    [Fact]
    public void An_enemy_can_follow_into_the_room_through_the_doorway()
    {
        // Any enemy will do: only its path search is used, between cells given here, and it does
        // not have to walk.
        var ai = _game.NearestEnemy().GetComponent<EnemyAI>()!;
        var (x, y) = ((int)MathF.Floor(DoorCentre.X), (int)MathF.Floor(DoorCentre.Y));

        // From outside, one column left of the house and one row below the door, to a cell two
        // rows in, so the route has to get past the walls.
        var path = ai.FindPath(new Cell(House.MinX - 1, y - 1), new Cell(x, y + 2));

        Assert.NotNull(path);
        // A path alone is not enough: holding the door's cell shows that it enters by the doorway.
        Assert.Contains(new Cell(x, y), path);
    }

    [Fact]
    public void An_enemy_in_the_doorway_hides_the_door_without_a_sound_and_lifts_no_roof()
    {
        var enemy = _game.NearestEnemy();
        // With its AI running the enemy could walk off during the frames stepped below, and the
        // door would show again.
        enemy.GetComponent<EnemyAI>()!.enabled = false;
        var away = enemy.transform.position;
        var opened = Plays(WorldBuilder.DoorOpenSound);

        _game.Step("put the enemy in the doorway", () =>
        {
            enemy.transform.position = DoorCentre;
            _game.Step(2);
            Assert.False(DoorPicture.enabled);
            // The picture reacts to anyone in the doorway, but the sound is kept for the player,
            // so the count must not move.
            Assert.Equal(opened, Plays(WorldBuilder.DoorOpenSound));
        });

        _game.Step("take it away again", () =>
        {
            enemy.transform.position = away;
            _game.Step(30);
            Assert.True(DoorPicture.enabled);
            Assert.Equal(1f, RoofOpacity(House));
        });
    }
}
