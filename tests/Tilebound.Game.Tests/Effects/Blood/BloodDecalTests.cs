/*
 * Exercises the placing of blood stains, at most one for each grid cell, and the switch that turns
 * blood on and off. BloodRig builds a scene with a pool, a manager and an enemy; HitAt moves the
 * enemy and asks BloodDecals for a stain that lasts 30 s. The set of occupied cells is static and
 * outlives scenes, so the rig clears it when created and when disposed, and the tests watch that
 * it agrees with the stains showing. The later tests cover the stored preference, a duplicate
 * manager and the faults that prevent a stain.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Effects;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Effects.Blood;

public class BloodDecalTests
{
    [Fact]
    public void Five_hits_on_one_cell_leave_one_stain_and_the_cell_stains_again_after_it_returns()
    {
        using var rig = new BloodRig();

        // The point (2.2, 3.7) lies in cell (2, 3), so the stain is expected at that cell's
        // centre, (2.5, 3.5), and not where the enemy stood.
        var stain = rig.HitAt(new Vector2(2.2f, 3.7f));
        // These hits land at x = 2.1, 2.3, 2.5 and 2.7 with y = 3.1, all inside cell (2, 3), which
        // is already marked, so each one answers null.
        for (var i = 0; i < 4; i++)
        {
            Assert.Null(rig.HitAt(new Vector2(2.1f + (i * 0.2f), 3.1f)));
        }

        Assert.NotNull(stain);
        Assert.Single(rig.ActiveStains());
        Assert.Equal(new Vector3(2.5f, 3.5f, 0), stain.transform.position);
        Assert.Contains(stain.GetComponent<SpriteRenderer>()!.sprite, rig.Sprites);
        Assert.Equal([new Cell(2, 3)], BloodDecals.OccupiedTiles);
        Assert.Equal(new Cell(2, 3), stain.GetComponent<BloodDecalTracker>()!.associatedCell);

        // The two runs bracket the lifetime: 29.9 s is just short of 30 and 30.1 s is just past
        // it.
        rig.Settings.RunFor(29.9f);
        Assert.True(stain.activeSelf, "the stain went away before its 30 s");
        rig.Settings.RunFor(0.2f);
        Assert.False(stain.activeSelf, "the stain outlived its 30 s");
        // Four is the rig's default pool size, so the stain went back to its queue and was not
        // destroyed.
        Assert.Equal(4, rig.Idle);
        Assert.Empty(BloodDecals.OccupiedTiles);

        Assert.NotNull(rig.HitAt(new Vector2(2.5f, 3.5f)));
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void Stains_on_different_cells_are_kept_apart_and_each_frees_only_its_own_cell()
    {
        using var rig = new BloodRig();
        var first = rig.HitAt(new Vector2(0.5f, 0.5f))!;
        rig.Settings.RunFor(10);
        rig.HitAt(new Vector2(1.5f, 0.5f));

        // The stains are 10 s apart: after this run the first is 30.1 s old and gone, the second
        // 20.1 s old and still marking its cell.
        rig.Settings.RunFor(20.1f);

        Assert.False(first.activeSelf);
        Assert.Equal([new Cell(1, 0)], BloodDecals.OccupiedTiles);
        Assert.Single(rig.ActiveStains());
    }

    [Fact]
    public void Stains_torn_down_with_their_scene_free_their_cells_for_the_next_scene()
    {
        using var rig = new BloodRig();
        rig.HitAt(new Vector2(0.5f, 0.5f));
        rig.HitAt(new Vector2(4.5f, 0.5f));

        rig.Settings.Load("Blood");

        // Checked before the next step, so the cells must be freed by the scene change itself and
        // not by a later frame.
        Assert.Empty(BloodDecals.OccupiedTiles);
        rig.Settings.Step();
        Assert.NotNull(rig.HitAt(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Switching_blood_off_removes_every_stain_at_once_and_empties_the_set()
    {
        using var rig = new BloodRig();
        rig.HitAt(new Vector2(0.5f, 0.5f));
        rig.HitAt(new Vector2(1.5f, 0.5f));
        rig.HitAt(new Vector2(-3.5f, 2.5f));

        // Blood starts on, so the first toggle switches it off.
        rig.Manager.ToggleBlood();

        Assert.Empty(rig.ActiveStains());
        Assert.Empty(BloodDecals.OccupiedTiles);
        Assert.False(rig.Manager.IsBloodEnabled());
        Assert.Same(BloodRig.Off, rig.Manager.bloodToggleButtonImage!.sprite);
        var info = rig.Settings.Messages(LogLevel.Info);
        Assert.Contains("[EnemyStats] HashSet de tiles de sangue ocupados limpo por BloodManager.", info);
        Assert.Contains("Sangramento desativado!", info);

        // Stains removed by the switch left the pool's queue; the pool grows to serve new ones.
        rig.Manager.ToggleBlood();
        Assert.Same(BloodRig.On, rig.Manager.bloodToggleButtonImage!.sprite);
        Assert.NotNull(rig.HitAt(new Vector2(0.5f, 0.5f)));
        Assert.Contains("Sangramento ativado!", rig.Settings.Messages(LogLevel.Info));
    }

    [Fact]
    public void Blood_starts_on_and_a_toggle_stored_as_0_survives_a_restart()
    {
        using var rig = new BloodRig();
        Assert.True(rig.Manager.isBloodEnabled);
        // Nothing is stored until the player changes the setting; the starting value comes from
        // the manager's default.
        Assert.Null(rig.Settings.StoredPreference(BloodManager.BloodStatePrefKey));

        rig.Manager.ToggleBlood();
        Assert.Equal(0, rig.Settings.StoredPreference(BloodManager.BloodStatePrefKey));

        // Killed rather than quit: the setting must already be on disk.
        rig.Settings.Restart();
        // Manager looks up the current instance on each use, so after the restart this asks the
        // newly built manager, which had to read the stored 0.
        Assert.False(rig.Manager.IsBloodEnabled(), "blood is back on after a restart");
        Assert.Same(BloodRig.Off, rig.Manager.bloodToggleButtonImage!.sprite);

        // Setting the state while loading stores it as a toggle does, but announces nothing.
        rig.Manager.SetBloodStateFromLoading(true);
        Assert.Equal(1, rig.Settings.StoredPreference(BloodManager.BloodStatePrefKey));
        Assert.True(rig.Manager.GetBloodStateForSaving());
        // The toggle's own message was logged before the restart, so this sees just the lines
        // written since.
        Assert.DoesNotContain(rig.Settings.Messages(LogLevel.Info), m => m.StartsWith("Sangramento", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Only_a_stored_1_means_blood_on(int stored, bool on)
    {
        using var rig = new BloodRig();
        rig.Settings.Runtime.Prefs.SetInt(BloodManager.BloodStatePrefKey, stored);
        // The restart stands for a killed process, so the value has to be on disk before it or the
        // new manager would not find it.
        rig.Settings.Runtime.Prefs.Save();

        rig.Settings.Restart();

        Assert.Equal(on, rig.Manager.IsBloodEnabled());
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_with_the_duplicate_warning()
    {
        using var rig = new BloodRig();
        // Kept before the second manager is added, because rig.Manager reads the shared instance
        // and would follow a takeover unnoticed.
        var first = rig.Manager;

        var second = rig.Settings.Scene.CreateObject("OutraBlood").AddComponent<BloodManager>();
        rig.Settings.Step();

        Assert.Same(first, BloodManager.Instance);
        Assert.False(second.gameObject.Exists());
        Assert.Contains("[BloodManager] Instância duplicada detectada em OutraBlood. Destruindo esta duplicata.", rig.Warnings);
    }

    [Fact]
    public void Without_a_pool_manager_switching_off_only_warns()
    {
        using var rig = new BloodRig(withPools: false);

        rig.Manager.ToggleBlood();

        Assert.Contains("[BloodManager] ObjectPoolManager.Instance é nulo. Não foi possível limpar os decalques de sangue existentes.", rig.Warnings);
        // The clearing message is absent because, without pools, the switch stops at the warning
        // and does not report an emptied set.
        Assert.DoesNotContain("[EnemyStats] HashSet de tiles de sangue ocupados limpo por BloodManager.", rig.Settings.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("no sprites", "[EnemyStats:Slime] Não é possível spawnar sangue: Sprites/Tag/PoolManager não configurados.")]
    [InlineData("empty tag", "[EnemyStats:Slime] Não é possível spawnar sangue: Sprites/Tag/PoolManager não configurados.")]
    [InlineData("no pools", "[EnemyStats:Slime] Não é possível spawnar sangue: Sprites/Tag/PoolManager não configurados.")]
    [InlineData("no grid", "[EnemyStats:Slime] Grid é nulo. Não é possível spawnar sangue no centro do tile.")]
    [InlineData("unknown tag", "[EnemyStats:Slime] Falha ao spawnar sangue da pool com tag: Sangue.")]
    public void A_stain_that_cannot_be_placed_is_one_warning_and_leaves_its_cell_free(string fault, string warning)
    {
        // For "no pools" the fault lies in the scene: the call then falls to the last arm of the
        // switch with otherwise valid arguments.
        using var rig = new BloodRig(withPools: fault != "no pools");
        rig.Enemy.transform.position = new Vector3(0.5f, 0.5f, 0);

        // Calls TrySpawn directly because HitAt replaces a null grid or sprite list with the rig's
        // own, which would hide the "no grid" case. Each arm spoils one argument and keeps the
        // others valid, so the warning can be tied to a single cause.
        var stain = fault switch
        {
            "no sprites" => BloodDecals.TrySpawn(rig.Enemy, [], BloodRig.Tag, 30, rig.Grid),
            "empty tag" => BloodDecals.TrySpawn(rig.Enemy, rig.Sprites, "", 30, rig.Grid),
            "no grid" => BloodDecals.TrySpawn(rig.Enemy, rig.Sprites, BloodRig.Tag, 30, null),
            "unknown tag" => BloodDecals.TrySpawn(rig.Enemy, rig.Sprites, "Sangue", 30, rig.Grid),
            _ => BloodDecals.TrySpawn(rig.Enemy, rig.Sprites, BloodRig.Tag, 30, rig.Grid),
        };

        Assert.Null(stain);
        Assert.Contains(warning, rig.Warnings);
        Assert.Empty(BloodDecals.OccupiedTiles);
        Assert.Empty(rig.ActiveStains());
    }

    [Fact]
    public void A_stain_template_without_a_sprite_display_goes_back_to_its_pool_and_marks_nothing()
    {
        // The template can return to its pool but has no SpriteRenderer, so the fault shows up
        // after a copy has been taken out.
        using var rig = new BloodRig(new ObjectTemplate("Bare", o =>
        {
            o.tag = BloodRig.Tag;
            o.AddComponent<PooledObjectAutoReturn>();
        }), poolSize: 2);

        Assert.Null(rig.HitAt(new Vector2(0.5f, 0.5f)));

        Assert.Contains(rig.Warnings, w => w.StartsWith("[EnemyStats:Slime]", StringComparison.Ordinal) &&
                                           w.Contains("'BloodDecal'", StringComparison.Ordinal) &&
                                           w.Contains("SpriteRenderer", StringComparison.Ordinal));
        // Both copies are idle again: the one taken for the failed stain was given back and not
        // lost.
        Assert.Equal(2, rig.Idle);
        Assert.Empty(BloodDecals.OccupiedTiles);
    }

    [Fact]
    public void A_stain_without_auto_return_is_destroyed_after_its_lifetime_and_its_cell_stays_marked_until_the_switch()
    {
        // Has a sprite display but no PooledObjectAutoReturn, so the stain cannot go back to the
        // pool when its time is up.
        using var rig = new BloodRig(new ObjectTemplate("NoReturn", o =>
        {
            o.tag = BloodRig.Tag;
            o.AddComponent<SpriteRenderer>();
        }));

        var stain = rig.HitAt(new Vector2(0.5f, 0.5f))!;
        Assert.Contains("[EnemyStats:Slime] Prefab de sangue 'BloodDecal' não tem PooledObjectAutoReturn! Destruindo com delay.", rig.Warnings);
        // Without a tracker nothing ties the stain's end to its cell, which is why the cell is
        // still marked below after the object is gone.
        Assert.Null(stain.GetComponent<BloodDecalTracker>());
        rig.Settings.RunFor(30.1f);

        Assert.False(stain.Exists());
        Assert.Equal([new Cell(0, 0)], BloodDecals.OccupiedTiles);
        // Clearing the whole set is what frees a cell that has no tracker.
        rig.Manager.ToggleBlood();
        Assert.Empty(BloodDecals.OccupiedTiles);
    }
}
