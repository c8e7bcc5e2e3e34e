/*
 * Checks how PlayerLevel behaves over its life in a scene: the single Instance slot, listening to
 * class switches only while enabled, and the popup and effect shown on a level-up. The tests
 * change the scene through the rig's configure step, act on the level, then step or run the world
 * so that destruction and timed returns take place. Results are read from the captured log and
 * from the objects active in the scene. ResetRecords separates the lines a test causes from those
 * logged at startup.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;
using Xunit;

namespace Tilebound.Game.Tests.Progression;

public class LevelLifecycleTests
{
    /// <summary>
    /// The two names tell apart a copy made from the level's own template and one taken from the
    /// pool, which is how the effect test sees the source used.
    /// </summary>
    private const string TemplateCopy = "LevelUpVFX";
    private const string PooledCopy = "PooledSparkle";
    private const string ClassChangedLine = "[PlayerLevel] OnClassChangedHandler: Classe mudou para Mage. Atualizando UI.";

    [Fact]
    public void A_duplicate_destroys_its_own_object_and_a_destroyed_owner_frees_the_slot()
    {
        PlayerLevel duplicate = null!;
        // The second level is added after the player, so the rig's own level holds the slot by the
        // time the duplicate is dealt with.
        using var rig = new ProgressionRig(configure: (scene, _) => duplicate = scene.CreateObject("Second").AddComponent<PlayerLevel>());

        Assert.Same(rig.Level, PlayerLevel.Instance);
        Assert.False(duplicate.gameObject.Exists(), "the duplicate's object still exists");
        Assert.Equal(
            ["[PlayerLevel] Instância duplicada destruída em Second."],
            rig.World.Messages(LogLevel.Warning).FindAll(m => m.StartsWith("[PlayerLevel]", StringComparison.Ordinal)));
        // Two levels were created but stats were computed once, so the duplicate did not run its
        // own calculation before it went.
        Assert.Equal(1, rig.World.Captured.Count("CalculateStatsForLevel"));

        rig.World.Scene.Destroy(rig.Level.gameObject);
        // The slot is read after a step, once the destruction has been carried through.
        rig.World.Step();

        Assert.Null(PlayerLevel.Instance);
    }

    [Fact]
    public void A_class_switch_refreshes_the_displays_once_and_a_disabled_level_no_longer_listens()
    {
        using var rig = new ProgressionRig();
        // The cooldown is cleared by hand so that SetClass takes effect at once, without running
        // the world until the cooldown is over.
        rig.Classes!.isClassChangeOnCooldown = false;
        rig.Level.enabled = false;
        rig.Level.enabled = true; // subscribing again must not double the handler
        rig.ResetRecords();

        rig.Classes.SetClass(PlayerClassType.Mage);

        Assert.Equal(1, rig.World.Captured.Count(ClassChangedLine));
        // The damage field shows that the handler recomputed combat stats for the new class and
        // did not merely redraw the texts.
        Assert.Equal(12, rig.Level.currentTotalDamage);
        Assert.Contains(
            "[PlayerLevel] Stats de combate (dano/defesa) recalculados para mudança de classe. Vida/Mana não foram alterados por esta ação.",
            rig.World.Messages(LogLevel.Info));

        rig.Level.enabled = false;
        // The cooldown is cleared again before the second switch. Otherwise a refused switch would
        // also give no handler line, and the zero below would prove nothing about the
        // subscription.
        rig.Classes.isClassChangeOnCooldown = false;
        rig.ResetRecords();
        rig.Classes.SetClass(PlayerClassType.Archer);

        Assert.Equal(0, rig.World.Captured.Count("OnClassChangedHandler"));
    }

    [Fact]
    public void A_destroyed_level_no_longer_listens_to_class_switches()
    {
        using var rig = new ProgressionRig();
        var classes = rig.World.Scene.CreateObject("OtherClasses").AddComponent<PlayerClassManager>();
        rig.World.Step();
        // Destroys only the level component, not the player's object, and the step after it lets
        // the removal finish before the class is switched.
        rig.World.Scene.Destroy(rig.Level);
        rig.World.Step();
        rig.ResetRecords();

        classes.isClassChangeOnCooldown = false;
        classes.SetClass(PlayerClassType.Mage);

        Assert.Equal(0, rig.World.Captured.Count("OnClassChangedHandler"));
    }

    [Fact]
    public void The_popup_gets_its_text_and_returns_to_its_pool_after_its_lifetime()
    {
        using var rig = new ProgressionRig();

        // Level 1 needs 100 XP, so 150 gives one level and leaves 50 over, which is why a single
        // popup is expected.
        rig.Level.GainXP(150);

        Assert.Equal(["You advanced from Level 1 to Level 2."], rig.ShownPopups());
        // The popup stays for about 3 seconds: it is still up at 2.9 and gone at 3.1. The margins
        // keep the test independent of the exact frame on which it returns.
        rig.World.RunFor(2.9f);
        Assert.Single(rig.ShownPopups());
        rig.World.RunFor(0.2f);
        Assert.Empty(rig.ShownPopups());
    }

    [Fact]
    public void A_popup_without_label_or_automatic_return_is_shown_with_a_warning_each()
    {
        using var rig = new ProgressionRig(configure: (_, r) =>
        {
            r.Level.levelUpPopupTag = "BarePopup";
            // The bare template makes objects with the same name as the usual popup, so
            // ShownPopups still finds them and reports the missing label.
            r.Pools!.pools.Add(new Pool { tag = "BarePopup", template = ProgressionRig.PopupTemplate(withText: false, withReturn: false), size = 1 });
        });
        rig.ResetRecords();

        rig.Level.GainXP(100);
        // Four seconds is well past the time an ordinary popup lasts, so finding this one
        // afterwards shows that nothing returned it to the pool.
        rig.World.RunFor(4f);

        Assert.Equal(["(no label)"], rig.ShownPopups());
        Assert.Equal(
            [
                "[PlayerLevel] Popup da pool 'BarePopup' não tem componente Text nos filhos.",
                "[PlayerLevel] Popup da pool 'BarePopup' não tem PooledObjectAutoReturn. O popup não voltará à pool sozinho.",
            ],
            rig.World.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// A pool that has the tag wins over the template. A template copy with an automatic return
    /// gets the configured tag, even if no pool has it, or TempVFX when the tag is empty.
    /// </summary>
    [Theory]
    [InlineData("", true, false, TemplateCopy, "TempVFX")]
    [InlineData("Sparkle", true, true, PooledCopy, "Sparkle")]
    [InlineData("Sparkle", true, false, TemplateCopy, "Sparkle")] // the pool has no such tag
    [InlineData("", false, false, TemplateCopy, null)] // no automatic return: destroyed after its time
    public void The_level_up_effect_comes_from_its_pool_first_and_its_template_second(
        string vfxTag, bool templateReturns, bool poolHasTag, string expectedName, string? expectedReturnTag)
    {
        using var rig = new ProgressionRig(configure: (_, r) =>
        {
            r.Level.levelUpVFXPoolTag = vfxTag;
            r.Level.levelUpVFXTemplate = new ObjectTemplate(TemplateCopy, obj =>
            {
                if (templateReturns)
                {
                    obj.AddComponent<PooledObjectAutoReturn>();
                }
            });
            if (poolHasTag)
            {
                r.Pools!.pools.Add(new Pool { tag = vfxTag, template = new ObjectTemplate(PooledCopy, obj => obj.AddComponent<PooledObjectAutoReturn>()), size = 1 });
            }
        });

        rig.Level.GainXP(100);

        // Both names are gathered into one list, so Assert.Single also fails if a pooled copy and
        // a template copy appear together.
        var effects = ActiveObjectsNamed(rig, TemplateCopy);
        effects.AddRange(ActiveObjectsNamed(rig, PooledCopy));
        var effect = Assert.Single(effects);
        Assert.Equal(expectedName, effect.name);
        // This is the player's position in the rig, chosen away from the origin, so an effect left
        // at its default place would be noticed.
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), effect.transform.position);
        var autoReturn = effect.GetComponent<PooledObjectAutoReturn>();
        Assert.Equal(expectedReturnTag, autoReturn?.poolTag);
        Assert.Equal(expectedReturnTag is null ? null : 1.5f, autoReturn?.lifetime);

        rig.World.RunFor(1.4f);
        Assert.True(effect.Exists() && effect.activeInHierarchy, "the effect ended before its time");
        rig.World.RunFor(0.2f);
        // An effect may end in two ways, by being destroyed or by going inactive on its return,
        // and either one makes this condition false.
        Assert.False(effect.Exists() && effect.activeInHierarchy, "the effect outlived its time");
    }

    [Fact]
    public void No_effect_is_made_without_a_template_or_a_pool_tag()
    {
        using var rig = new ProgressionRig();
        // The popup copy already sits in its pool and is counted here, so showing it adds no
        // object. Any growth would come from an effect.
        var before = rig.World.Scene.Objects.Count;

        rig.Level.GainXP(100);

        Assert.Equal(before, rig.World.Scene.Objects.Count);
    }

    [Fact]
    public void Without_a_pool_manager_the_popup_is_skipped_with_an_error_and_without_an_anchor_silently()
    {
        using var rig = new ProgressionRig(withPools: false);
        rig.ResetRecords();

        rig.Level.GainMeleeXP(20);

        Assert.Equal(["[PlayerLevel] ObjectPoolManager.Instance não encontrado! Não é possível criar popup."], rig.World.Messages(LogLevel.Error));

        // The pool manager is still missing, so the silence that follows shows the anchor is
        // checked before the pool manager. The level must rise to 3 all the same.
        rig.Level.popupPosition = null;
        rig.ResetRecords();
        rig.Level.GainMeleeXP(28);

        Assert.Equal(3, rig.Level.currentMeleeSkillLevel);
        Assert.Empty(rig.World.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Inactive objects are passed over, so a pooled copy waiting for use does not count as a shown
    /// effect.
    /// </summary>
    private static List<GameObject> ActiveObjectsNamed(ProgressionRig rig, string name)
    {
        var found = new List<GameObject>();
        foreach (var obj in rig.World.Scene.Objects)
        {
            if (obj.name == name && obj.activeInHierarchy && obj.Exists())
            {
                found.Add(obj);
            }
        }

        return found;
    }
}
