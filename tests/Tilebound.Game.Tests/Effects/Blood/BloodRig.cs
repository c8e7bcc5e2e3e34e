using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.ShellSettings;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Effects.Blood;

/// <summary>
/// A scene with a pool of blood stains, a blood manager with its button image, a unit grid at the
/// origin and one wounded enemy stand-in, over a real preference file (see <see cref="SettingsRig"/>).
/// The shared set of stained cells outlives scenes, so it starts empty here.
/// </summary>
internal sealed class BloodRig : IDisposable
{
    public const string Tag = "BloodDecal";

    public static readonly Sprite On = SettingsRig.Sprite("icon_blood_on");
    public static readonly Sprite Off = SettingsRig.Sprite("icon_blood_off");

    public BloodRig(ObjectTemplate? stainTemplate = null, int poolSize = 4, bool withPools = true, bool withManager = true)
    {
        BloodDecals.ClearAll();
        var template = stainTemplate ?? new PoolTemplates(null).Create(Tag)!;
        Settings = new SettingsRig(("Blood", scene =>
        {
            if (withPools)
            {
                var pools = scene.CreateObject("Pools").AddComponent<ObjectPoolManager>();
                pools.pools.Add(new Pool { tag = Tag, template = template, size = poolSize });
            }

            if (withManager)
            {
                var manager = scene.CreateObject("BloodManager").AddComponent<BloodManager>();
                manager.bloodToggleButtonImage = scene.CreateObject("BloodButton").AddComponent<Image>();
                manager.bloodOnSprite = On;
                manager.bloodOffSprite = Off;
            }

            scene.CreateObject("Slime").AddComponent<EnemyStandIn>();
        }
        ));
        Settings.Step();
    }

    public SettingsRig Settings { get; }

    public Grid Grid { get; } = new(Vector3.Zero, new Vector3(1, 1, 0));

    public List<Sprite?> Sprites { get; } = [SettingsRig.Sprite("blood_0"), SettingsRig.Sprite("blood_1"), SettingsRig.Sprite("blood_2")];

    public Component Enemy => Settings.Scene.Find("Slime")!.GetComponent<EnemyStandIn>()!;

    public BloodManager Manager => BloodManager.Instance!;

    public ObjectPoolManager Pools => ObjectPoolManager.Instance!;

    public int Idle => Pools.poolDictionary[Tag].Count;

    /// <summary>The stains in the scene that are showing now.</summary>
    public List<GameObject> ActiveStains()
    {
        var found = new List<GameObject>();
        Settings.Scene.FindGameObjectsWithTag(Tag, found);
        return found;
    }

    /// <summary>The enemy, standing at <paramref name="position"/>, is hit once.</summary>
    public GameObject? HitAt(Vector2 position, Grid? grid = null, string? tag = Tag, List<Sprite?>? sprites = null)
    {
        Enemy.transform.position = new Vector3(position, 0);
        return BloodDecals.TrySpawn(Enemy, sprites ?? Sprites, tag, 30f, grid ?? Grid);
    }

    public List<string> Warnings => Settings.Messages(LogLevel.Warning);

    public void Dispose()
    {
        Settings.Dispose();
        BloodDecals.ClearAll();
    }

    /// <summary>Stands in for the enemy's stats component, which places stains when the enemy is hit.</summary>
    private sealed class EnemyStandIn : Component
    {
    }
}
