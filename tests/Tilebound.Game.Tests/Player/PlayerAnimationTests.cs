/*
 * Checks which sprite and facing the player's animation shows for a given state, by setting that
 * state on a PlayerFixture, running frames and reading the renderer's sprite name. Names such as
 * knight_walk_down_0 carry class, action, facing and frame number, so one string comparison covers
 * the whole choice. Started runs the start-up frame first; tests that spoil the sprite sets or the
 * grid do so in the configure callback, because those are checked at creation. Walkability and the
 * logged messages are covered as well.
 */
using System.Numerics;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Classes;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Player;

public class PlayerAnimationTests
{
    private static AsciiMap Room() => new(
        "#######",
        "#.....#",
        "#..P..#",
        "#.....#",
        "#######");

    /// <summary>A player past the start-up frame, idle, facing down.</summary>
    private static PlayerFixture Started(Action<PlayerFixture>? configure = null, int? savedClass = null)
    {
        var f = new PlayerFixture(Room(), configure, savedClass);
        f.Step();
        return f;
    }

    [Theory]
    [InlineData(2f, 1f, "right")]
    [InlineData(1f, 1f, "up")]
    [InlineData(-1f, -3f, "down")]
    [InlineData(-1f, 1f, "up")]
    [InlineData(1f, -1f, "down")]
    [InlineData(-0.5f, 0.2f, "left")]
    [InlineData(0.02f, -0.02f, "left")]
    [InlineData(0f, 0f, "left")]
    public void A_vector_faces_by_its_larger_axis_diagonals_count_as_vertical_and_a_tiny_one_keeps_the_facing(float x, float y, string expected)
    {
        // The third argument is the facing to fall back on. (2, 1) is wider than high, so right;
        // (1, 1) is a tie, so up; (0.02, -0.02) would be down by that rule but is too short to
        // count, so left stays.
        Assert.Equal(expected, Facing.FromVector(new Vector2(x, y), "left"));
    }

    [Theory]
    [InlineData(2f, 1f, "right")]
    [InlineData(1f, 1f, "up")]
    [InlineData(-1f, -3f, "down")]
    [InlineData(0.01f, 0.01f, "left")]
    public void An_idle_player_turns_to_the_selected_target(float dx, float dy, string expected)
    {
        using var f = Started();
        f.Animation.lastDirection = Facing.Left;
        var enemy = f.Scene.CreateObject("Enemy");
        enemy.transform.position = f.Player.transform.position + new Vector3(dx, dy, 0);
        f.Targets.currentEnemy = enemy;

        f.Step();

        Assert.Equal(expected, f.Animation.lastDirection);
        Assert.Equal($"knight_idle_{expected}", f.SpriteName);
    }

    [Theory]
    [InlineData(1, 0, "right")]
    [InlineData(-1, 0, "left")]
    [InlineData(0, 1, "up")]
    [InlineData(0, -1, "down")]
    [InlineData(1, 1, "right")]
    [InlineData(-1, -1, "left")]
    public void A_grid_step_faces_by_x_first_and_an_idle_player_shows_the_new_facing_at_once(int x, int y, string expected)
    {
        using var f = Started();
        // The starting facing is made to differ from the expected one, so the test cannot pass
        // without a turn. Mind the tie: (1, 1) gives right here, while Facing.FromVector gives up
        // for the same numbers.
        f.Animation.lastDirection = Facing.Down == expected ? Facing.Up : Facing.Down;

        f.Animation.SetDirection(new Cell(x, y, 0));

        Assert.Equal(expected, f.Animation.lastDirection);
        Assert.Equal($"knight_idle_{expected}", f.SpriteName);
    }

    [Fact]
    public void A_zero_step_keeps_the_facing_and_does_not_redraw()
    {
        using var f = Started();
        // A planted sprite name reveals a redraw, which would put knight_idle_down back.
        f.Renderer.sprite = PlayerFixture.Sprite("elsewhere");

        f.Animation.SetDirection(new Cell(0, 0, 0));

        Assert.Equal(Facing.Down, f.Animation.lastDirection);
        Assert.Equal("elsewhere", f.SpriteName);
    }

