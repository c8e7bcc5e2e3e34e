/*
 * Drives a PlaythroughGame in which the four cells orthogonally beside a slime are marked as
 * occupied, targets that slime and counts the Knight's out-of-range log entries over sixty frames.
 */
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>A Knight whose target cannot be reached asks again only when something changed or a moment has passed.</summary>
public sealed class KnightEngagePlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Fact]
    public void A_knight_with_every_cell_beside_his_target_taken_does_not_ask_for_a_route_every_frame()
    {
        var enemy = _game.NearestEnemy("Slime");
        // With its AI off the slime stays in the cell computed below, so the four occupied cells
        // keep surrounding it.
        enemy.GetComponent<EnemyAI>()!.enabled = false;
        _game.PlaceNear(enemy.transform.position, 3, 0);
        var at = enemy.transform.position;
        var cell = new Cell((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y));
        var registry = GridOccupancyManager.Instance!;
        foreach (var n in new[] { new Cell(cell.x + 1, cell.y), new Cell(cell.x - 1, cell.y), new Cell(cell.x, cell.y + 1), new Cell(cell.x, cell.y - 1) })
        {
            registry.OccupyTile(n);
        }

        _game.Step("target the hemmed-in slime for a second", () =>
        {
            TargetSystem.Instance!.SetTarget(enemy);
            // Clearing after the target is set limits the count to entries logged during the sixty
            // frames.
            _game.Captured.Clear();
            _game.Step(60);

            var asks = _game.Captured.Entries.Count(e => e.Message.StartsWith("[KnightAttack] Fora de alcance", StringComparison.Ordinal));
            // The lower bound proves that the Knight asked at all; asking every frame would give
            // about sixty.
            Assert.InRange(asks, 1, 3);
        });
    }

    public void Dispose() => _game.Dispose();
}
