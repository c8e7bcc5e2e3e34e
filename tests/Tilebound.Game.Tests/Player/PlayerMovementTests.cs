/*
 * Runs the player's walking on small maps and checks the cells visited, the final position, the
 * state flags and the log. Routes come in through FollowPath or, with the path search in front,
 * through Tap; frames then pass until the walk ends or a chosen moment is reached. Several tests
 * disturb a walk in mid-step with a second route, an enemy, a cast or a teleport, and check where
 * the player comes to rest. Cell (x, y) has its centre at (x + 0.5, y + 0.5), from which the
 * expected positions follow.
 */
using System.Numerics;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Player;

public class PlayerMovementTests
{
    /// <summary>An open field; the player starts on P at (2, 3).</summary>
    private static AsciiMap Field() => new(
        "#########",
        "#.......#",
        "#.......#",
        "#.P.....#",
        "#.......#",
        "#.......#",
        "#########");

    /// <summary>
    /// Has to change together with the P in Field. x is counted from the left and y from the
    /// bottom, both from 0.
    /// </summary>
    private static readonly Cell Start = new(2, 3);

    private static string Log(string text) => "[PlayerMovement] " + text;

    private static PlayerFixture Started(Action<PlayerFixture>? configure = null)
    {
        var f = new PlayerFixture(Field(), configure);
        f.Step();
        return f;
    }

    /// <summary>
    /// Lists the cells of one row in walking order with both ends included: (3, 3, 6) gives x 3, 4,
    /// 5, 6 and (3, 6, 4) would give 6, 5, 4. Equal ends give one cell.
    /// </summary>
    private static List<Cell> Row(int y, int fromX, int toX)
    {
        var cells = new List<Cell>();
        for (var x = fromX; fromX <= toX ? x <= toX : x >= toX; x += fromX <= toX ? 1 : -1)
        {
            cells.Add(new Cell(x, y));
        }

        return cells;
    }

    [Fact]
    public void Start_up_puts_the_player_on_the_centre_of_its_cell()
    {
        using var f = new PlayerFixture(Field(), f => f.Player.transform.position = new Vector3(2.9f, 3.1f, 0.4f));
        f.Step();

        Assert.Equal(new Vector3(2.5f, 3.5f, 0), f.Player.transform.position);
        Assert.Equal(new Vector2(2.5f, 3.5f), f.Movement.targetPosition);
        Assert.Equal(Start, f.Movement.lastValidCell);
    }

    [Fact]
    public void Two_routes_sent_during_one_step_leave_only_the_second_which_starts_at_the_next_cell()
    {
        using var f = Started();
        f.Movement.FollowPath(Row(3, 3, 6));
        // After 0.1 s the player is still between (2, 3) and (3, 3). Both new routes begin at (3,
        // 3), the cell it is about to reach; the second replaces the first, which is why two
        // requests are logged but one interruption.
        f.RunFor(0.1f);

        f.Movement.FollowPath([new Cell(3, 3), new Cell(3, 4), new Cell(3, 5)]);
        var second = new List<Cell> { new(3, 3), new(3, 2), new(3, 1) };
        f.Movement.FollowPath(second);
        Assert.Equal(2, f.Messages(LogLevel.Info).Count(m => m == Log("Novo caminho solicitado. O player continuará para o próximo tile e então recalculará.")));

        var walked = f.WalkUntilIdle();

        Assert.Equal([Start, new Cell(3, 3), new Cell(3, 2), new Cell(3, 1)], walked);
        Assert.Single(f.Messages(LogLevel.Info), Log("Novo caminho pendente detectado no tile (3, 3, 0). Interrompendo caminho atual e iniciando novo."));
        Assert.Equal(PlayerFixture.Centre(new Cell(3, 1)), f.Position);
        Assert.Equal(new Cell(3, 1), f.Movement.lastValidCell);
    }

    [Fact]
    public void Two_taps_during_one_step_walk_only_the_second_route()
    {
        // A crossing, so each tap has a single shortest route.
        using var f = new PlayerFixture(new AsciiMap(
            "#######",
            "###.###",
            "#.P...#",
            "###.###",
            "#######"));
        f.Step();
        // The first tap starts the walk towards (3, 2); the next two arrive before it gets there.
        // If the second tap's route were kept, (3, 3) would show up among the walked cells.
        f.Tap(new Cell(5, 2));
        f.Step();
        f.Tap(new Cell(3, 3));
        f.Step();
        f.Tap(new Cell(3, 1));
        f.Step();

        var walked = f.WalkUntilIdle();
        Assert.Equal([new Cell(2, 2), new Cell(3, 2), new Cell(3, 1)], walked);
    }

    /// <summary>
    /// The last column works as a flag, not a count: 1 means the line is logged as a warning, 0 as
    /// information.
    /// </summary>
    public static TheoryData<string, List<Cell>?, string, int> RefusedRouteCases => new()
    {
        { "no route", null, "FollowPath chamado com caminho nulo ou vazio.", 1 },
        { "an empty route", [], "FollowPath chamado com caminho nulo ou vazio.", 1 },
        { "only the current cell", [Start], "Caminho A* trivial (destino é a célula atual).", 0 },
    };

