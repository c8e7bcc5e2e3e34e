using System.Numerics;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// Everything that moves stands on one cell of its own, in the real Game scene: an enemy that must
/// appear on (or go back to) a cell someone else holds waits and tries again, and the occupancy
/// registry always matches the enemies' cells (checked after every frame).
/// </summary>
public sealed class MoverPlaythroughTests : IDisposable
{
    /// <summary>Open grass west of the town, clear of teleporters.</summary>
    private static readonly Cell Field = new(9, 38);

    private PlaythroughGame _game = new();

    private GridOccupancyManager Registry => GridOccupancyManager.Instance!;

    [Fact]
    public void An_enemy_due_back_on_the_cell_the_player_stands_on_waits_and_the_player_can_still_walk()
    {
        var slime = Ai(_game.NearestEnemy("Slime"));
        var home = CellOf(slime.initialPosition);
        slime.enemyStats!.Die(false);
        RunChecked("the slime dies", 0.5f);
        Assert.False(slime.gameObject.activeSelf);

        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        walker.TeleportTo(Centre2(home));
        RunChecked("the player stands on its home past its respawn time", RespawnerOf(slime).respawnTime + 1f);
        Assert.False(slime.gameObject.activeSelf, "the enemy came back onto the player");

        var away = new Cell(home.x + 3, home.y);
        Assert.True(walker.IsCellWalkableForPlayer(away), "the test needs open ground east of the slime's home");
        Tap(away);
        RunCheckedUntil("the player walks off the enemy's home", () => CellOf(_game.Player.transform.position) == away && !walker.isMoving, 4f);

        RunCheckedUntil("the enemy comes back once its home is free", () => slime.gameObject.activeSelf, 1.5f);
        RunChecked("a second more", 1f);
    }

    [Fact]
    public void A_teleport_onto_a_cell_an_enemy_holds_lands_on_the_nearest_free_cell_instead()
    {
        var slime = Ai(_game.NearestEnemy("Slime"));
        RunCheckedUntil("the slime comes to rest", () => !slime.isMoving, 2f);
        var held = slime.lastOccupiedCell;
        Assert.True(Registry.IsTileOccupied(held));

        // Pads, the scroll, the revival and a loaded position all place the player this way.
        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        walker.TeleportTo(Centre2(held));
        var landed = CellOf(_game.Player.transform.position);
        Assert.NotEqual(held, landed);
        Assert.Equal(1, Math.Abs(landed.x - held.x) + Math.Abs(landed.y - held.y));
        Assert.Equal(landed, walker.lastValidCell);
        Assert.Null(MoverInvariants.Check(_game.Runtime));
    }

