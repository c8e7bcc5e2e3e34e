/*
 * Pins down the contract of ObjectPoolManager: pools built at start-up, copies handed out by
 * SpawnFromPool and queued again by ReturnToPool, and a log line for each fault. PoolWorld starts
 * a scene with a manager and the given entries, so pools exist as soon as it is made. Destroyed
 * objects are checked after a step, which lets the destruction take effect. Messages are compared
 * word for word, so changing a text in the manager means changing it here. SpawnProbe, at the end,
 * records the position a copy has when it is enabled and when its spawn hook runs.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Effects;
using Xunit;

namespace Tilebound.Game.Tests.Effects;

public class ObjectPoolManagerTests
{
    /// <summary>
    /// Fits just a pool tagged 'Hit' whose template is named 'Thing', so tests that expect this
    /// text must use those names.
    /// </summary>
    private const string GrowthWarning = "[ObjectPoolManager] Pool 'Hit' estava vazia ou só continha objetos nulos. " +
                                         "Instanciando um novo objeto 'Thing'. Considere aumentar o tamanho inicial da pool no Inspector.";

    private const string DroppedError = "[ObjectPoolManager] Objeto NULO encontrado e removido da pool 'Hit'. " +
                                        "Isso pode indicar que objetos da pool estão sendo destruídos externamente.";

    [Fact]
    public void Start_up_makes_inactive_copies_under_the_manager_and_logs_each_pool()
    {
        // The second entry has a size of -2, which must count as 0: the pool exists, is empty and
        // draws no complaint.
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 3), PoolWorld.Entry("None", PoolWorld.Thing("Empty"), -2));

        Assert.Equal(
            [
                "[ObjectPoolManager] Pool criada para tag 'Hit' com 3 objetos iniciais do prefab 'Thing'.",
                "[ObjectPoolManager] Pool criada para tag 'None' com 0 objetos iniciais do prefab 'Empty'.",
            ],
            w.World.Messages(LogLevel.Info));
        // Idle copies are children of the manager and inactive, so they wait in the scene without
        // taking part in it.
        Assert.All(w.Manager.poolDictionary["Hit"], copy =>
        {
            Assert.False(copy.activeSelf, "an idle copy is active");
            Assert.Same(w.Manager.transform, copy.transform.parent);
        });
        Assert.Equal(0, w.Idle("None"));
        Assert.Empty(w.Warnings);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_pool_handed_out_past_its_size_grows_by_one_with_a_warning_and_keeps_every_returned_copy()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 3));

        var spawned = new List<GameObject>();
        // Asks for one copy more than the pool holds: the first three empty the queue and the
        // fourth forces growth.
        for (var i = 0; i < 4; i++)
        {
            spawned.Add(w.Manager.SpawnFromPool("Hit", new Vector3(i, 2, 0), 45)!);
        }

        Assert.Equal(4, spawned.Distinct().Count());
        Assert.All(spawned, copy =>
        {
            Assert.True(copy.activeInHierarchy, "a handed-out copy is inactive");
            Assert.Same(w.Manager.transform, copy.transform.parent);
            Assert.Equal(45, copy.transform.rotation, 3);
        });
        // The fourth copy is the one made by growth; it must be placed just as the queued ones
        // are.
        Assert.Equal(new Vector3(3, 2, 0), spawned[3].transform.position);
        Assert.Equal([GrowthWarning], w.Warnings);
        Assert.Equal(0, w.Idle("Hit"));

        foreach (var copy in spawned)
        {
            w.Manager.ReturnToPool("Hit", copy);
        }

        // The pool keeps the additional copy, so its capacity is now 4 and the same load would not
        // make it grow again.
        Assert.Equal(4, w.Idle("Hit"));
        Assert.All(spawned, copy => Assert.False(copy.activeSelf, "a returned copy is still active"));
        // Compares order as well: copies join the back of the queue as they return, so the one
        // idle longest goes out first.
        Assert.Equal(spawned, w.Manager.poolDictionary["Hit"]);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void Destroyed_idle_copies_are_dropped_with_one_error_each_until_a_live_one_is_found_or_the_pool_grows(int size, int destroyed)
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), size));
        // A snapshot in queue order, taken before anything is removed; the loop destroys from the
        // front, where the next spawn looks first.
        var queue = w.Manager.poolDictionary["Hit"].ToList();
        for (var i = 0; i < destroyed; i++)
        {
            w.Scene.Destroy(queue[i]);
        }

        w.World.Step();

        var copy = w.Manager.SpawnFromPool("Hit", Vector3.Zero, 0);

        // With one of two destroyed, the spawn drops the first and hands out the second. With both
        // destroyed it drops two, finds the queue empty and grows.
        var grows = destroyed == size;
        Assert.True(copy.Exists(), "no live copy was handed out");
        Assert.Equal(Enumerable.Repeat(DroppedError, destroyed), w.Errors);
        Assert.Equal(grows ? new[] { GrowthWarning } : [], w.Warnings);
        if (!grows)
        {
            // The first survivor sits right behind the destroyed copies, at index 1 when one of
            // two is gone.
            Assert.Same(queue[destroyed], copy);
        }

        // A survivor handed out leaves 2 - 1 - 1 = 0 idle. After growth the sum is -1, held at 0,
        // because the new copy goes straight to the caller.
        Assert.Equal(Math.Max(0, size - destroyed - 1), w.Idle("Hit"));
    }

    [Theory]
    [InlineData("no template and no tag", "[ObjectPoolManager] Prefab não atribuído para a pool com tag ''. Pulando esta pool.", LogLevel.Error)]
    [InlineData("no tag", "[ObjectPoolManager] Tag vazia ou nula encontrada para o prefab 'Thing'. Pulando esta pool. Defina uma tag única no Inspector.", LogLevel.Error)]
    [InlineData("duplicate", "[ObjectPoolManager] Tag duplicada 'HitEffect' detectada. Use tags únicas para cada pool. Pulando esta pool duplicada.", LogLevel.Warning)]
    public void Faulty_entries_are_skipped_with_one_line_and_the_rest_is_built(string fault, string line, LogLevel level)
    {
        // The entry with neither template nor tag must yield the missing template message, which
        // fixes the order of the checks: template first, then tag.
        Pool faulty = fault switch
        {
            "no template and no tag" => PoolWorld.Entry("", null, 2),
            "no tag" => PoolWorld.Entry(null, PoolWorld.Thing(), 2),
            _ => PoolWorld.Entry("HitEffect", PoolWorld.Thing("Second"), 5),
        };
        using var w = new PoolWorld(PoolWorld.Entry("HitEffect", PoolWorld.Thing(), 2), faulty);

        // The other level must stay silent, so a faulty entry is reported once and not as both an
        // error and a warning.
        var other = level == LogLevel.Error ? LogLevel.Warning : LogLevel.Error;
        Assert.Equal([line], w.World.Messages(level));
        Assert.Empty(w.World.Messages(other));
        Assert.Single(w.Manager.poolDictionary);
        // For a duplicate tag the first entry wins: 2 copies rather than 5, made from 'Thing' and
        // not from 'Second'.
        Assert.Equal(2, w.Idle("HitEffect"));
        Assert.Equal("Thing", w.Manager.templateDictionary["HitEffect"].Name);
    }

    [Fact]
    public void A_template_that_fails_to_build_is_reported_per_copy_and_leaves_nothing_in_the_scene()
    {
        // Fails only after adding a component and a child, so cleaning up has to remove a
        // half-built object together with its child.
        var broken = new ObjectTemplate("Broken", obj =>
        {
            obj.AddComponent<PooledObjectAutoReturn>();
            obj.Scene.CreateObject("Half", obj.transform);
            throw new InvalidOperationException("no sprite sheet");
        });
        using var w = new PoolWorld(PoolWorld.Entry("Bad", broken, 2));
        var objectsAfterStart = w.Scene.Objects.Count(o => o.Exists());

        Assert.Null(w.Manager.SpawnFromPool("Bad", Vector3.Zero, 0));
        w.World.Step();

        // Start-up tries both copies and logs this text twice; the spawn then finds an empty pool,
        // tries to grow and logs a different text once.
        const string BuildError = "[ObjectPoolManager] Falha ao instanciar o prefab 'Broken' para a pool 'Bad'. Verifique o prefab.";
        Assert.Equal(
            [BuildError, BuildError, "[ObjectPoolManager] Falha ao instanciar o prefab 'Broken' ao tentar expandir a pool 'Bad'."],
            w.Errors);
        Assert.Contains("[ObjectPoolManager] Pool criada para tag 'Bad' com 0 objetos iniciais do prefab 'Broken'.", w.World.Messages(LogLevel.Info));
        // Just the manager's own object remains, so neither the failed copies nor their 'Half'
        // children were left behind.
        Assert.Equal(["Pools"], w.Scene.Objects.Where(o => o.Exists()).Select(o => o.name));
        Assert.Equal(1, objectsAfterStart);
    }

    [Theory]
    [InlineData("", "[ObjectPoolManager] Tentativa de spawnar com tag NULA ou VAZIA.")]
    [InlineData(null, "[ObjectPoolManager] Tentativa de spawnar com tag NULA ou VAZIA.")]
    [InlineData("Ghost", "[ObjectPoolManager] Pool com tag 'Ghost' não existe. Verifique a configuração no Inspector ou a tag passada.")]
    public void Spawning_an_empty_or_unknown_tag_answers_nothing_and_creates_nothing(string? tag, string warning)
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 1));
        // Compared again after the spawn, to show that a refused request does not create an
        // object.
        var before = w.Scene.Objects.Count;

        Assert.Null(w.Manager.SpawnFromPool(tag, Vector3.One, 0));

        Assert.Equal([warning], w.Warnings);
        Assert.Equal(before, w.Scene.Objects.Count);
        Assert.Equal(1, w.Idle("Hit"));
    }

    [Theory]
    [InlineData("", "[ObjectPoolManager] Tentativa de retornar o objeto 'Stray' com tag NULA ou VAZIA. O objeto será destruído.", true)]
    [InlineData("Ghost", "[ObjectPoolManager] Pool com tag 'Ghost' não existe ao tentar retornar o objeto 'Stray'. O objeto será destruído.", true)]
    [InlineData("Hit", null, false)]
    public void Returning_to_an_empty_or_unknown_tag_destroys_the_object(string tag, string? warning, bool destroyed)
    {
        // The pool starts empty, so an idle count of 1 can come only from the stray object. A
        // known tag accepts an object the pool did not make.
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 0));
        var stray = w.Scene.CreateObject("Stray");

        w.Manager.ReturnToPool(tag, stray);
        w.World.Step();

        Assert.Equal(warning is null ? [] : new[] { warning }, w.Warnings);
        Assert.Equal(!destroyed, stray.Exists());
        Assert.Equal(destroyed ? 0 : 1, w.Idle("Hit"));
        Assert.True(destroyed || !stray.activeSelf, "a copy returned to its pool is still active");
    }

    [Fact]
    public void Returning_a_missing_or_destroyed_object_only_warns()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 0));
        var gone = w.Scene.CreateObject("Gone");
        w.Scene.Destroy(gone);
        w.World.Step();

        w.Manager.ReturnToPool("Hit", null);
        // The variable still holds a reference, but its object is destroyed; the manager must
        // treat it like null and keep it out of the queue.
        w.Manager.ReturnToPool("Hit", gone);

        Assert.Equal(Enumerable.Repeat("[ObjectPoolManager] Tentativa de retornar um objeto NULO para a pool 'Hit'.", 2), w.Warnings);
        Assert.Equal(0, w.Idle("Hit"));
    }

    [Fact]
    public void OnObjectSpawn_runs_on_each_hand_out_after_placement_and_a_failure_is_logged_without_undoing_the_spawn()
    {
        // With a size of 1 the same copy serves both spawns, so one probe sees them both.
        var template = new ObjectTemplate("Shot", obj => obj.AddComponent<SpawnProbe>());
        using var w = new PoolWorld(PoolWorld.Entry("Shot", template, 1));

        var first = w.Manager.SpawnFromPool("Shot", new Vector3(4, 5, 0), 0)!;
        var probe = first.GetComponent<SpawnProbe>()!;
        // The position must be set before the copy is activated, otherwise OnEnable would see the
        // place where it was last used.
        Assert.Equal(new Vector3(4, 5, 0), probe.PositionAtEnable);
        Assert.Equal(new Vector3(4, 5, 0), probe.PositionAtSpawn);
        w.Manager.ReturnToPool("Shot", first);

        probe.fail = true;
        var second = w.Manager.SpawnFromPool("Shot", new Vector3(7, 1, 0), 0);

        // The exception from the hook is caught and logged, and the caller still receives the
        // copy, placed and active.
        Assert.Same(first, second);
        Assert.True(second!.activeInHierarchy, "a copy whose OnObjectSpawn failed was not returned active");
        Assert.Equal(2, probe.Spawns);
        Assert.Equal(["[ObjectPoolManager] Erro ao chamar OnObjectSpawn no objeto 'Shot' da pool 'Shot': stale flight state"], w.Errors);
        // The log entry carries the name of the failing object as its context.
        Assert.Equal("Shot", w.World.Captured.Entries.Single(e => e.Level == LogLevel.Error).Context);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_without_building_pools()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 2));
        var second = w.Scene.CreateObject("Second Pools");
        var duplicate = second.AddComponent<ObjectPoolManager>();
        // Given a pool of its own so that building it would show up in the log; the single info
        // line checked below belongs to the first manager.
        duplicate.pools.Add(PoolWorld.Entry("Hit", PoolWorld.Thing(), 2));

        w.World.Step();

        Assert.Same(w.Manager, ObjectPoolManager.Instance);
        Assert.Equal(["[ObjectPoolManager] Instância duplicada detectada em Second Pools. Destruindo esta duplicata."], w.Warnings);
        Assert.False(second.Exists(), "the duplicate's object still exists");
        Assert.Single(w.World.Messages(LogLevel.Info));

        // Destroying the first manager must release the shared instance, or a later one would take
        // itself for a duplicate. The third claims it as soon as it is added, with no step
        // between.
        w.Scene.Destroy(w.Manager.gameObject);
        w.World.Step();
        var third = w.Scene.CreateObject("Third Pools").AddComponent<ObjectPoolManager>();
        Assert.Same(third, ObjectPoolManager.Instance);
    }

    /// <summary>Records what a copy sees when it is handed out.</summary>
    private sealed class SpawnProbe : Component, IPooledObject
    {
        public bool fail;

        public int Spawns { get; private set; }

        public Vector3 PositionAtEnable { get; private set; }

        public Vector3 PositionAtSpawn { get; private set; }

        public void OnObjectSpawn()
        {
            // Counts and records before it may throw, so a failed hand-out is included and the
            // count reaches 2.
            Spawns++;
            PositionAtSpawn = transform.position;
            if (fail)
            {
                throw new InvalidOperationException("stale flight state");
            }
        }

        /// <summary>
        /// Overwritten each time the copy is enabled, so it holds the position at the latest
        /// activation.
        /// </summary>
        protected override void OnEnable() => PositionAtEnable = transform.position;
    }
}
