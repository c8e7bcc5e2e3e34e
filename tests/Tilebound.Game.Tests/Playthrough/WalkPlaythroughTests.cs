using System.Numerics;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>Walks on the real map that are cut short and replanned, as a Knight's engage walk does.</summary>
public sealed class WalkPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Fact]
    public void A_walk_cancelled_early_in_a_step_goes_back_to_its_cell_and_the_next_route_never_cuts_a_corner()
    {
        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        var p = _game.Player.transform.position;
        var start = new Cell((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
        var next = new Cell(start.x + 1, start.y);
        var turn = new Cell(start.x + 1, start.y + 1);
        Assert.True(walker.IsCellWalkableForPlayer(next) && walker.IsCellWalkableForPlayer(turn), "the test needs open ground east and north-east of the start");

        _game.Step("cancel a walk east between the cells", () =>
        {
            walker.FollowPath([next]);
            _game.Step(10);
            walker.CancelAstarPath(true);
            // A third of the way in: the step is undone rather than left half taken.
            Assert.Equal(new Vector3(start.x + 0.5f, start.y + 0.5f, 0), _game.Player.transform.position);
            Assert.Equal(start, walker.lastValidCell);
        });

        _game.Step("walk east then north without cutting the corner", () =>
        {
            walker.FollowPath([next, turn]);
            for (var i = 0; i < 120; i++)
            {
                _game.Step();
                var at = _game.Player.transform.position;
                // On the way east y stays on the row; after the turn x stays on the column: never both off.
                Assert.True(MathF.Abs(at.Y - (start.y + 0.5f)) < 1e-4f || MathF.Abs(at.X - (next.x + 0.5f)) < 1e-4f, $"the walk cut the corner at {at}");
            }

            Assert.Equal(new Vector3(turn.x + 0.5f, turn.y + 0.5f, 0), _game.Player.transform.position);
            Assert.Equal(turn, walker.lastValidCell);
        });
    }

    public void Dispose() => _game.Dispose();
}