    [Theory]
    [MemberData(nameof(RefusedRouteCases))]
    public void A_route_with_nowhere_to_go_leaves_the_player_idle_where_it_stands(string because, List<Cell>? route, string line, int warnings)
    {
        using var f = Started();
        f.Animation.SetIsMoving(true);

        f.Movement.FollowPath(route);
        f.RunFor(0.5f);

        Assert.Contains(Log(line), f.Messages(warnings == 1 ? LogLevel.Warning : LogLevel.Info));
        Assert.True(!f.Movement.isMoving && !f.Movement.isFollowingAstarPath && !f.Animation.isMoving, $"{because}: still walking");
        Assert.Equal(PlayerFixture.Centre(Start), f.Position);
    }

    [Fact]
    public void A_route_starting_on_the_current_cell_is_walked_from_its_second_cell()
    {
        using var f = Started();
        // The route's first cell is where the player stands, so the index starts at 1 and the
        // facing comes from the step to (2, 4).
        f.Movement.FollowPath([Start, new Cell(2, 4)]);
        Assert.Equal(1, f.Movement.astarPathIndex);
        Assert.Equal("up", f.Animation.lastDirection);

        Assert.Equal([Start, new Cell(2, 4)], f.WalkUntilIdle());
    }

    public static TheoryData<string, int, bool, bool> PushbackCases => new()
    {
        // enemy layer, its object active → pushed back
        { "an enemy entering the cell pushes the player back", GameLayers.Enemy, true, true },
        { "a collider on another layer is ignored", GameLayers.Item, true, false },
        { "an inactive enemy is ignored", GameLayers.Enemy, false, false },
    };

    [Theory]
    [MemberData(nameof(PushbackCases))]
    public void An_enemy_in_the_cell_just_entered_pushes_the_player_back_and_stuns_it_for_0_2_seconds(
        string because, int layer, bool active, bool pushed)
    {
        using var f = Started();
        // The enemy waits at (7, 1), away from the route, and is moved into (3, 3) after the walk
        // has begun, so the route is already set when it appears there.
        var enemy = f.AddEnemy(new Cell(7, 1), occupy: false, layer: layer);
        f.Tap(new Cell(6, 3));
        f.Step();
        f.RunFor(0.2f);
        enemy.transform.position = new Vector3(PlayerFixture.Centre(new Cell(3, 3)), 0);
        enemy.SetActive(active);

        // Arrival is checked in the frame after the player reaches the centre.
        f.RunUntil(() => f.Animation.isStunnedByPushback || f.Position.X > 3.6f, 1f);

        if (!pushed)
        {
            Assert.Equal(new Cell(6, 3), f.WalkUntilIdle()[^1]);
            return;
        }

        Assert.True(f.Animation.isStunnedByPushback, $"{because}: not stunned");
        Assert.Equal(PlayerFixture.Centre(Start), f.Position);
        Assert.Equal(PlayerFixture.Centre(Start), f.Movement.targetPosition);
        Assert.True(f.Movement.currentAstarPath is null && !f.Movement.isMoving && !f.Movement.isFollowingAstarPath, "the rest of the route was kept");
        Assert.True(f.MarkerVisible, "a pushback hid the marker");
        Assert.Equal("hit", f.SpriteName);

        f.Movement.FollowPath([new Cell(2, 4)]);
        Assert.Contains(Log("Tentativa de FollowPath enquanto stunnado ou castando bloqueia movimento ignorada."), f.Messages(LogLevel.Warning));
        Assert.False(f.MarkerVisible, "a refused route left the marker on");

        // The two runs bracket the 0.2 s stun: after 0.15 s it must still hold, after 0.25 s it
        // must be over.
        f.RunFor(0.15f);
        Assert.True(f.Animation.isStunnedByPushback, "the stun ended before 0.2 s");
        f.RunFor(0.1f);
        Assert.False(f.Animation.isStunnedByPushback, "the stun outlived 0.2 s");
        Assert.Equal("knight_idle_right", f.SpriteName);
        Assert.Equal(PlayerFixture.Centre(Start), f.Position);
    }

    [Fact]
    public void Casting_that_blocks_movement_interrupts_the_walk_and_refuses_routes()
    {
        using var f = Started();
        // The flag alone stops nothing; the walk starts here and is interrupted once a cast is
        // running as well.
        f.Movement.SetCastingBlockingMovement(true);
        f.Movement.FollowPath(Row(3, 3, 6));
        f.RunFor(0.2f);

        f.Animation.SetCastingSpell(true);
        f.Step();
        var stoppedAt = f.Position;

        Assert.Contains(Log("MoveAlongAstarPath interrompida por Stun/Pushback ou Casting Que Bloqueia."), f.Messages(LogLevel.Info));
        Assert.False(f.Movement.isMoving);
        Assert.False(f.Movement.IsCurrentlyAvailableForPathCommand());
        f.Movement.FollowPath(Row(3, 3, 6));
        Assert.Contains(Log("Tentativa de FollowPath enquanto stunnado ou castando bloqueia movimento ignorada."), f.Messages(LogLevel.Warning));
        f.RunFor(0.5f);
        Assert.Equal(stoppedAt, f.Position);
    }

