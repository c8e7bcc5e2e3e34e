using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Shop;

namespace Tilebound.Game.Hud;

/// <summary>
/// One-line hints shown the first time the player needs them, each once per data folder: the
/// preference store keeps a hint as seen (key = 1) the moment it shows. The start hint shows when
/// the scene starts; in the Game scene the name hint follows it while the hero has no name, the
/// shop hint shows the first time the player comes near a shop keeper, and the spell hint the
/// first time the Mage's spell waits for its cell. A hint goes once its moment is over (the hero
/// walks, gets a name, leaves the keeper or opens the shop, or the spell stops waiting), or after
/// <see cref="seconds"/> at most. Hints are short, so that one line stays clear of the touch
/// controls at the narrowest window.
/// </summary>
public sealed class FirstTimeHints : Component
{
    public const string WalkKey = "HintSeen_Walk";
    public const string ShopKey = "HintSeen_Shop";
    public const string NameKey = "HintSeen_Name";
    public const string MageCellKey = "HintSeen_MageCell";
    public const string MenuKey = "HintSeen_Menu";

    public const string WalkHint = "Clique no chão para andar.";
    public const string NameHint = "Dê um nome ao herói em \"Escolher nome\".";
    public const string ShopHint = "Clique no vendedor para abrir a loja.";
    public const string MageCellHint = "Clique numa célula para lançar o feitiço.";
    public const string MenuHint = "Enter ou \"Jogar\" começa o jogo.";

    public Text? label;

    /// <summary>Seconds (real time, so a paused game does not keep it up) a hint stays.</summary>
    public float seconds = 8;

    public string? startKey;
    public string? startHint;

    public Transform? player;

    /// <summary>How near a shop keeper (world units) the shop hint shows.</summary>
    public float shopDistance = 4;

    public MageAbilities? mage;

    /// <summary>Whose first walk ends the walk hint.</summary>
    public PlayerMovement? walker;

    /// <summary>Asked, once the start hint is over, whether the hero still needs a name.</summary>
    public PlayerNameManager? names;

    private readonly List<NPCShopInteraction> _keepers = [];
    private float _left;

    // The hint on the line now, and what it is about.
    private string? _current;
    private NPCShopInteraction? _keeper;
    private MageAbilities? _aiming;
    private bool _shopOpened;
    private bool _nameAsked;

    protected override void Start()
    {
        if (label.Exists())
        {
            label.gameObject.SetActive(false);
        }

        if (player.Exists() && !Seen(ShopKey))
        {
            Scene.FindObjectsOfType(_keepers);
        }

        if (Seen(MageCellKey))
        {
            mage = null;
        }

        ShopUICanvas.OnShopOpened += NoteShopOpened;
        if (startKey is null || startHint is null || !ShowOnce(startKey, startHint))
        {
            ShowNameHint();
        }
    }

    protected override void OnDestroy() => ShopUICanvas.OnShopOpened -= NoteShopOpened;

    protected override void Update()
    {
        if (_current is not null)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0 || MomentIsOver(_current))
            {
                Hide();
                ShowNameHint();
            }
        }

        if (_keepers.Count > 0 && player.Exists() && NearestKeeper() is { } keeper)
        {
            _keepers.Clear();
            _shopOpened = false;
            if (ShowOnce(ShopKey, ShopHint))
            {
                _keeper = keeper;
            }
        }

        if (mage.Exists() && mage.isSpellSelectedAndTargeting)
        {
            var aiming = mage;
            mage = null;
            if (ShowOnce(MageCellKey, MageCellHint))
            {
                _aiming = aiming;
            }
        }
    }

    /// <summary>Whether what the hint asks for has been done, or its moment has passed.</summary>
    private bool MomentIsOver(string key) => key switch
    {
        WalkKey => walker.Exists() && walker.isMoving,
        NameKey => !names.Exists() || names.HasName(),
        ShopKey => _shopOpened || !_keeper.Exists() || !player.Exists() || !Near(_keeper),
        MageCellKey => !_aiming.Exists() || !_aiming.isSpellSelectedAndTargeting,
        _ => false,
    };

    private void Hide()
    {
        if (label.Exists())
        {
            label.gameObject.SetActive(false);
        }

        _current = null;
        _keeper = null;
        _aiming = null;
    }

    private void NoteShopOpened() => _shopOpened = true;

    /// <summary>Shows the hint unless it was seen, and keeps it as seen.</summary>
    public bool ShowOnce(string key, string hint)
    {
        if (Seen(key) || !label.Exists())
        {
            return false;
        }

        Runtime.Prefs.SetInt(key, 1);
        Runtime.Prefs.Save();
        label.text = hint;
        label.gameObject.SetActive(true);
        _left = seconds;
        _current = key;
        _keeper = null;
        _aiming = null;
        return true;
    }

    /// <summary>The name hint, asked for once: after the first hint to go, or at the start without one.</summary>
    private void ShowNameHint()
    {
        if (_nameAsked)
        {
            return;
        }

        _nameAsked = true;
        if (names.Exists() && !names.HasName())
        {
            ShowOnce(NameKey, NameHint);
        }
    }

    private bool Seen(string key) => Runtime.Prefs.GetInt(key, 0) == 1;

    private NPCShopInteraction? NearestKeeper()
    {
        foreach (var keeper in _keepers)
        {
            if (keeper.Exists() && Near(keeper))
            {
                return keeper;
            }
        }

        return null;
    }

    private bool Near(NPCShopInteraction keeper) =>
        Vector3.DistanceSquared(keeper.transform.position with { Z = 0 }, player!.position with { Z = 0 }) <= shopDistance * shopDistance;
}