    [Fact]
    public void Pushback_outranks_attacking_which_outranks_walking_and_nothing_changes_while_pushed_back()
    {
        using var f = Started();
        f.Animation.SetIsMoving(true);
        f.Step();
        Assert.StartsWith("knight_walk_down_", f.SpriteName, StringComparison.Ordinal);

        f.Animation.PlayAttackAnimation(Facing.Left);
        Assert.False(f.Animation.isMoving, "an attack did not end the walk");
        Assert.Equal("knight_attack_left_0", f.SpriteName);

        f.Animation.SetCastingSpell(true);
        f.Animation.SetStunned(true);
        Assert.Equal("hit", f.SpriteName);
        Assert.False(f.Animation.isCastingSpell || f.Animation.isAttacking || f.Animation.isMoving, "pushback left another state on");

        // These calls ask for a new facing, a walk, an attack and a redraw; during a pushback they
        // must leave no trace, neither at once nor after three more frames.
        f.Animation.SetDirection(new Cell(0, 1, 0));
        f.Animation.SetExternalFacingDirection(new Vector2(1, 0));
        f.Animation.SetIsMoving(true);
        f.Animation.PlayAttackAnimation(Facing.Up);
        f.Animation.UpdateSprite();
        f.Step(3);
        Assert.Equal((Facing.Left, false, false), (f.Animation.lastDirection, f.Animation.isMoving, f.Animation.isAttacking));
        Assert.Equal("hit", f.SpriteName);

        f.Animation.SetStunned(false);
        Assert.Equal("knight_idle_left", f.SpriteName);
    }

    [Fact]
    public void The_hit_sprite_of_the_class_and_facing_wins_over_the_shared_one()
    {
        using var f = Started(savedClass: (int)PlayerClassType.Mage);
        // The array is indexed by facing, with up at 0 and left at 2. Where the entry is null the
        // shared hit sprite is used, which the turn to down shows below.
        f.Animation.SetClassHitSprites(PlayerClassType.Mage,
            [PlayerFixture.Sprite("mage_hit_up"), null, PlayerFixture.Sprite("mage_hit_left"), null]);

        f.Animation.lastDirection = Facing.Left;
        f.Animation.SetStunned(true);
        Assert.Equal("mage_hit_left", f.SpriteName);

        // The facing is written straight to the field because SetDirection is ignored during a
        // pushback; the step then redraws the sprite.
        f.Animation.lastDirection = Facing.Down;
        f.Step();
        Assert.Equal("hit", f.SpriteName);
    }

    [Fact]
    public void An_attack_of_three_frames_shows_each_for_a_tenth_of_a_second_then_the_idle_sprite()
    {
        using var f = Started();
        f.Animation.PlayAttackAnimation(Facing.Right);
        var shown = new List<string?> { f.SpriteName };
        // The short first run puts the samples in the middle of the 0.1 s frames: they fall at 0,
        // 0.05, 0.15, 0.25 and 0.35 s, giving frames 0, 0, 1, 2 and then idle.
        foreach (var seconds in new[] { 0.05f, 0.1f, 0.1f, 0.1f })
        {
            f.RunFor(seconds);
            shown.Add(f.SpriteName);
        }

        Assert.Equal(["knight_attack_right_0", "knight_attack_right_0", "knight_attack_right_1", "knight_attack_right_2", "knight_idle_right"], shown);
        Assert.False(f.Animation.isAttacking);
    }

