/*
 * Drives the Mage's area spell through a game world built by AbilityRig, from selection through a
 * tap on a cell to damage, mana, cooldown and casting state. The spell tests configure the Mage
 * while the rig is being built, then queue input for the coming frame and step so that the game
 * handles it. Outcomes are read from component state and from log lines, which must match in full.
 * The last test leaves the rig aside and loads the repository's content to check the indicator's
 * sprite.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Abilities;

/// <summary>The Mage's spell: selection and cancelling, choosing the cell, the travel projectile and the delayed hit.</summary>
public class MageSpellTests
{
    private const string Indicator = "AoEIndicator";
    private const string Travel = "TravelOrb";

    private static AbilityRig Rig(Action<MageAbilities>? configure = null) => new(PlayerClassType.Mage, r =>
    {
        // The empty build action leaves the indicator without art, so the tests need no content
        // files; its name is what Live searches for.
        r.Mage.aoeTargetIndicatorTemplate = new ObjectTemplate(Indicator, _ => { });
        r.Mage.areaSpellTravelProjectilePoolTag = "";
        // Runs last, so a test can add to or replace the settings above, as the flight test does
        // to supply its orb.
        configure?.Invoke(r.Mage);
    });

    private static Image ButtonImage(AbilityRig rig) => (Image)rig.MageButton.targetGraphic!;

    /// <summary>
    /// Turns the cell's centre into screen coordinates through the camera and queues the pointer
    /// for the next frame, so a Step must follow before the game sees it.
    /// </summary>
    private static void PointAt(AbilityRig rig, Cell cell) =>
        rig.Fixture.World.Input.MovePointer(rig.Fixture.NextFrame, rig.Fixture.Camera.WorldToScreenPoint(new Vector3(PlayerFixture.Centre(cell), 0)));

    /// <summary>
    /// A destroyed object does not count even if its name matches, so null means that nothing
    /// living carries the name.
    /// </summary>
    private static GameObject? Live(AbilityRig rig, string name) => rig.Scene.Objects.FirstOrDefault(o => o.Exists() && o.name == name);

    [Theory]
    [InlineData("the button again", "[MageAbilities] Magia DESELECIONADA pelo botão.")]
    [InlineData("a right click", "[MageAbilities] Targeting cancelado com clique direito.")]
    [InlineData("a switch to the Knight", "[PlayerClassManager] Mudando de classe: Mage -> Knight.")]
    public void The_selection_shows_a_following_indicator_until_it_is_cancelled_without_spending(string cancel, string line)
    {
        using var rig = Rig();
        rig.RunFor(1.6f); // past the start-up class lock
        rig.Fixture.Click(rig.MageButton);
        rig.Step();
        Assert.True(rig.Mage.isSpellSelectedAndTargeting);
        // This flag is static and outlives a single Mage, so the test also checks below that
        // leaving the selection clears it.
        Assert.True(MageAbilities.IsTargetingAoESpellGlobal);
        Assert.Equal("selected", ButtonImage(rig).sprite!.Name);
        Assert.True(rig.MageButton.interactable, "a selected spell must stay pressable to deselect it");
        var indicator = Live(rig, Indicator);
        Assert.NotNull(indicator);

        // The cell differs from the player's on both axes, so an indicator that follows just one
        // coordinate fails.
        var next = new Cell(rig.PlayerCell.x - 5, rig.PlayerCell.y - 2);
        PointAt(rig, next);
        rig.Step();
        // There is no tolerance after a single frame: the indicator must be at the cell's centre
        // at once, not glide there.
        Assert.Equal(PlayerFixture.Centre(next), new Vector2(indicator.transform.position.X, indicator.transform.position.Y));

        switch (cancel)
        {
            case "the button again":
                rig.Fixture.Click(rig.MageButton);
                break;
            case "a right click":
                rig.Fixture.World.Input.Click(rig.Fixture.NextFrame, rig.Fixture.Camera.WorldToScreenPoint(new Vector3(PlayerFixture.Centre(next), 0)),
                    secondary: true);
                break;
            default:
                rig.Fixture.Classes.SetClass(PlayerClassType.Knight);
                break;
        }

        rig.Step();
        Assert.Contains(line, rig.Fixture.Messages(LogLevel.Info));
        Assert.Contains("[MageAbilities] Exited Targeting Mode. IsTargetingAoESpellGlobal = false. Spell foi lançada: False",
            rig.Fixture.Messages(LogLevel.Info));
        Assert.False(rig.Mage.isSpellSelectedAndTargeting);
        Assert.False(MageAbilities.IsTargetingAoESpellGlobal);
        Assert.False(indicator.Exists(), "the indicator outlived the selection");
        Assert.Equal("normal", ButtonImage(rig).sprite!.Name);
        // Selecting costs nothing; the mana goes down at the cast, which takes 30 and leaves 20 of
        // these 50.
        Assert.Equal(50, rig.Mana);
        Assert.False(rig.Mage.isAreaAttackOnCooldown);
        Assert.Equal(rig.PlayerCell, AbilityRig.Field.Find('P'));
    }

    /// <summary>
    /// The first column is more than a label: the test looks for "mana" in it and compares it with
    /// "a wall", so rewording a row changes what is run and expected.
    /// </summary>
    public static TheoryData<string, int, int, string, bool> TapCases => new()
    {
        // tapped, cell offset from the player, mana when tapping, notice, cast
        { "a wall", -1, -2, "Não Posso Lançar Aí!", false },
        { "a cell behind the wall, out of sight", -1, -3, "", true },
        { "an enemy's cell", 2, 0, "", true },
        { "a cell after the mana fell short", 2, 1, "Mana Insuficiente!", false },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void A_tap_casts_on_walkable_cells_only_and_never_walks_or_selects(string tapped, int dx, int dy, string notice, bool cast)
    {
        using var rig = Rig();
        var start = rig.PlayerCell;
        var cell = new Cell(start.x + dx, start.y + dy);
        // The enemy stands on the tapped cell even when that is a wall, so zero damage there means
        // that no spell went off, not that it hit an empty cell.
        var enemy = rig.AddEnemyAt(dx, dy, "Target");
        rig.Step();

        rig.Mage.ActivateMageAoESpell();
        if (tapped.Contains("mana", StringComparison.Ordinal))
        {
            // One less than the 30 a cast costs, and lowered only after selecting, so it is the
            // check at the tap that refuses.
            rig.Fixture.Stats.SetCurrentMana(29);
        }

        var mana = rig.Mana;
        rig.Fixture.Tap(cell);
        rig.Step();

        Assert.Equal(notice, rig.Notice);
        Assert.Equal(cast ? 20 : mana, rig.Mana);
        // Without a travel template there is no flight to wait for, so the 20 damage is already
        // there after this one step.
        Assert.Equal(cast ? 20 : 0, AbilityRig.DamageTaken(enemy));
        Assert.Equal(cast, rig.Mage.isAreaAttackOnCooldown);
        // A refused wall keeps the spell selected for another try, while a cast and a lack of mana
        // both end the selection.
        Assert.Equal(tapped == "a wall", rig.Mage.isSpellSelectedAndTargeting);
        Assert.Null(rig.Fixture.Targets.currentEnemy);
        Assert.Equal(start, rig.PlayerCell);
        Assert.False(rig.Fixture.Movement.isMoving || rig.Fixture.Movement.isNewPathPending, "the tap also walked");
        if (tapped == "a wall")
        {
            Assert.Contains($"[MageAbilities] Célula clicada ({cell}) é INVÁLIDA para lançamento.", rig.Fixture.Messages(LogLevel.Info));
        }
    }

    /// <summary>
    /// In the first row the orb covers 6 units at 15 per second in 0.4 s, well under its 3 s limit.
    /// In the second it would need 3 s at 2 per second, so the 1 s limit ends the flight after 2
    /// units.
    /// </summary>
    public static TheoryData<float, float, float, float> FlightCases => new()
    {
        // speed, longest flight, seconds until the hit, distance flown (the target is 6 units away)
        { 15f, 3f, 0.4f, 6f },
        { 2f, 1f, 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(FlightCases))]
    public void The_spell_lands_when_the_orb_arrives_or_its_flight_time_runs_out(float speed, float longest, float landing, float flown)
    {
        using var rig = Rig(m =>
        {
            m.areaSpellTravelProjectileTemplate = new ObjectTemplate(Travel, _ => { });
            m.areaSpellTravelProjectileSpeed = speed;
            m.areaSpellTravelProjectileMaxLifetime = longest;
        });
        var start = PlayerFixture.Centre(rig.PlayerCell);
        var enemy = rig.AddEnemyAt(6, 0);
        rig.Step();

        rig.Mage.ActivateMageAoESpell();
        rig.Fixture.Tap(new Cell(rig.PlayerCell.x + 6, rig.PlayerCell.y));
        rig.Step();
        var orb = Live(rig, Travel)!;
        Assert.Equal(-90f, orb.transform.rotation);
        Assert.True(rig.Fixture.Animation.isCastingSpell, "no casting state during the flight");

        // Starts at 1 because the step after the tap already counted as a frame of flight. The cap
        // of 600 ends the loop if the spell never lands, and the time check below then fails.
        var frames = 1;
        while (AbilityRig.DamageTaken(enemy) == 0 && frames < 600)
        {
            rig.Step();
            frames++;
        }

        Assert.InRange(frames * GameTestWorld.FrameSeconds, landing - 0.04f, landing + 0.04f);
        // The orb was looked up during the flight, so its last position can be compared here. In
        // the second row it stops about 4 units short, yet the enemy still takes the full 20.
        Assert.InRange(orb.transform.position.X - start.X, flown - 0.1f, flown + 0.1f);
        Assert.Equal(20, AbilityRig.DamageTaken(enemy));
        Assert.False(rig.Fixture.Animation.isCastingSpell, "the casting state outlived the spell");
        Assert.Contains("[MageAbilities] Executando AoE em " + new Cell(rig.PlayerCell.x + 6, rig.PlayerCell.y), rig.Fixture.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_game_indicator_draws_the_committed_area_art()
    {
        var root = Path.Combine(Tilebound.ContentBuild.ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");
        using var world = new GameTestWorld(scene =>
        {
            var content = GameContent.Load(root, scene.Runtime.Log);
            scene.Instantiate(AbilityTemplates.AoETargetIndicator(content), Vector3.Zero);
        });

        var renderer = world.Scene.Find(AbilityTemplates.IndicatorName)!.GetComponent<SpriteRenderer>()!;
        // A missing sprite gives null here and fails as a wrong name instead of throwing.
        Assert.Equal("fx_mage_area_0", renderer.sprite?.Name);
    }
}
