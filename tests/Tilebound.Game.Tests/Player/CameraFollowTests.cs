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
            f.Camera.transform.position += new Vector3(1, -2, 0);
            follow = f.Camera.gameObject.AddComponent<CameraFollow>();
            follow.player = f.Player.transform;
        });
        f.Step();
        var offset = new Vector3(1, -2, -10);
        Assert.Equal(offset, follow!.offset);

        f.Movement.FollowPath([new Cell(3, 2), new Cell(4, 2)]);
        var oneFrameOfWalking = f.Movement.currentCalculatedMoveSpeed * GameTestWorld.FrameSeconds;
        for (var i = 0; i < 40; i++)
        {
            f.Step();

            // The camera moves in the per-frame update, the walk routine after it: at most one frame behind.
            var lag = Vector3.Distance(f.Player.transform.position + offset, f.Camera.transform.position);
            Assert.True(lag <= oneFrameOfWalking + 1e-4f, $"frame {i}: the camera is {lag} away from its offset");
        }

        f.Movement.TeleportTo(new Vector2(1.2f, 1.7f));
        f.Step();
        Assert.Equal(new Vector3(1.5f, 1.5f, 0) + offset, f.Camera.transform.position);
    }
}
