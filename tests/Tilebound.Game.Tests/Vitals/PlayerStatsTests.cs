/*
 * Checks health, mana, potions and scrolls as PlayerStats handles them, with a new VitalsFixture
 * for each test. The player starts as a Knight with 100 health, 50 mana and a defense of 5, and
 * the expected numbers build on those values. Tests call the stats methods or press the HUD
 * buttons, run the world where timers matter, and then read counts, popups, feedback text and
 * cooldown flags. Several switch mana regeneration off so that only the effect under test changes
 * mana.
 */
using System.Numerics;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;
using Xunit;

namespace Tilebound.Game.Tests.Vitals;

public class PlayerStatsTests
{
    /// <summary>
    /// The last row meets the floor exactly: 6 - 5 is 1 without any clamping.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 15)] // Knight's own defense of 5
    [InlineData(10, 10, 1)] // defense 15 above the hit: still 1
    [InlineData(6, 0, 1)]
    public void Damage_goes_through_defense_and_is_at_least_one(int amount, int armor, int expectedLoss)
    {
        using var f = new VitalsFixture();
        f.Level.SetTotalEquipmentArmor(armor);
        var xpBefore = f.Level.currentDefenseXP;

        f.Stats.TakeDamage(amount);

        Assert.Equal(100 - expectedLoss, f.Stats.currentHealth);
        // Defense experience is half the health really lost, not half the raw hit: a hit of 20
        // costs 15 and earns 7.5.
        Assert.Equal(xpBefore + (expectedLoss * 0.5f), f.Level.currentDefenseXP, 3);
        Assert.Equal(expectedLoss.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(f.PopupTexts()));
        Assert.Equal($" {100 - expectedLoss} / 100", f.Stats.currentHealthText!.text);
    }

    [Fact]
    public void Non_positive_damage_changes_nothing()
    {
        using var f = new VitalsFixture();
        // The minimum loss of one applies to positive hits only; otherwise a hit of 0 would cost a
        // point.
        f.Stats.TakeDamage(0);
        f.Stats.TakeDamage(-5);
        Assert.Equal(100, f.Stats.currentHealth);
        Assert.Empty(f.PopupTexts());
    }