    [Fact]
    public void A_teleport_during_a_walk_ends_it_on_the_nearest_cell_centre()
    {
        using var f = Started();
        f.Movement.FollowPath(Row(3, 3, 6));
        f.RunFor(0.3f);

        // (5.95, 1.02) lies near a corner of cell (5, 1), so it tells snapping to the cell's own
        // centre apart from rounding, which would give x 6. The extra second afterwards shows that
        // no leftover walk pulls the player away.
        f.Movement.TeleportTo(new Vector2(5.95f, 1.02f));

        Assert.Equal(new Vector2(5.5f, 1.5f), f.Position);
        Assert.Equal(new Vector2(5.5f, 1.5f), f.Movement.targetPosition);
        Assert.Equal(new Cell(5, 1), f.Movement.lastValidCell);
        Assert.True(f.Movement.currentAstarPath is null && !f.Movement.isMoving && !f.Animation.isMoving, "the walk went on");
        f.RunFor(1f);
        Assert.Equal(new Vector2(5.5f, 1.5f), f.Position);
    }

    /// <summary>
    /// Levels above 1 add 0.8 percent of the base each: level 101 gives 2 * 1.8 = 3.6. At base 2 a
    /// bonus point adds 0.05, so 3 points give 2.15, while -100 would give -3 and is raised to 0.1.
    /// In the last row the level's share is too small to lift 0.05 above that floor.
    /// </summary>
    public static TheoryData<int, int, float, string, float> SpeedCases => new()
    {
        // level, equipment speed bonus, base speed → label, speed
        { 1, 0, 2f, "Speed: 2.00", 2f },
        { 101, 0, 2f, "Speed: 3.60", 3.6f },
        { 1, 3, 2f, "Speed: 2.15", 2.15f },
        { 2000, 0, 2f, "Speed: 33.98", 33.984f },
        { 1, -100, 2f, "Speed: 0.10", 0.1f },
        { 5, 0, 0.05f, "Speed: 0.10", 0.1f },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Speed_grows_with_level_and_equipment_and_never_drops_below_a_tenth(int level, int bonus, float baseSpeed, string label, float speed)
    {
        using var f = Started(f =>
        {
            f.Level.currentLevel = level;
            f.Movement.totalEquipmentSpeedBonus = bonus;
            f.Movement.baseMoveSpeed = baseSpeed;
        });

        Assert.Equal(label, f.SpeedLabel.text);
        Assert.Equal(speed, f.Movement.currentCalculatedMoveSpeed, 3);

        // The first move happens inside FollowPath, with the last frame's time; then 15 frames.
        f.Movement.FollowPath([new Cell(3, 3)]);
        f.RunFor(0.25f);
        // At speed 2, sixteen moves of 1/60 s give 2.5 + 0.533 = 3.033; at 33.984 the sum passes
        // the target cell's centre, so the expected x is capped at 3.5, where the walk ends.
        Assert.Equal(Math.Min(2.5f + (speed * 16 / 60f), 3.5f), f.Position.X, 3);
    }

    [Fact]
    public void A_level_change_alone_keeps_the_speed_until_it_is_recalculated()
    {
        using var f = Started();
        f.Level.currentLevel = 101;
        // Setting the bonus to 0 here triggers no recalculation, so the speed stays at the old
        // level's 2.00. The later bonus of 2 does trigger one and adds 0.1 to 3.60.
        f.Movement.SetTotalEquipmentSpeedBonus(0);
        Assert.Equal("Speed: 2.00", f.SpeedLabel.text);

        f.Movement.RecalculateSpeedOnLevelUp();
        Assert.Equal("Speed: 3.60", f.SpeedLabel.text);
        Assert.Contains(Log("Recalculando velocidade por level up."), f.Messages(LogLevel.Info));

        f.Movement.SetTotalEquipmentSpeedBonus(2);
        Assert.Equal("Speed: 3.70", f.SpeedLabel.text);
    }

    [Fact]
    public void Without_the_animation_grid_the_walker_reports_it_and_stays_off()
    {
        using var f = new PlayerFixture(Field(), f =>
        {
            // The start position is off-centre, so finding (2.9, 3.1) unchanged at the end proves
            // that start-up did not snap the player before the component was disabled.
            f.Animation.grid = null;
            f.Player.transform.position = new Vector3(2.9f, 3.1f, 0);
        });
        f.Step();

        Assert.Contains(Log("PlayerAnimation ou seu Grid não atribuído! Desabilitando script PlayerMovement."), f.Messages(LogLevel.Error));
        Assert.False(f.Movement.enabled);
        Assert.Equal(new Vector3(2.9f, 3.1f, 0), f.Player.transform.position);
    }
}
