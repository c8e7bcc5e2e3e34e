using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;

namespace Tilebound.SessionRunner;

/// <summary>
/// Plays like a restless player: every few frames it picks a weighted random action (tap a cell,
/// an enemy, a keeper or a button on screen, press a hotkey, fight, shop, equip, take a deadly
/// blow) and sometimes a short plan of steps that follow one another (walk to a keeper, then
/// tap it, then a slot, then buy). Gold, items and potions are given through the game's own
/// calls so that shopping and equipping happen. All choices come from one seeded generator.
/// </summary>
public sealed partial class SessionBot
{
    private static readonly Key[] Hotkeys =
    [
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Q, Key.Tab, Key.E, Key.H, Key.M, Key.T, Key.C, Key.I, Key.Escape,
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.F1,
    ];

    private readonly Random _random;
    private readonly BotCounters _counters;
    private readonly Queue<(int Delay, Action Step)> _plan = new();
    private readonly List<Component> _widgets = [];
    private readonly List<Button> _buttons = [];
    private readonly List<ShopSlotUI> _shopSlots = [];
    private readonly List<InputField> _fields = [];
    private readonly List<EnemyAI> _enemies = [];
    private readonly List<NPCShopInteraction> _keepers = [];
    private HeadlessGame _game = null!;
    private long _nextAction;
    private bool _deathShowing;

    public SessionBot(HeadlessGame game, Random random, BotCounters counters)
    {
        _random = random;
        _counters = counters;
        Attach(game);
    }

    /// <summary>Plays in <paramref name="game"/> from now on (after a restart); any unfinished plan is dropped.</summary>
    public void Attach(HeadlessGame game)
    {
        _game = game;
        _plan.Clear();
        _enemies.Clear();
        _keepers.Clear();
        game.Scene.FindObjectsOfType(_enemies, includeInactive: true);
        game.Scene.FindObjectsOfType(_keepers, includeInactive: true);
        _deathShowing = false;
    }

    /// <summary>Called before each frame: sets up this frame's input, if it is time to act.</summary>
    public void Act(long frame)
    {
        Observe();

        // Nobody can touch the game before its first frame has shown it.
        if (frame < _nextAction || _game.Runtime.Time.FrameCount < 2)
        {
            return;
        }

        if (_plan.TryDequeue(out var next))
        {
            next.Step();
            _nextAction = frame + (_plan.TryPeek(out var after) ? after.Delay : _random.Next(2, 12));
            return;
        }

        ChooseAction();
        _nextAction = frame + (_plan.TryPeek(out var first) ? first.Delay : _random.Next(2, 16));
    }

    private Scene Scene => _game.Scene;

    private GameObject? Player => _game.Player;

    private void Observe()
    {
        // Before the first frame the screens are still as built, not as the game shows them.
        if (_game.Runtime.Time.FrameCount == 0)
        {
            return;
        }

        var death = PlayerDeathManager.Instance;
        var showing = death is not null && death.deathCanvas.Exists() && death.deathCanvas.activeInHierarchy;
        if (showing != _deathShowing)
        {
            _deathShowing = showing;
            if (showing)
            {
                _counters.Deaths++;
            }
            else
            {
                _counters.Revives++;
            }
        }
    }

    private void ChooseAction()
    {
        var roll = _random.Next(100);
        switch (roll)
        {
            case < 26: TapCellNearPlayer(); break;
            case < 38: TapNearestEnemy(); break;
            case < 56: PressHotkey(); break;
            case < 72: TapWidgetOnScreen(); break;
            case < 78: Fight(); break;
            case < 83: VisitKeeper(); break;
            case < 88: EquipFromBag(); break;
            case < 94: Gift(); break;
            case < 96: TypeName(); break;
            case < 98: TakeDeadlyBlow(); break;
            default: Revive(); break;
        }
    }

    private void Then(int delay, Action step) => _plan.Enqueue((delay, step));

    private Vector3 PlayerPosition => Player?.transform.position ?? Vector3.Zero;

    private void TapCellNearPlayer()
    {
        var p = PlayerPosition;
        if (_game.TapWorld(p + new Vector3(_random.Next(-7, 8), _random.Next(-5, 6), 0)))
        {
            _counters.CellTaps++;
        }
    }

    private EnemyAI? NearestEnemy(float within)
    {
        var p = PlayerPosition;
        EnemyAI? best = null;
        var bestDistance = within;
        foreach (var enemy in _enemies)
        {
            if (!enemy.Exists() || !enemy.gameObject.activeInHierarchy)
            {
                continue;
            }

            var d = Vector3.Distance(enemy.transform.position, p);
            if (d < bestDistance)
            {
                best = enemy;
                bestDistance = d;
            }
        }

        return best;
    }

    private void TapNearestEnemy()
    {
        if (NearestEnemy(9f) is { } enemy && _game.TapWorld(enemy.transform.position))
        {
            _counters.EnemyTaps++;
        }
        else
        {
            TapCellNearPlayer();
        }
    }

    private void PressHotkey()
    {
        var key = Hotkeys[_random.Next(Hotkeys.Length)];
        _game.Key(key);
        _counters.KeyPresses++;
        if (key == Key.Q && Player?.GetComponent<PlayerClassManager>() is { currentClass: PlayerClassType.Mage })
        {
            // The spell waits for a cell: near an enemy when there is one, else anywhere near.
            Then(_random.Next(3, 20), () =>
            {
                var target = NearestEnemy(8f)?.transform.position ?? PlayerPosition + new Vector3(_random.Next(-4, 5), _random.Next(-4, 5), 0);
                if (_game.TapWorld(target + new Vector3(_random.Next(-1, 2), _random.Next(-1, 2), 0)))
                {
                    _counters.SpellCellTaps++;
                }
            });
        }
    }

    /// <summary>Taps a random usable button, slot or text field of whatever is showing, as a finger on the screen would.</summary>
    private void TapWidgetOnScreen()
    {
        _widgets.Clear();
        _buttons.Clear();
        _shopSlots.Clear();
        _fields.Clear();
        Scene.FindObjectsOfType(_buttons);
        Scene.FindObjectsOfType(_shopSlots);
        Scene.FindObjectsOfType(_fields);
        foreach (var f in _fields)
        {
            if (f.IsInteractable())
            {
                _widgets.Add(f);
            }
        }

        foreach (var b in _buttons)
        {
            if (b.IsInteractable())
            {
                _widgets.Add(b);
            }
        }

        foreach (var s in _shopSlots)
        {
            _widgets.Add(s);
        }

        if (_widgets.Count == 0)
        {
            return;
        }

        _game.TapUi(_widgets[_random.Next(_widgets.Count)]);
        _counters.ButtonTaps++;
    }

    /// <summary>Steps next to an enemy (as a teleport scroll would) and taps it, so a fight starts.</summary>
    private void Fight()
    {
        var movement = Player?.GetComponent<PlayerMovement>();
        var enemy = NearestEnemy(40f);
        if (movement is null || enemy is null || !movement.enabled)
        {
            TapNearestEnemy();
            return;
        }

        if (!TeleportNear(movement, enemy.transform.position, 2))
        {
            return;
        }

        Then(_random.Next(2, 10), () =>
        {
            if (enemy.gameObject.activeInHierarchy && _game.TapWorld(enemy.transform.position))
            {
                _counters.EnemyTaps++;
            }
        });
    }
}
