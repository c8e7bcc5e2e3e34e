/*
 * Steps a game frame by frame and compares the camera's position with the player's after walks,
 * teleports and a reload. The first two tests use a small PlayerFixture map and attach the camera
 * components in its configure callback. The last two use a PlaythroughGame and also ask whether
 * the player lies inside MainCamera's view rectangle. Results hang on the order of work in a
 * frame, since a player moved after the camera's own update would otherwise be drawn off its
 * offset.
 */
using System.Numerics;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Player;

public class CameraFollowTests
{
    [Fact]
    public void The_camera_keeps_its_starting_offset_from_the_player_while_it_walks_and_teleports()
    {
        CameraFollow? follow = null;
        using var f = new PlayerFixture(new AsciiMap("#######", "#.P...#", "#.....#", "#######"), f =>
        {
            // Shifting the camera before the component is added makes the offset uneven, so a
            // follower that merely centred on the player would fail. The camera's z of -10 is part
            // of the offset too.
            f.Camera.transform.position += new Vector3(1, -2, 0);
            follow = f.Camera.gameObject.AddComponent<CameraFollow>();
            follow.player = f.Player.transform;
        });
        f.Step();
        var offset = new Vector3(1, -2, -10);
        Assert.Equal(offset, follow!.offset);

        f.Movement.FollowPath([new Cell(3, 2), new Cell(4, 2)]);
        // Speed times frame time is the distance the player can gain on the camera in one frame;
        // the 1e-4 below absorbs float rounding.
        var oneFrameOfWalking = f.Movement.currentCalculatedMoveSpeed * GameTestWorld.FrameSeconds;
        for (var i = 0; i < 40; i++)
        {
            f.Step();

            // The camera moves in the per-frame update, the walk routine after it: at most one frame behind.
            var lag = Vector3.Distance(f.Player.transform.position + offset, f.Camera.transform.position);
            Assert.True(lag <= oneFrameOfWalking + 1e-4f, $"frame {i}: the camera is {lag} away from its offset");
        }

        // The teleport snaps to a cell centre: (1.2, 1.7) lies in cell (1, 1), so the player lands
        // on (1.5, 1.5). One step later the camera must match exactly, with no lag allowed.
        f.Movement.TeleportTo(new Vector2(1.2f, 1.7f));
        f.Step();
        Assert.Equal(new Vector3(1.5f, 1.5f, 0) + offset, f.Camera.transform.position);
    }

    [Fact]
    public void A_map_smaller_than_the_view_stays_centred_while_the_player_walks_over_it()
    {
        using var f = new PlayerFixture(new AsciiMap("#######", "#.P...#", "#.....#", "#######"), f =>
        {
            f.Camera.gameObject.AddComponent<CameraFollow>().player = f.Player.transform;
            var bounds = f.Camera.gameObject.AddComponent<CameraBounds>();
            // The bounds cover the 7 by 4 map, whose middle is (3.5, 2). With a view larger than
            // the bounds the camera holds that middle, so the teleport to (5.5, 1.5) below leaves
            // it unmoved.
            bounds.min = Vector2.Zero;
            bounds.max = new Vector2(7, 4);
        });
        f.Step();
        Assert.Equal(new Vector3(3.5f, 2f, -10), f.Camera.transform.position);

        f.Movement.TeleportTo(new Vector2(5.5f, 1.5f));
        f.Step();
        Assert.Equal(new Vector3(3.5f, 2f, -10), f.Camera.transform.position);
    }

    [Fact]
    public void A_game_resumed_far_from_the_map_start_shows_the_player_centred_from_its_first_frame()
    {
        // Both games share this folder, which is how the position saved by the first reaches the
        // second.
        var dataDir = Directory.CreateTempSubdirectory("tilebound-camera-").FullName;
        try
        {
            var authored = new Vector3(0, 0, -10);
            Vector3 savedAt;
            using (var first = new PlaythroughGame(dataDir))
            {
                first.PlaceNear(first.NearestEnemy().transform.position, 2, 0);
                first.TapWorld(first.Player.transform.position + new Vector3(0, 1, 0));
                first.Step(60);
                savedAt = first.Player.transform.position;
                first.Runtime.Quit();
            }

            // With no warm-up frames, the first Step is the first frame of the resumed game, so a
            // camera that needs a frame to catch up fails at frame 1.
            using var second = new PlaythroughGame(dataDir, warmFrames: 0);
            var follow = second.Find<CameraFollow>();
            for (var frame = 1; frame <= 3; frame++)
            {
                second.Step();
                var player = second.Player.transform.position;
                Assert.Equal(savedAt, player);
                Assert.Equal(authored, follow.offset);
                Assert.Equal(player + authored, follow.transform.position);
                var (min, size) = second.Runtime.MainCamera!.ViewRect();
                var inView = player.X >= min.X && player.X <= min.X + size.X && player.Y >= min.Y && player.Y <= min.Y + size.Y;
                Assert.True(inView, $"frame {frame}: the player at {player} is outside the view {min} + {size}");
            }
        }
        finally
        {
            // The games are declared inside the try block, so they are disposed before this delete
            // runs, also when an assertion fails.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_frame_a_scroll_or_a_pad_moves_the_player_is_drawn_with_the_camera_on_the_player()
    {
        using var game = new PlaythroughGame();
        var stats = game.Player.GetComponent<PlayerStats>()!;
        stats.AddTeleportScrolls(1);
        var home = game.Player.transform.position;
        game.PlaceNear(home, 6, 0);

        // The scroll is read by its hotkey after the camera's frame work would have run.
        game.Input.Key(game.Runtime.Time.FrameCount + 1, Tilebound.Engine.Input.Key.T);
        game.Step();
        Assert.NotEqual(home + new Vector3(6, 0, 0), game.Player.transform.position);
        AssertPlayerInView(game);

        // A pad moves the player in the collision pass, after every Update.
        var pad = game.Find<Teleporter>();
        game.Player.GetComponent<PlayerMovement>()!.TeleportTo(new Vector2(pad.transform.position.X, pad.transform.position.Y));
        // Read after TeleportTo, so the wait below ends on the pad's own move and not on the one
        // that put the player there.
        var before = game.Player.transform.position;
        game.StepUntil(() => game.Player.transform.position != before, 10);
        Assert.NotEqual(before, game.Player.transform.position);
        AssertPlayerInView(game);
    }

    // Near the map's edge the view stops at the edge, so "in view" rather than "at the offset".
    private static void AssertPlayerInView(PlaythroughGame game)
    {
        var player = game.Player.transform.position;
        var (min, size) = game.Runtime.MainCamera!.ViewRect();
        var inView = player.X >= min.X && player.X <= min.X + size.X && player.Y >= min.Y && player.Y <= min.Y + size.Y;
        Assert.True(inView, $"the player at {player} is outside the view {min} + {size}");
    }
}