    [Fact]
    public void A_killing_blow_sets_health_to_zero_dies_once_and_later_damage_is_ignored()
    {
        using var f = new VitalsFixture();
        f.Stats.TakeDamage(500);
        // A second blow and a heal both reach a dead player; neither may change health, and the
        // single log entry shows that death ran once.
        f.Stats.TakeDamage(500);
        f.Stats.Heal(50, true);

        Assert.Equal(0, f.Stats.currentHealth);
        Assert.Equal(1, f.World.Captured.Count("[PlayerStats] Jogador morreu!"));
        Assert.True(f.Death!.deathCanvas!.activeSelf);
        Assert.Equal(0, f.World.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Without_a_death_manager_the_player_stays_at_zero_and_no_screen_shows()
    {
        using var f = new VitalsFixture(withDeathManager: false);
        f.Stats.TakeDamage(500);
        // The clock keeps running here, so this gives passive healing time to act on a player who
        // must stay at 0.
        f.World.RunFor(10);
        Assert.Equal(0, f.Stats.currentHealth);
        Assert.Equal(1, f.World.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_heal_is_cut_to_the_missing_health_and_shows_a_plus_popup()
    {
        using var f = new VitalsFixture();
        f.Stats.TakeDamage(15); // 10 after the Knight's defense
        f.Stats.Heal(50, true);
        Assert.Equal(100, f.Stats.currentHealth);
        // The popup shows what was restored, 10, and not the 50 asked for.
        Assert.Equal(["10", "+10"], f.PopupTexts());

        // At full health nothing is restored, so no third popup appears.
        f.Stats.Heal(50, true);
        Assert.Equal(2, f.PopupTexts().Count);
    }

    [Fact]
    public void Base_healing_ticks_every_interval_within_its_range_and_stops_when_dead()
    {
        using var f = new VitalsFixture(configure: s => s.enableManaRegen = false);
        var heals = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            // Starting each interval from 50 keeps the gain clear of the cap at 100, so the
            // difference is the heal itself. An interval without a tick would record 0 and fail
            // the range check.
            f.Stats.SetCurrentHealth(50);
            f.World.RunFor(f.Stats.healInterval);
            heals.Add(f.Stats.currentHealth - 50);
        }

        Assert.All(heals, h => Assert.InRange(h, 5, 15));
        // Both ends must turn up among the 60 rolls, which shows that the range includes its upper
        // bound.
        Assert.Contains(5, heals);
        Assert.Contains(15, heals);

        f.Stats.SetCurrentHealth(0);
        // Makes sure the clock runs; at a time scale of 0 no timer would advance and the check
        // below would prove nothing.
        f.World.Runtime.Time.TimeScale = 1;
        f.World.RunFor(12);
        Assert.Equal(0, f.Stats.currentHealth);
    }

    [Fact]
    public void Equipment_mana_timer_keeps_its_value_at_full_mana_while_base_timers_reset()
    {
        using var f = new VitalsFixture(configure: s => s.enableManaRegen = false);
        // Seven mana each second while the effect is worn.
        f.Stats.SetPassiveManaRegenEffect(7, 1f);
        Assert.True(f.Stats.ConsumeMana(20));
        f.World.RunFor(0.5f);
        // The tolerance absorbs rounding to whole frames.
        Assert.InRange(f.Stats._equippedPassiveManaRegenTimer, 0.45f, 0.55f);

        // At full mana the timer must neither run on nor return to zero during the next two
        // seconds.
        f.Stats.SetCurrentMana(f.Stats.maxMana);
        f.World.RunFor(2f);
        Assert.InRange(f.Stats._equippedPassiveManaRegenTimer, 0.45f, 0.55f);

        f.Stats.SetCurrentMana(10);
        // The kept 0.5 plus 0.55 passes the one-second interval, so one tick lifts 10 to 17. Had
        // the timer been reset, 0.55 would not be enough and mana would stay at 10.
        f.World.RunFor(0.55f);
        Assert.Equal(17, f.Stats.currentMana);

        f.Stats.SetPassiveHealEffect(3, 1f);
        f.World.RunFor(0.5f);
        // Health is full, and here the timer sits at 0 instead of keeping its progress as the mana
        // timer does.
        Assert.Equal(0, f.Stats._equippedPassiveHealTimer);
    }

    [Fact]
    public void Mana_is_spent_only_when_there_is_enough()
    {
        using var f = new VitalsFixture();
        // A cost of 0 succeeds, 51 out of 50 is refused without spending anything, and exactly 50
        // is allowed.
        Assert.True(f.Stats.ConsumeMana(0));
        Assert.False(f.Stats.ConsumeMana(51));
        Assert.Equal(50, f.Stats.currentMana);
        Assert.True(f.Stats.ConsumeMana(50));
        Assert.Equal(0, f.Stats.currentMana);
    }

    [Fact]
    public void Health_potion_paths_feedback_cooldown_and_button_state()
    {
        using var f = new VitalsFixture();
        var button = f.Stats.healthPotionUseButton!;
        var feedback = f.Stats.consumableFeedbackText!;

        Assert.False(button.interactable);
        button.Press();
        f.Stats.UseHealthPotionLogic();
        Assert.Equal("Sem Poções!", feedback.text);

        f.Stats.AddHealthPotions(2);
        // Full health refuses the potion: the count stays at 2 and no cooldown starts.
        f.Stats.UseHealthPotionLogic();
        Assert.Equal("Vida Cheia!", feedback.text);
        Assert.Equal(2, f.Stats.healthPotionCount);
        Assert.False(f.Stats.isPotionOnCooldown);

        f.Stats.TakeDamage(85); // 80 lost
        Assert.True(button.interactable);
        button.Press();
        Assert.Equal(1, f.Stats.healthPotionCount);
        // The hit left 20 health, so 60 to 80 means that the potion restored 40 to 60.
        Assert.InRange(f.Stats.currentHealth, 60, 80);
        Assert.True(f.Stats.isPotionOnCooldown);
        Assert.False(button.interactable);
        // A successful use also clears the earlier notice.
        Assert.Equal("", feedback.text);

        f.World.RunFor(1f);
        f.Stats.UseHealthPotionLogic();
        Assert.Equal("Poção de Vida Recarregando!", feedback.text);
        Assert.Equal(1, f.Stats.healthPotionCount);

        // Now 2.6 seconds after the potion was drunk, the cooldown is over, and the notice from
        // the refused use has vanished by itself. The button is usable again because one potion is
        // left and health is still below full.
        f.World.RunFor(1.6f);
        Assert.Equal("", feedback.text);
        Assert.False(f.Stats.isPotionOnCooldown);
        Assert.True(button.interactable);
    }

    public static TheoryData<string, int, bool, string> RefusedPresses => new()
    {
        // button, count held, hurt and drained first, the notice
        { "health", 0, true, "Sem Poções!" },
        { "health", 3, false, "Vida Cheia!" },
        { "mana", 0, true, "Sem Poções de Mana!" },
        { "mana", 3, false, "Mana Cheia!" },
        { "scroll", 0, false, "Sem Pergaminhos!" },
    };

    [Theory]
    [MemberData(nameof(RefusedPresses))]
    public void A_press_of_a_greyed_consumable_button_says_why_and_uses_nothing(string which, int count, bool hurt, string notice)
    {
        using var f = new VitalsFixture(configure: s => s.enableManaRegen = false);
        f.Stats.LoadPotionData(which == "health" ? count : 0);
        f.Stats.LoadManaPotionData(which == "mana" ? count : 0);
        if (hurt)
        {
            f.Stats.TakeDamage(30);
            f.Stats.ConsumeMana(30);
            // No frame runs in this test, so the buttons are refreshed by hand before their state
            // is read.
            f.Stats.UpdateAllPlayerUI();
        }

        var button = which switch
        {
            "health" => f.Stats.healthPotionUseButton!,
            "mana" => f.Stats.manaPotionUseButton!,
            _ => f.Stats.teleportScrollUseButton!,
        };
        Assert.False(button.interactable, $"the {which} button was usable");

        // Press reports false for a greyed button, yet the notice must still appear.
        Assert.False(button.Press());

        Assert.Equal(notice, f.Stats.consumableFeedbackText!.text);
        Assert.Equal((which == "health" ? count : 0, which == "mana" ? count : 0), (f.Stats.healthPotionCount, f.Stats.manaPotionCount));
        Assert.False(f.Stats.isPotionOnCooldown || f.Stats.isManaPotionOnCooldown || f.Stats.isTeleportOnCooldown);
    }

    [Fact]
    public void Mana_potion_restores_within_its_range_and_reports_full_mana()
    {
        using var f = new VitalsFixture(configure: s => s.enableManaRegen = false);
        f.Stats.AddManaPotions(1);
        f.Stats.UseManaPotionLogic();
        Assert.Equal("Mana Cheia!", f.Stats.consumableFeedbackText!.text);

        f.Stats.ConsumeMana(50);
        f.Stats.UseManaPotionLogic();
        // Mana was drained to 0, so the range is the amount restored, with 50 as both its upper
        // end and the maximum.
        Assert.InRange(f.Stats.currentMana, 30, 50);
        Assert.Equal(0, f.Stats.manaPotionCount);
        // The count is 0 and the cooldown is running; the cooldown notice takes precedence over
        // the empty one.
        f.Stats.UseManaPotionLogic();
        Assert.Equal("Poção de Mana Recarregando!", f.Stats.consumableFeedbackText.text);
    }

    [Fact]
    public void Teleport_scroll_moves_to_the_nearest_cell_centre_and_starts_its_cooldown()
    {
        using var f = new VitalsFixture();
        f.Stats.UseTeleportScrollLogic();
        Assert.Equal("Sem Pergaminhos!", f.Stats.consumableFeedbackText!.text);

        f.Stats.LoadTeleportData(2);
        f.Stats.UseTeleportScrollLogic();
        // The same point at which PlayerDeathTests expects a revived player.
        Assert.Equal(new Vector3(8.5f, 1.5f, 0), f.Movement.transform.position);
        Assert.Equal(1, f.Stats.teleportScrollCount);
        Assert.True(f.Stats.isTeleportOnCooldown);

        // One scroll is left, so only the cooldown can refuse this use.
        f.Stats.UseTeleportScrollLogic();
        Assert.Equal("Teleporte Recarregando!", f.Stats.consumableFeedbackText.text);
        f.World.RunFor(10.1f);
        Assert.False(f.Stats.isTeleportOnCooldown);
    }

    [Theory]
    [InlineData("health potions")]
    [InlineData("mana potions")]
    [InlineData("teleport scrolls")]
    public void Counters_stop_at_the_largest_count_instead_of_wrapping_negative(string counter)
    {
        using var f = new VitalsFixture();
        var s = f.Stats;
        Action<int> load = counter switch
        {
            "health potions" => s.LoadPotionData,
            "mana potions" => s.LoadManaPotionData,
            _ => s.LoadTeleportData,
        };
        Action<int> add = counter switch
        {
            "health potions" => s.AddHealthPotions,
            "mana potions" => s.AddManaPotions,
            _ => s.AddTeleportScrolls,
        };
        // A local function, so each assertion reads the current count and not one captured
        // earlier.
        int Count() => counter switch
        {
            "health potions" => s.healthPotionCount,
            "mana potions" => s.manaPotionCount,
            _ => s.teleportScrollCount,
        };

        // Three below the limit: adding 2 fits and is not clamped, adding 5 more would pass the
        // limit by 4 and stops at it, and the largest possible add leaves a full counter
        // unchanged.
        load(int.MaxValue - 3);
        add(2);
        Assert.Equal(int.MaxValue - 1, Count());
        add(5);
        Assert.Equal(int.MaxValue, Count());
        add(int.MaxValue);
        Assert.Equal(int.MaxValue, Count());
    }

    [Theory]
    [InlineData(false, "Erro Config!", "ItemData Teleporte não config!")]
    [InlineData(true, "Erro Item!", "ItemData 'Old Map' não é teleporte!")]
    public void A_misconfigured_scroll_keeps_its_count(bool hasItem, string feedback, string error)
    {
        // One row has no item at all, the other a consumable that is no teleport; both must fail
        // before a scroll is spent.
        using var f = new VitalsFixture(configure: s => s.teleportScrollItemData = hasItem
            ? new ItemData { itemName = "Old Map", itemType = ItemType.Consumable, isConsumable = true }
            : null);
        f.Stats.LoadTeleportData(1);
        f.Stats.UseTeleportScrollLogic();
        Assert.Equal(feedback, f.Stats.consumableFeedbackText!.text);
        Assert.Equal(1, f.Stats.teleportScrollCount);
        Assert.True(f.World.Captured.Contains(LogLevel.Error, error));
    }

    [Fact]
    public void A_main_level_up_refills_health_and_mana_to_the_new_maxima()
    {
        using var f = new VitalsFixture();
        f.Stats.TakeDamage(50);
        f.Stats.ConsumeMana(30);
        // Enough to go from level 1 to 2. Health was 55 and mana 20; both jump to the raised
        // maxima of 115 and 60, not to the old 100 and 50.
        f.Level.GainXP(100);
        Assert.Equal(2, f.Level.currentLevel);
        Assert.Equal((115, 115, 60, 60), (f.Stats.currentHealth, f.Stats.maxHealth, f.Stats.currentMana, f.Stats.maxMana));
    }
}