    [Fact]
    public void Casting_repeats_the_attack_frames_until_it_is_switched_off()
    {
        using var f = Started();
        f.Animation.SetCastingSpell(true);
        Assert.Equal("knight_attack_down_0", f.SpriteName);

        // Three frames of 0.1 s make a lap of 0.3 s, so 0.35 s is back in frame 0 of the second
        // lap and 0.45 s is in frame 1. A plain attack would already be idle by then.
        f.RunFor(0.35f);
        Assert.Equal("knight_attack_down_0", f.SpriteName);
        f.RunFor(0.1f);
        Assert.Equal("knight_attack_down_1", f.SpriteName);

        f.Animation.SetCastingSpell(false);
        Assert.Equal("knight_idle_down", f.SpriteName);
        Assert.Equal(
            ["[PlayerAnimation] Entrando no estado Casting Spell.", "[PlayerAnimation] Saindo do estado Casting Spell."],
            f.Messages(LogLevel.Info).Where(m => m.Contains("Casting Spell", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_empty_attack_list_is_reported_with_class_and_facing_and_the_attack_ends_on_the_idle_sprite()
    {
        using var f = Started(f => f.Animation.knightAttackUp = []);
        f.Animation.PlayAttackAnimation(Facing.Up);
        // One step is enough: an attack without frames must not stay active, or the player would
        // remain in the attack state with nothing to draw.
        f.Step();

        Assert.Contains("[PlayerAnimation] Animação de Ataque/Cast para classe Knight e direção 'up' está vazia ou nula.", f.Messages(LogLevel.Warning));
        Assert.False(f.Animation.isAttacking);
        Assert.Equal("knight_idle_up", f.SpriteName);
    }

    [Fact]
    public void A_walk_of_four_frames_loops_every_0_6_seconds_and_stopping_resets_it()
    {
        using var f = Started(f => f.Animation.knightWalkDown = PlayerFixture.Frames("knight_walk_down", 4));
        f.Animation.SetIsMoving(true);
        var shown = new List<string?>();
        // Half a frame in, then every 0.15 s: the samples at 0.075, 0.225, 0.375 and 0.525 s meet
        // frames 0 to 3, and those at 0.675 and 0.825 s meet 0 and 1 of the next lap.
        f.RunFor(0.075f);
        for (var i = 0; i < 6; i++)
        {
            shown.Add(f.SpriteName);
            f.RunFor(0.15f);
        }

        Assert.Equal(["knight_walk_down_0", "knight_walk_down_1", "knight_walk_down_2", "knight_walk_down_3", "knight_walk_down_0", "knight_walk_down_1"], shown);

        f.Animation.SetIsMoving(false);
        // Both the frame index and its timer go back to zero, so the next walk starts with a full
        // frame 0 and not somewhere in the old cycle.
        Assert.Equal(("knight_idle_down", 0, 0f), (f.SpriteName, f.Animation.walkFrame, f.Animation.walkAnimationTimer));
        f.Animation.SetIsMoving(true);
        f.Step();
        Assert.Equal("knight_walk_down_0", f.SpriteName);
    }

    [Fact]
    public void Turning_mid_walk_onto_a_shorter_walk_list_restarts_it_at_frame_0_with_a_warning()
    {
        using var f = Started(f => f.Animation.knightWalkRight = PlayerFixture.Frames("knight_walk_right", 4));
        f.Animation.SetDirection(new Cell(1, 0, 0));
        f.Animation.SetIsMoving(true);
        // 0.5 s at 0.15 s a frame reaches index 3, valid for the four frames to the right but past
        // the end of the two-frame list for up. The index survives the turn, so it has to be
        // checked against the new list before use.
        f.RunFor(0.5f);
        Assert.Equal(3, f.Animation.walkFrame);

        f.Animation.SetDirection(new Cell(0, 1, 0));
        f.Step();

        Assert.Contains("[PlayerAnimation] walkFrame inválido (3) para currentWalkAnim com tamanho 2. Resetando para frame 0.", f.Messages(LogLevel.Warning));
        Assert.Equal("knight_walk_up_0", f.SpriteName);
    }

    [Fact]
    public void A_class_switch_ends_casting_and_walking_keeps_a_pushback_and_shows_the_new_idle_sprite()
    {
        using var f = Started();
        f.RunFor(1.6f);
        f.Animation.SetCastingSpell(true);
        f.Classes.SetClass(PlayerClassType.Archer);
        Assert.False(f.Animation.isCastingSpell);
        Assert.Equal("archer_idle_down", f.SpriteName);
        Assert.Contains("[PlayerAnimation] Classe mudou para Archer. Resetando estados de animação e atualizando sprite.", f.Messages(LogLevel.Info));

        f.RunFor(1.6f);
        // The switch clears casting but not the pushback, whose sprite outranks the new class's
        // idle one; hence hit and not mage_idle_down.
        f.Animation.SetStunned(true);
        f.Classes.SetClass(PlayerClassType.Mage);
        Assert.True(f.Animation.isStunnedByPushback);
        Assert.Equal("hit", f.SpriteName);
    }

    [Fact]
    public void Walkability_needs_a_ground_tile_and_no_blocking_tile_and_a_missing_ground_layer_blocks_everything()
    {
        using var f = Started();
        var grid = f.Map.Grid;
        var ground = new TileLayer("Ground", grid, 0, 0, 3, 1);
        var blocked = new TileLayer("NonWalkable", grid, 0, 0, 3, 1);
        // Cell 0 has ground alone, cell 1 ground under a blocking tile, cell 2 a blocking tile
        // without ground.
        ground.SetTile(0, 0, 1);
        ground.SetTile(1, 0, 1);
        blocked.SetTile(1, 0, 1);
        blocked.SetTile(2, 0, 1);
        f.Animation.walkableTilemap = ground;
        f.Animation.nonWalkableTilemap = blocked;

        Assert.Equal((true, false, false), (f.Animation.IsWalkable(new Cell(0, 0)), f.Animation.IsWalkable(new Cell(1, 0)), f.Animation.IsWalkable(new Cell(2, 0))));

        // The two layers differ when missing: without the blocking layer nothing is blocked,
        // without the ground layer everything is, and a warning is logged.
        f.Animation.nonWalkableTilemap = null;
        Assert.True(f.Animation.IsWalkable(new Cell(1, 0)));

        f.Animation.walkableTilemap = null;
        Assert.False(f.Animation.IsWalkable(new Cell(0, 0)));
        Assert.Contains(f.Messages(LogLevel.Warning), m => m.StartsWith("[PlayerAnimation] Walkable Tilemap não configurado", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a reason shown on failure, the change that spoils the sprites and the
    /// expected warnings in order. A class with two gaps still yields one line, the knight is
    /// reported before the archer, and the hit sprite line follows the class lines.
    /// </summary>
    public static TheoryData<string, Action<PlayerAnimation>, string[]> SpriteSetCases => new()
    {
        { "complete sets", _ => { }, [] },
        {
            "a missing idle sprite and an empty walk list warn once for the class",
            a => { a.mageIdleLeft = null; a.mageWalkUp = []; },
            ["[PlayerAnimation] Sprites essenciais do Mage (Idle, Walk, Attack/Cast) não configurados completamente."]
        },
        {
            "an empty attack list, and no hit sprites",
            a => { a.archerAttackDown = []; a.hitSprites = []; },
            [
                "[PlayerAnimation] Sprites essenciais do Archer (Idle, Walk, Attack) não configurados completamente.",
                "[PlayerAnimation] Sprites de Hit/Stun não configurados.",
            ]
        },
        {
            "each class reports on its own",
            a => { a.knightIdleUp = null; a.archerWalkRight = []; },
            [
                "[PlayerAnimation] Sprites essenciais do Knight (Idle, Walk, Attack) não configurados completamente.",
                "[PlayerAnimation] Sprites essenciais do Archer (Idle, Walk, Attack) não configurados completamente.",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(SpriteSetCases))]
    public void Incomplete_sprite_sets_are_reported_at_creation(string because, Action<PlayerAnimation> spoil, string[] expected)
    {
        using var f = new PlayerFixture(Room(), f => spoil(f.Animation));
        var warnings = f.Messages(LogLevel.Warning).Where(m => m.StartsWith("[PlayerAnimation] Sprites", StringComparison.Ordinal));
        Assert.True(expected.SequenceEqual(warnings), $"{because}: {string.Join(" | ", warnings)}");
    }

    [Fact]
    public void Without_a_grid_the_nearest_centre_is_the_position_itself_with_an_error()
    {
        using var f = new PlayerFixture(Room(), f => f.Animation.grid = null);
        Assert.Contains("[PlayerAnimation] Grid não atribuída!", f.Messages(LogLevel.Error));

        // In a grid (1.2, 3.7) would become (1.5, 3.5); without one there are no cells to snap to,
        // so the input comes back unchanged.
        Assert.Equal(new Vector2(1.2f, 3.7f), f.Animation.GetNearestTileCenter(new Vector2(1.2f, 3.7f)));
        Assert.Contains("[PlayerAnimation] Grid é null em GetNearestTileCenter!", f.Messages(LogLevel.Error));
    }
}
