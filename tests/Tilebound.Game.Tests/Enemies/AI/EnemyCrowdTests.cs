using Tilebound.Game.Enemies;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.AI;

/// <summary>What a crowd of engaged enemies costs: chase searches spread over frames, searches left out when no route can exist, one sight cast a frame.</summary>
public class EnemyCrowdTests
{
    [Fact]
    public void A_crowd_that_engages_together_spreads_its_first_searches_over_frames_and_every_enemy_sets_off()
    {
        // Ten melee enemies in a row, 5 to 10 cells from the player, all in sight.
        var marks = new List<(char, int, int)> { ('P', 12, 9) };
        for (var x = 8; x <= 17; x++)
        {
            marks.Add(('E', x, 4));
        }

        using var world = new EnemyWorld(EnemyWorld.Room(24, 12, [.. marks]));
        Assert.True(world.Enemies.Count > EnemyAI.ChaseSearchesPerFrame);

        var previous = 0;
        var busiest = 0;
        for (var frame = 0; frame < 20; frame++)
        {
            world.Step();
            var total = world.Enemies.Sum(e => e.ChaseSearches);
            busiest = Math.Max(busiest, total - previous);
            previous = total;
        }

        Assert.True(busiest <= EnemyAI.ChaseSearchesPerFrame, $"{busiest} searches in one frame\n{world.Describe()}");
        Assert.All(world.Enemies, e => Assert.True(e.ChaseSearches >= 1, e.name + " never searched"));
        Assert.All(world.Enemies, e => Assert.True(world.CellOf(e).y > 4 || e.isMoving, e.name + " did not set off\n" + world.Describe()));
    }

    [Fact]
    public void An_enemy_does_not_search_for_a_walled_in_player_until_a_cell_next_to_the_player_frees_up()
    {
        // The player in the corner (1, 1): walls left and below, enemies right and above; a third
        // enemy six cells away cannot reach it while both stay.
        using var world = new EnemyWorld(EnemyWorld.Room(12, 6, ('P', 1, 1), ('E', 2, 1), ('E', 1, 2), ('E', 7, 1)));
        var right = world.Enemies.Single(e => world.CellOf(e) == new Cell(2, 1));
        var far = world.Enemies.Single(e => world.CellOf(e) == new Cell(7, 1));

        world.RunFor(2);
        Assert.True(far.playerInSight, world.Describe());
        Assert.Equal(0, far.ChaseSearches);
        Assert.True(far.ChaseSearchesSkipped >= 3, $"{far.ChaseSearchesSkipped} searches left out");
        Assert.Equal(new Cell(7, 1), world.CellOf(far));

        right.gameObject.SetActive(false);
        Assert.True(world.RunUntil(() => world.CellOf(far) == new Cell(2, 1) && !far.isMoving, 5), world.Describe());
        Assert.True(far.ChaseSearches >= 1);
    }

    [Theory]
    [InlineData(1)] // next to the player: it stands and attacks
    [InlineData(6)] // chasing: it steps
    public void An_engaged_enemy_casts_for_sight_once_a_frame(int distance)
    {
        using var world = new EnemyWorld(EnemyWorld.Room(12, 5, ('E', 1, 2), ('P', 1 + distance, 2)));
        world.Step(10);
        Assert.True(world.Enemy.playerInSight, world.Describe());

        var before = world.Enemy.SightCasts;
        world.Step(60);

        Assert.InRange(world.Enemy.SightCasts - before, 1, 60);
    }
}
