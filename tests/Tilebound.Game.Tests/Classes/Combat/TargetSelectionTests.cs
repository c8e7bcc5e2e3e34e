/*
 * Checks how an enemy becomes the player's target and how the marker on it is kept. Started builds
 * a player and two enemies and runs one frame; the tests then either call SetTarget directly or
 * tap cells, which reaches the same target system through the enemy that was hit. Selecting the
 * current enemy again deselects it, so the number of presses matters throughout. The marker is a
 * separate object that the target system creates, moves and destroys, which is why several tests
 * run a frame before they look at it.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Classes;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Combat;

public class TargetSelectionTests
{
    /// <summary>The player on P at (2, 2); A at (4, 2) and B at (6, 2).</summary>
    private static AsciiMap Field() => new(
        "#########",
        "#.......#",
        "#.P.A.B.#",
        "#.......#",
        "#########");

    private static PlayerFixture Started(out GameObject a, out GameObject b, PlayerClassType cls = PlayerClassType.Mage)
    {
        // A lambda cannot assign out parameters, so the enemies pass through these locals. They
        // are set by the time the fixture's constructor returns. The caller disposes the fixture.
        GameObject? ea = null, eb = null;
        var f = new PlayerFixture(Field(), f =>
        {
            ea = f.AddEnemy(f.Map.Find('A'), name: "A");
            eb = f.AddEnemy(f.Map.Find('B'), name: "B");
        }, (int)cls);
        f.Step();
        a = ea!;
        b = eb!;
        return f;
    }

    private static ObjectTemplate Marker() => new("Marker", _ => { });

    /// <summary>
    /// Counts by name and skips destroyed objects, so that a marker left over from an earlier
    /// selection shows up as a second entry.
    /// </summary>
    private static List<GameObject> Markers(Scene scene)
    {
        var found = new List<GameObject>();
        foreach (var o in scene.Objects)
        {
            if (o.Exists() && o.name == "Marker")
            {
                found.Add(o);
            }
        }

        return found;
    }

    public static TheoryData<string, string, string?> SelectionCases => new()
    {
        // presses in order ("-" is none, "x" a destroyed enemy) → the selection afterwards
        { "one enemy", "A", "A" },
        { "the same enemy again deselects it", "A A", null },
        { "a third press selects it again", "A A A", "A" },
        { "another enemy replaces the first", "A B", "B" },
        { "none clears", "A -", null },
        { "a destroyed enemy clears", "A x", null },
    };

    [Theory]
    [MemberData(nameof(SelectionCases))]
    public void SetTarget_toggles_replaces_and_clears_with_one_free_marker_on_the_selection(string because, string presses, string? selected)
    {
        using var f = Started(out var a, out var b);
        f.Targets.targetTemplate = Marker();
        var gone = f.Scene.CreateObject("Gone");
        // Destroyed and then given a frame, so that "x" passes a reference that is not null in C#
        // although its object no longer exists. SetTarget has to treat it like no enemy.
        f.Scene.Destroy(gone);
        f.Step();

        foreach (var press in presses.Split(' '))
        {
            f.Targets.SetTarget(press switch { "A" => a, "B" => b, "x" => gone, _ => null });
        }

        Assert.True(selected == f.Targets.currentEnemy?.name, $"{because}: selected {f.Targets.currentEnemy?.name ?? "none"}");
        // The presses follow one another without a frame between them. In "A B" the marker of A
        // has to be gone after this one, leaving only that of B.
        f.Step();
        var markers = Markers(f.Scene);
        if (selected is null)
        {
            Assert.True(markers.Count == 0 && !f.Targets.currentTargetInstance.Exists(), $"{because}: a marker is left");
            return;
        }

        var marker = Assert.Single(markers);
        Assert.Same(marker, f.Targets.currentTargetInstance);
        // Without a parent the marker does not inherit the enemy's movement, so its position must
        // be copied every frame.
        Assert.Null(marker.transform.parent);
        Assert.Equal(f.Targets.currentEnemy!.transform.position, marker.transform.position);
        Assert.Contains("[TargetSystem] Novo alvo definido: " + selected, f.Messages(LogLevel.Info));
    }

    /// <summary>Moves its object one unit to the right every frame, in Update.</summary>
    private sealed class Walker : Component
    {
        protected override void Update() => transform.position += Vector3.UnitX;
    }

    [Fact]
    public void The_marker_is_on_a_moving_enemy_in_the_same_frame_and_goes_when_the_enemy_is_destroyed()
    {
        using var f = Started(out var a, out _);
        f.Targets.targetTemplate = Marker();
        a.AddComponent<Walker>();
        f.Targets.SetTarget(a);

        f.Step();
        f.Step();
        // The enemy moves one unit per frame, so a marker placed before the enemy's Update would
        // be a whole unit behind here.
        Assert.Equal(a.transform.position, f.Targets.currentTargetInstance!.transform.position);

        // The selection is not cleared by hand: the target system has to notice that its enemy is
        // gone while the marker still exists, and remove it.
        f.Scene.Destroy(a);
        f.Step();
        f.Step();
        Assert.Empty(Markers(f.Scene));
        Assert.Null(f.Targets.currentTargetInstance);
        Assert.Contains("[TargetSystem] currentEnemy é nulo, mas currentTargetInstance existe. Destruindo indicador.", f.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_marker_template_the_selection_works_and_the_missing_marker_is_reported_every_frame()
    {
        using var f = Started(out var a, out _);
        f.Targets.SetTarget(a);
        // Three frames give exactly three warnings, because the marker is tried again in every
        // frame and SetTarget itself does not log this line.
        f.Step(3);

        Assert.Same(a, f.Targets.currentEnemy);
        Assert.Equal(3, f.Messages(LogLevel.Warning)
            .Count(m => m == "[TargetSystem] currentEnemy existe, mas currentTargetInstance é nulo. Recriando indicador."));
    }

    [Fact]
    public void A_second_target_system_destroys_itself_and_the_first_keeps_the_slot()
    {
        using var f = Started(out _, out _);
        var second = f.Scene.CreateObject("Second").AddComponent<TargetSystem>();
        // The duplicate removes its whole object, not just the component; the frame lets that
        // destruction take effect.
        f.Step();

        Assert.Same(f.Targets, TargetSystem.Instance);
        Assert.False(second.gameObject.Exists());
        Assert.Contains("[TargetSystem] Duplicate Instance detected on Second. Destroying duplicate.", f.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(PlayerClassType.Knight, true)]
    [InlineData(PlayerClassType.Mage, false)]
    public void Selecting_while_walking_stops_a_Knight_at_once_and_no_other_class(PlayerClassType cls, bool stops)
    {
        using var f = Started(out _, out var b, cls);
        f.Tap(new Cell(7, 3));
        f.Step(2);
        // Guards the test: had the walk not begun, the Knight case would pass without anything
        // having been stopped.
        Assert.True(f.Movement.isMoving, "the player should be walking");

        f.Targets.SetTarget(b);

        // Read without a frame in between, so the Knight's walk must end inside SetTarget.
        Assert.Equal(!stops, f.Movement.isMoving);
        Assert.Equal(stops, f.Messages(LogLevel.Info).Contains(
            "[TargetSystem] Knight selecionou novo alvo 'B' enquanto se movia. Cancelando movimento anterior."));
    }

    [Fact]
    public void A_tap_on_an_enemy_selects_it_a_second_tap_deselects_it_and_a_tap_beside_it_does_nothing()
    {
        using var f = Started(out var a, out _);
        var cell = f.Map.Find('A');

        f.Tap(cell);
        f.Step();
        Assert.Same(a, f.Targets.currentEnemy);

        // The free cell directly above A. Had this tap counted as one on A, it would have toggled
        // the selection off.
        f.Tap(new Cell(cell.x, cell.y + 1));
        f.Step();
        Assert.Same(a, f.Targets.currentEnemy);

        f.Tap(cell);
        f.Step();
        Assert.Null(f.Targets.currentEnemy);
    }

    [Theory]
    [InlineData('A')]
    [InlineData('B')]
    public void While_the_Mage_chooses_a_cell_for_its_area_spell_a_tap_on_an_enemy_leaves_the_selection_alone(char tapped)
    {
        using var f = Started(out var a, out _);
        f.Targets.SetTarget(a);
        f.Mage.ActivateMageAoESpell();
        Assert.True(MageAbilities.IsTargetingAoESpellGlobal, "the spell is not being aimed");

        // A is already selected, so either tap would show if it got through: one on A would
        // deselect it, one on B would replace it.
        f.Tap(f.Map.Find(tapped));
        f.Step();

        Assert.Same(a, f.Targets.currentEnemy);
    }

    [Fact]
    public void A_press_over_the_interface_does_not_select_the_enemy_beneath()
    {
        using var f = Started(out var a, out _);
        var button = f.MageSpell.GetComponent<Engine.UI.Button>()!;
        var under = f.Camera.ScreenToWorldPoint(button.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center);
        // Puts the enemy exactly beneath the button's centre, so that the press hits both. Z is
        // set to 0 because the converted point carries a depth of its own.
        a.transform.position = under with { Z = 0 };

        f.Click(button);
        f.Step();

        Assert.Null(f.Targets.currentEnemy);
    }

    [Fact]
    public void A_tap_without_a_target_system_is_an_error()
    {
        using var f = Started(out _, out _);
        f.Scene.Destroy(f.Targets.gameObject);
        // Lets the destruction take effect, so that the tap finds no instance. The enemy that was
        // tapped reports this, which is why its name is in the message.
        f.Step();

        f.Tap(f.Map.Find('A'));
        f.Step();

        Assert.Contains("[EnemyTarget] TargetSystem.Instance não encontrado ao clicar em A!", f.Messages(LogLevel.Error));
    }
}