    [Fact]
    public void A_game_resumed_with_the_player_saved_on_an_enemy_s_home_keeps_them_on_cells_of_their_own()
    {
        var dataDir = Directory.CreateTempSubdirectory("tilebound-movers-").FullName;
        _game.Dispose();
        _game = new PlaythroughGame(dataDir);
        var slime = Ai(_game.NearestEnemy("Slime"));
        var name = slime.name;
        var home = CellOf(slime.initialPosition);
        slime.enemyStats!.Die(false);
        RunChecked("the slime dies", 0.5f);
        _game.Player.GetComponent<PlayerMovement>()!.TeleportTo(Centre2(home));
        RunChecked("the player stands on its home", 0.2f);
        Assert.Equal(home, CellOf(_game.Player.transform.position));
        _game.Runtime.Quit();
        _game.Dispose();

        // The same folder again: the save puts the player back on the slime's home.
        _game = new PlaythroughGame(dataDir, warmFrames: 0);
        try
        {
            RunChecked("the resumed game plays a second", 1f);
            Assert.Equal(home, CellOf(_game.Player.transform.position));
            Assert.NotEqual(home, CellOf(_game.Runtime.Scene.Find(name)!.transform.position));
        }
        finally
        {
            _game.Dispose();
            _game = new PlaythroughGame();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void An_enemy_with_no_route_home_because_another_stands_there_waits_nearby_then_goes_home()
    {
        var (walker, blocker) = TwoEnemiesInTheField();
        var home = CellOf(walker.initialPosition);
        _game.PlaceNear(Centre(home), 4, 0);
        RunCheckedUntil("the enemy leaves home for the player", () => CellOf(walker.transform.position) != home && !walker.isMoving, 2f);

        // The player escapes out of sight; the other enemy stands on the walker's home meanwhile.
        _game.PlaceNear(Centre(home), 0, 16);
        RunCheckedUntil("the player escapes and the enemy starts for home", () => walker.returningToInitial, 0.5f);
        Assert.False(blocker.playerInSight || blocker.returningToInitial, "the other enemy is not idle");
        Put(blocker, home);
        RunChecked("the other enemy stands on its home", 3f);
        Assert.NotEqual(home, CellOf(walker.transform.position));
        Assert.Equal(1, HoldersOf(home));

        Put(blocker, new Cell(home.x, home.y - 3));
        RunCheckedUntil("the enemy goes home once its home is free", () => CellOf(walker.transform.position) == home && !walker.returningToInitial, 3f);
    }

    [Fact]
    public void A_respawn_onto_a_home_another_enemy_holds_waits_until_that_enemy_leaves()
    {
        var (dead, blocker) = TwoEnemiesInTheField();
        var home = CellOf(dead.initialPosition);
        dead.enemyStats!.Die(false);
        RunChecked("the enemy dies", 0.5f);
        Put(blocker, home);

        var respawner = RespawnerOf(dead);
        RunChecked("the other enemy holds its home past the respawn time", respawner.respawnTime + 1f);
        Assert.False(dead.gameObject.activeSelf, "the enemy came back onto the other one");
        Assert.Equal(1, HoldersOf(home));

        Put(blocker, new Cell(home.x, home.y - 3));
        RunCheckedUntil("the enemy comes back once its home is free", () => dead.gameObject.activeSelf, 1.5f);
        RunChecked("a few frames more", 0.1f);
        Assert.Equal(home, CellOf(dead.transform.position));
    }

    [Fact]
    public void An_enemy_switched_back_on_while_another_holds_its_home_takes_the_nearest_free_cell_and_walks_home_later()
    {
        var (returning, blocker) = TwoEnemiesInTheField();
        var home = CellOf(returning.initialPosition);
        returning.gameObject.SetActive(false);
        Put(blocker, home);
        returning.gameObject.SetActive(true);
        RunChecked("the enemy is switched back on beside its held home", 1f);

        Assert.Equal(1, CellDistance(CellOf(returning.transform.position), home));
        Assert.Equal(1, HoldersOf(home));

        Put(blocker, new Cell(home.x, home.y - 3));
        RunCheckedUntil("the enemy goes home once its home is free", () => CellOf(returning.transform.position) == home && !returning.returningToInitial, 3f);
    }

    [Fact]
    public void At_scene_start_the_delayed_reset_does_not_take_back_a_home_another_enemy_is_stepping_into()
    {
        // The first enemy made (early) stands west of the second (late), both in sight of the
        // player: in the first frame the late one steps out of its home towards the player, and
        // the early one's delayed reset sends it into that home before the late one's reset runs.
        _game.Dispose();
        _game = new PlaythroughGame(warmFrames: 0);
        var enemies = new List<EnemyAI>();
        _game.Runtime.Scene.FindObjectsOfType(enemies, includeInactive: true);
        var (early, late) = (enemies[0], enemies[1]);
        early.transform.position = Centre(new Cell(Field.x - 1, Field.y));
        late.transform.position = Centre(Field);
        _game.Player.transform.position = Centre(new Cell(Field.x + 3, Field.y));

        RunChecked("the first two seconds", 2f);
    }

    [Theory]
    [InlineData("stands on")]
    [InlineData("walks into")]
    [InlineData("has just left")]
    public void An_enemy_never_steps_into_a_cell_the_player_holds(string which)
    {
        var (enemy, _) = TwoEnemies(new Cell(Field.x + 2, Field.y + 3), new Cell(Field.x - 5, Field.y - 3));
        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        var next = new Cell(Field.x + 1, Field.y);
        walker.TeleportTo(Centre2(Field));
        if (which != "stands on")
        {
            walker.FollowPath([next]);
            _game.Step(20); // past the middle of the step
        }

        var target = which == "walks into" ? next : Field;
        var from = new Cell(target.x, target.y + 1);
        Put(enemy, from);
        var step = enemy.StartCoroutine(enemy.MoveBetweenTiles(Centre(target)));

        Assert.True(step.IsDone, $"the step into the cell the player {which} went ahead");
        Assert.Null(enemy.intendedDestinationCell);
        Assert.False(Registry.IsTileReserved(target));
        Assert.Equal(from, CellOf(enemy.transform.position));
    }

    [Fact]
    public void A_player_arriving_before_an_enemy_already_stepping_into_the_cell_is_pushed_back()
    {
        var (enemy, _) = TwoEnemies(new Cell(Field.x + 2, Field.y + 3), new Cell(Field.x - 5, Field.y - 3));
        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        walker.TeleportTo(Centre2(Field));
        var contested = new Cell(Field.x + 1, Field.y);
        Put(enemy, new Cell(Field.x + 2, Field.y));
        enemy.moveSpeed = 0.5f; // two seconds for its step, so the player gets there first
        enemy.StartCoroutine(enemy.MoveBetweenTiles(Centre(contested)));
        walker.FollowPath([contested]);

        RunCheckedUntil("the enemy arrives", () => CellOf(enemy.transform.position) == contested && !enemy.isMoving, 3f);
        Assert.Equal(Centre(Field), _game.Player.transform.position);
    }

    [Fact]
    public void A_walk_stopped_on_the_way_into_an_enemy_s_cell_steps_back_to_where_it_came_from()
    {
        var (enemy, _) = TwoEnemies(new Cell(Field.x + 2, Field.y + 3), new Cell(Field.x - 5, Field.y - 3));
        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        walker.TeleportTo(Centre2(Field));
        var next = new Cell(Field.x + 1, Field.y);
        walker.FollowPath([next]);
        _game.Step(20);
        Assert.Equal(next, CellOf(_game.Player.transform.position));

        // The enemy got there while the player's route still ran through it; then the walk stops.
        Put(enemy, next);
        walker.CancelAstarPath(true);

        Assert.Equal(Centre(Field), _game.Player.transform.position);
        RunChecked("half a second more", 0.5f);
    }

    [Fact]
    public void A_pushback_never_lands_on_the_cell_left_behind_by_a_cancelled_step_when_an_enemy_took_it()
    {
        // Walk east, stop mid-step, then walk on east: the last cell fully reached is behind.
        var (behind, ahead) = TwoEnemies(new Cell(Field.x, Field.y + 3), new Cell(Field.x + 3, Field.y + 3));
        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        walker.TeleportTo(Centre2(Field));
        var middle = new Cell(Field.x + 1, Field.y);
        var far = new Cell(Field.x + 2, Field.y);
        walker.FollowPath([middle]);
        _game.Step(20);
        walker.CancelAstarPath(true);
        Assert.Equal(middle, CellOf(_game.Player.transform.position));

        Put(behind, Field);
        Put(ahead, far);
        walker.FollowPath([far]);

        RunCheckedUntil("the walk ends", () => !walker.isMoving, 2f);
        Assert.Equal(Centre(middle), _game.Player.transform.position);
        RunChecked("half a second more", 0.5f);
    }

    [Theory]
    [InlineData(8, 0, 1)]  // a third into an eastward step, the target beside the cell left
    [InlineData(8, 1, 1)]  // ... beside the cell entered
    [InlineData(22, 0, 1)] // past the middle of the step
    [InlineData(22, 1, 1)]
    [InlineData(22, 2, 0)] // straight ahead, beside the cell entered
    [InlineData(8, 3, 0)]  // ahead, beyond the route's end
    public void A_Knight_who_picks_a_target_mid_step_stops_on_a_cell_centre_then_walks_up_and_strikes(int frames, int dx, int dy)
    {
        _game.Step("switch to the Knight", () => _game.Key(Key.Digit1));
        var (enemy, _) = TwoEnemies(new Cell(Field.x + dx, Field.y + dy), new Cell(Field.x - 5, Field.y - 3));
        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        walker.TeleportTo(Centre2(Field));
        var life = enemy.enemyStats!.currentLife;

        walker.FollowPath(dx == 2 ? [new Cell(Field.x + 1, Field.y)] : [new Cell(Field.x + 1, Field.y), new Cell(Field.x + 2, Field.y)]);
        _game.Step(frames);
        TargetSystem.Instance!.SetTarget(enemy.gameObject);

        var at = _game.Player.transform.position;
        Assert.False(walker.isMoving);
        Assert.True(at == Centre(Field) || at == Centre(new Cell(Field.x + 1, Field.y)), $"the walk stopped at {at}, off a cell centre");
        Assert.Equal(CellOf(at), walker.lastValidCell);

        RunCheckedUntil("the Knight strikes", () =>
        {
            var p = _game.Player.transform.position;
            Assert.True(walker.isMoving || p == Centre(CellOf(p)), $"the Knight rests at {p}, off a cell centre");
            return enemy.enemyStats.currentLife < life;
        }, 3f);
    }

    [Theory]
    [InlineData(1, Key.Digit1)] // Knight: walks up to its targets
    [InlineData(2, Key.Digit2)] // Mage and Archer: stand and shoot while the enemies crowd in
    [InlineData(3, Key.Digit3)]
    public void Eight_enemies_fighting_a_wandering_player_for_three_minutes_never_share_a_cell(int seed, Key classKey)
    {
        var random = new Random(seed);
        _game.Step($"switch class with {classKey}", () => _game.Key(classKey));
        var fighters = Fighters();
        var deaths = 0;
        foreach (var fighter in fighters)
        {
            fighter.enemyStats!.OnEnemyDeath += () => deaths++;
        }

        for (var i = 0; i < fighters.Count; i++)
        {
            // Homes in adjacent pairs, so enemies crowd each other's homes.
            var home = new Cell(Field.x - 4 + (i % 2) + (4 * (i / 4)), Field.y + ((i / 2) % 2 == 0 ? 2 : -2));
            MoveHome(fighters[i], home);
        }

        var player = _game.Player;
        var stats = player.GetComponent<PlayerStats>()!;
        var walker = player.GetComponent<PlayerMovement>()!;
        walker.TeleportTo(Centre2(Field));

        const int Frames = 3 * 60 * 60;
        const int FramesAStep = 10 * 60;
        for (var first = 0; first < Frames; first += FramesAStep)
        {
            var from = first;
            _game.Step($"fight, seconds {from / 60} to {(from + FramesAStep) / 60}", () =>
            {
                for (var frame = from; frame < from + FramesAStep; frame++)
                {
                    if (frame % 15 == 0)
                    {
                        stats.SetCurrentHealth(stats.GetMaxHealth());
                    }

                    if (frame % 30 == 0)
                    {
                        if (_game.Runtime.Time.TimeScale == 0)
                        {
                            // A stray tap on a button opened something modal: close it and go on fighting.
                            _game.Input.Key(_game.Runtime.Time.FrameCount + 1, Key.Escape);
                        }
                        else
                        {
                            Act(random, walker, fighters);
                        }
                    }

                    _game.Step();
                    var violation = MoverInvariants.Check(_game.Runtime);
                    Assert.True(violation is null, $"seed {seed}, {classKey}, frame {frame}:\n{violation}");
                }
            });
        }

        Assert.True(deaths >= 8, $"only {deaths} enemies died: the fight never got going");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>One random move of the player: walk somewhere near the field, pick a target, stand, or stand on a home.</summary>
    private void Act(Random random, PlayerMovement walker, List<EnemyAI> fighters)
    {
        switch (random.Next(6))
        {
            case 0:
            case 1:
                var near = new Cell(Field.x + random.Next(-6, 7), Field.y + random.Next(-4, 5));
                if (walker.IsCellWalkableForPlayer(near))
                {
                    Tap(near);
                }

                break;
            case 2:
                _game.Input.Key(_game.Runtime.Time.FrameCount + 1, Key.Tab);
                break;
            case 3:
                var targets = TargetSystem.Instance;
                if (targets is not null && targets.currentEnemy is { } enemy && enemy.activeInHierarchy)
                {
                    Tap(CellOf(enemy.transform.position));
                }

                break;
            case 4:
                var fighter = fighters[random.Next(fighters.Count)];
                var home = CellOf(fighter.initialPosition);
                if (!fighter.gameObject.activeSelf && walker.IsCellWalkableForPlayer(home) && !Registry.IsTileReserved(home))
                {
                    // A teleport lands wherever it is sent, so only onto a free cell.
                    walker.TeleportTo(Centre2(home));
                }

                break;
            default:
                break;
        }
    }

    /// <summary>The first enemies of the scene, in the order they were made.</summary>
    private List<EnemyAI> Fighters(int count)
    {
        var all = new List<EnemyAI>();
        _game.Runtime.Scene.FindObjectsOfType(all, includeInactive: true);
        return all.GetRange(0, count);
    }

    /// <summary>The first two enemies of each kind: melee, ranged and area attackers.</summary>
    private List<EnemyAI> Fighters()
    {
        var all = new List<EnemyAI>();
        _game.Runtime.Scene.FindObjectsOfType(all, includeInactive: true);
        var picked = new List<EnemyAI>();
        foreach (var kind in new[] { "Wolf", "Slime", "Skeleton", "Bat" })
        {
            picked.AddRange(all.Where(e => e.name.StartsWith(kind, StringComparison.Ordinal)).Take(2));
        }

        Assert.Equal(8, picked.Count);
        return picked;
    }

    /// <summary>A tap on the cell in the next frame, without stepping (so every frame is checked).</summary>
    private void Tap(Cell cell) =>
        _game.Input.Click(_game.Runtime.Time.FrameCount + 1, _game.Runtime.MainCamera!.WorldToScreenPoint(Centre(cell)));

    /// <summary>Two idle enemies given homes in the field, out of each other's way, with the player far away.</summary>
    private (EnemyAI First, EnemyAI Second) TwoEnemiesInTheField() => TwoEnemies(Field, new Cell(Field.x - 5, Field.y - 3));

    private (EnemyAI First, EnemyAI Second) TwoEnemies(Cell firstHome, Cell secondHome)
    {
        var pair = Fighters(2);
        MoveHome(pair[0], firstHome);
        MoveHome(pair[1], secondHome);
        _game.PlaceNear(Centre(Field), 0, 16);
        RunChecked(0.2f);
        return (pair[0], pair[1]);
    }

    /// <summary>Makes <paramref name="home"/> the enemy's home and spawn point and resets it there.</summary>
    private void MoveHome(EnemyAI enemy, Cell home)
    {
        enemy.transform.position = Centre(home);
        enemy.initialPosition = Centre(home);
        foreach (var info in RespawnerOf(enemy).enemies)
        {
            if (info.currentInstance == enemy.gameObject)
            {
                info.spawnPosition = Centre(home);
            }
        }

        enemy.ResetAIStateAndDetect();
    }

    /// <summary>Stands the enemy on <paramref name="cell"/>, moving its registry entry with it.</summary>
    private static void Put(EnemyAI enemy, Cell cell)
    {
        enemy.transform.position = Centre(cell);
        enemy.OccupyCurrentTile();
    }

    private EnemyRespawner RespawnerOf(EnemyAI enemy)
    {
        var respawners = new List<EnemyRespawner>();
        _game.Runtime.Scene.FindObjectsOfType(respawners, includeInactive: true);
        return respawners.First(r => r.enemies.Exists(info => info.currentInstance == enemy.gameObject));
    }

    /// <summary>How many enemies stand on or step into <paramref name="cell"/>, by position and by registry.</summary>
    private int HoldersOf(Cell cell)
    {
        var all = new List<EnemyAI>();
        _game.Runtime.Scene.FindObjectsOfType(all);
        var byPosition = all.Count(e => CellOf(e.transform.position) == cell && e.intendedDestinationCell is null);
        Assert.Equal(byPosition > 0, Registry.IsTileOccupied(cell));
        return byPosition;
    }

    private void RunChecked(float seconds) => RunCheckedUntil(() => false, seconds);

    /// <summary>A named step of play, checked after every frame.</summary>
    private void RunChecked(string name, float seconds) => _game.Step(name, () => RunChecked(seconds));

    /// <summary>A named step that plays, checked after every frame, until <paramref name="done"/> holds; it fails when time runs out.</summary>
    private void RunCheckedUntil(string name, Func<bool> done, float seconds) => _game.Step(name, () =>
    {
        if (!RunCheckedUntil(done, seconds))
        {
            throw new TimeoutException($"it did not happen within {seconds} s of play\n{_game.Problems()}");
        }
    });

    private bool RunCheckedUntil(Func<bool> done, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            _game.Step();
            var violation = MoverInvariants.Check(_game.Runtime);
            Assert.True(violation is null, $"after {i + 1} frames:\n{violation}");
        }

        return done();
    }

    private static int CellDistance(Cell a, Cell b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);

    private static EnemyAI Ai(Tilebound.Engine.Core.GameObject enemy) => enemy.GetComponent<EnemyAI>()!;

    private static Cell CellOf(Vector3 position) => new((int)MathF.Floor(position.X), (int)MathF.Floor(position.Y));

    private static Vector3 Centre(Cell cell) => new(cell.x + 0.5f, cell.y + 0.5f, 0);

    private static Vector2 Centre2(Cell cell) => new(cell.x + 0.5f, cell.y + 0.5f);
}
