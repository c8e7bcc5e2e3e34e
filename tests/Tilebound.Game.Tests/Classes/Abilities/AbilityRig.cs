using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Classes.Abilities;

/// <summary>
/// The player fixture with all three abilities on the player, each in its class list and bound to
/// its ability button (button sprites "normal", "cooldown", "selected", "unavailable"), a feedback
/// label for the player's short notices, and enemies with <see cref="EnemyStats"/> (life 1000, so
/// nobody dies) on the enemy layer. The fixture has started (one frame) when the constructor returns.
/// </summary>
internal sealed class AbilityRig : IDisposable
{
    public const int EnemyLife = 1000;

    public static readonly AsciiMap Field = new(
        "#################",
        "#...............#",
        "#...............#",
        "#...............#",
        "#.......P.......#",
        "#...............#",
        "#......#........#",
        "#...............#",
        "#################");

    public AbilityRig(PlayerClassType cls, Action<AbilityRig>? configure = null, AsciiMap? map = null)
    {
        Fixture = new PlayerFixture(map ?? Field, f =>
        {
            // The configure step runs inside the fixture's constructor, before it is returned.
            Fixture = f;
            Knight = f.Player.AddComponent<KnightAbilities>();
            Archer = f.Player.AddComponent<ArcherAbilities>();
            f.Classes.knightSpecificScripts = [Knight];
            f.Classes.archerSpecificScripts = [Archer];

            KnightButton = f.KnightSpell.GetComponent<Button>()!;
            MageButton = f.MageSpell.GetComponent<Button>()!;
            ArcherButton = f.ArcherSpell.GetComponent<Button>()!;
            foreach (var b in new[] { KnightButton, MageButton, ArcherButton })
            {
                ((Image)b.targetGraphic!).sprite = PlayerFixture.Sprite("normal");
            }

            Knight.enemyLayers = GameLayers.Enemies;
            Knight.knightAreaAttackButton = KnightButton;
            Knight.knightCooldownSprite = PlayerFixture.Sprite("cooldown");

            f.Mage.enemyLayers = GameLayers.Enemies;
            f.Mage.mageAreaAttackButton = MageButton;
            f.Mage.spriteNormal = PlayerFixture.Sprite("normal");
            f.Mage.spriteSelecionada = PlayerFixture.Sprite("selected");
            f.Mage.spriteIndisponivel = PlayerFixture.Sprite("unavailable");

            Archer.enemyLayers = GameLayers.Enemies;
            Archer.archerMultiShotButton = ArcherButton;
            Archer.archerCooldownSprite = PlayerFixture.Sprite("cooldown");

            var label = f.Scene.CreateObject("ConsumableFeedback", f.Feedback.transform.parent);
            label.AddComponent<RectTransform>();
            f.Stats.consumableFeedbackText = label.AddComponent<Text>();
            f.Stats.consumableFeedbackText.raycastTarget = false;
            configure?.Invoke(this);
        }, (int)cls);
        Fixture.Step();
    }

    public PlayerFixture Fixture { get; private set; }

    public KnightAbilities Knight { get; private set; } = null!;

    public MageAbilities Mage => Fixture.Mage;

    public ArcherAbilities Archer { get; private set; } = null!;

    public Button KnightButton { get; private set; } = null!;

    public Button MageButton { get; private set; } = null!;

    public Button ArcherButton { get; private set; } = null!;

    public Scene Scene => Fixture.Scene;

    public Cell PlayerCell => Fixture.PlayerCell;

    /// <summary>The short notice shown to the player, "" when none.</summary>
    public string Notice => Fixture.Stats.consumableFeedbackText!.text;

    public int Mana => Fixture.Stats.GetCurrentMana();

    public string LogText => Fixture.LogText;

    /// <summary>
    /// An enemy whose circle collider of <paramref name="radius"/> is centred at
    /// <paramref name="offset"/> from the player's cell centre; its components wake together.
    /// </summary>
    public EnemyStats AddEnemy(string name, Vector2 offset, float radius = 0.3f)
    {
        Scene.BeginDeferred();
        try
        {
            var enemy = Scene.CreateObject(name);
            enemy.tag = "Enemy";
            enemy.layer = GameLayers.Enemy;
            enemy.transform.position = new Vector3(PlayerFixture.Centre(PlayerCell) + offset, 0);
            enemy.AddComponent<CircleCollider2D>().radius = radius;
            enemy.AddComponent<EnemyTarget>();
            var stats = enemy.AddComponent<EnemyStats>();
            stats.maxLife = EnemyLife;
            return stats;
        }
        finally
        {
            Scene.EndDeferred();
        }
    }

    /// <summary>An enemy standing on the centre of the cell at (dx, dy) from the player's cell.</summary>
    public EnemyStats AddEnemyAt(int dx, int dy, string? name = null) => AddEnemy(name ?? $"Enemy({dx},{dy})", new Vector2(dx, dy));

    /// <summary>A pool manager with the given pools (tag, template, size); its pools exist after the next frame.</summary>
    public ObjectPoolManager AddPools(params (string Tag, ObjectTemplate Template, int Size)[] pools)
    {
        var manager = Scene.CreateObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        foreach (var (tag, template, size) in pools)
        {
            manager.pools.Add(new Pool { tag = tag, template = template, size = size });
        }

        return manager;
    }

    public static int DamageTaken(EnemyStats enemy) => EnemyLife - enemy.currentLife;

    /// <summary>How many separate hits the enemy took.</summary>
    public int HitsOn(EnemyStats enemy) =>
        Fixture.Messages(LogLevel.Info).Count(m => m.StartsWith("[EnemyStats:" + enemy.name + "] Recebendo dano", StringComparison.Ordinal));

    /// <summary>The cells, relative to <paramref name="centre"/>, of the live objects named <paramref name="name"/>.</summary>
    public SortedSet<(int, int)> OffsetsOf(string name, Cell centre)
    {
        var offsets = new SortedSet<(int, int)>();
        foreach (var o in Scene.Objects)
        {
            if (o.Exists() && o.activeInHierarchy && o.name == name)
            {
                var p = o.transform.position;
                offsets.Add(((int)MathF.Floor(p.X) - centre.x, (int)MathF.Floor(p.Y) - centre.y));
            }
        }

        return offsets;
    }

    public void Step(int frames = 1) => Fixture.Step(frames);

    public void RunFor(float seconds) => Fixture.RunFor(seconds);

    public void Dispose() => Fixture.Dispose();
}
