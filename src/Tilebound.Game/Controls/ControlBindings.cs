using System.Text;
using Tilebound.Engine.Input;

namespace Tilebound.Game.Controls;

/// <summary>
/// The one table of which key and pad button does what, read by the hotkeys, the key walk and the
/// controls overlay. An action may have several rows (arrows and WASD both walk). The left stick
/// always walks and is not a row. While a pad drives a menu (<c>padNavigating</c>), the pad rows
/// of the walk actions and of <see cref="ControlAction.PressFocused"/> move and press the focus
/// instead of doing their action.
/// </summary>
public sealed class ControlBindings
{
    private readonly List<ControlBinding> _rows = [.. Defaults()];

    /// <summary>The actions in the order the controls overlay lists them.</summary>
    public static IReadOnlyList<ControlAction> ListedActions { get; } =
    [
        ControlAction.WalkUp, ControlAction.WalkDown, ControlAction.WalkLeft, ControlAction.WalkRight,
        ControlAction.NearestTarget, ControlAction.Ability, ControlAction.Pickup,
        ControlAction.HealthPotion, ControlAction.ManaPotion, ControlAction.Scroll,
        ControlAction.CharacterPanel, ControlAction.Inventory, ControlAction.Journal, ControlAction.WorldMap,
        ControlAction.Knight, ControlAction.Mage, ControlAction.Archer,
        ControlAction.Back, ControlAction.PressFocused, ControlAction.Confirm, ControlAction.ControlsOverlay, ControlAction.Fullscreen,
    ];

    /// <summary>
    /// The actions whose key the player may change, one key each: the first key row of the action.
    /// A walk direction's letter is that row and its arrow stays; Escape (back, and it cancels a
    /// rebinding) and Enter (the menu's play) are fixed.
    /// </summary>
    public static IReadOnlyList<ControlAction> RebindableActions { get; } =
    [
        ControlAction.WalkUp, ControlAction.WalkDown, ControlAction.WalkLeft, ControlAction.WalkRight,
        ControlAction.NearestTarget, ControlAction.Ability, ControlAction.Pickup,
        ControlAction.HealthPotion, ControlAction.ManaPotion, ControlAction.Scroll,
        ControlAction.CharacterPanel, ControlAction.Inventory, ControlAction.Journal, ControlAction.WorldMap,
        ControlAction.Knight, ControlAction.Mage, ControlAction.Archer,
        ControlAction.ControlsOverlay, ControlAction.Fullscreen,
    ];

    /// <summary>
    /// The actions whose pad button the player may change, one button each: the first pad row of
    /// the action. The d-pad (walking, and moving a menu's focus), B and Start (back, and they cancel
    /// a rebinding) and A's press of a menu's focused button are fixed.
    /// </summary>
    public static IReadOnlyList<ControlAction> PadRebindableActions { get; } =
    [
        ControlAction.NearestTarget, ControlAction.Ability, ControlAction.Pickup,
        ControlAction.HealthPotion, ControlAction.ManaPotion, ControlAction.Scroll,
        ControlAction.CharacterPanel, ControlAction.Inventory,
    ];

    public IReadOnlyList<ControlBinding> Rows => _rows;

    /// <summary>Goes up on every change, so a screen that shows the table knows when to rebuild its text.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces row <paramref name="index"/> (a settings screen's rebinding).</summary>
    public void SetRow(int index, ControlBinding binding)
    {
        _rows[index] = binding;
        Version++;
    }

    public void ResetToDefaults()
    {
        _rows.Clear();
        _rows.AddRange(Defaults());
        Version++;
    }

    public static bool IsRebindable(ControlAction action)
    {
        foreach (var a in RebindableActions)
        {
            if (a == action)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The action's rebindable key (its first key row); none for an action without keys.</summary>
    public Key KeyOf(ControlAction action)
    {
        var row = KeyRow(action);
        return row < 0 ? Key.None : _rows[row].Key;
    }

    /// <summary>The action that has <paramref name="key"/> in one of its rows, if any.</summary>
    public ControlAction? ActionOf(Key key)
    {
        foreach (var row in _rows)
        {
            if (key != Key.None && row.Key == key)
            {
                return row.Action;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/> in place of its rebindable one,
    /// unless any other row already has that key (<paramref name="holder"/> then names its action):
    /// one key never does two things.
    /// </summary>
    public RebindResult TryRebind(ControlAction action, Key key, out ControlAction holder)
    {
        holder = action;
        var index = KeyRow(action);
        if (key == Key.None || index < 0 || !IsRebindable(action))
        {
            return RebindResult.NotRebindable;
        }

        if (_rows[index].Key == key)
        {
            return RebindResult.Unchanged;
        }

        if (ActionOf(key) is { } other)
        {
            holder = other;
            return RebindResult.InUse;
        }

        SetRow(index, ControlBinding.OfKey(action, key));
        return RebindResult.Bound;
    }

    public static bool IsPadRebindable(ControlAction action)
    {
        foreach (var a in PadRebindableActions)
        {
            if (a == action)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The action's rebindable pad button (its first pad row); none for an action without one.</summary>
    public PadButton PadOf(ControlAction action)
    {
        var row = PadRow(action);
        return row < 0 ? PadButton.None : _rows[row].Pad;
    }

    /// <summary>
    /// The action other than <paramref name="action"/> that has <paramref name="pad"/> in one of its
    /// rows, if any. A's press of a menu's focused button is shared with picking up, as it starts.
    /// </summary>
    public ControlAction? OtherActionOfPad(PadButton pad, ControlAction action)
    {
        foreach (var row in _rows)
        {
            if (pad != PadButton.None && row.Pad == pad && row.Action != action && !SharesPad(action, row.Action))
            {
                return row.Action;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives <paramref name="action"/> the pad button <paramref name="pad"/> in place of its
    /// rebindable one, unless another row already has it (<paramref name="holder"/> then names its action).
    /// </summary>
    public RebindResult TryRebindPad(ControlAction action, PadButton pad, out ControlAction holder)
    {
        holder = action;
        var index = PadRow(action);
        if (pad == PadButton.None || index < 0 || !IsPadRebindable(action))
        {
            return RebindResult.NotRebindable;
        }

        if (_rows[index].Pad == pad)
        {
            return RebindResult.Unchanged;
        }

        if (OtherActionOfPad(pad, action) is { } other)
        {
            holder = other;
            return RebindResult.InUse;
        }

        SetRow(index, ControlBinding.OfPad(action, pad));
        return RebindResult.Bound;
    }

    /// <summary>Puts <paramref name="pad"/> in the action's rebindable pad row, unchecked (stored buttons, checked by their loader).</summary>
    public void SetPad(ControlAction action, PadButton pad)
    {
        var index = PadRow(action);
        if (index >= 0 && _rows[index].Pad != pad)
        {
            SetRow(index, ControlBinding.OfPad(action, pad));
        }
    }

    /// <summary>The pad button an action starts with.</summary>
    public static PadButton DefaultPadOf(ControlAction action)
    {
        foreach (var row in DefaultRows)
        {
            if (row.Action == action && row.Pad != PadButton.None)
            {
                return row.Pad;
            }
        }

        return PadButton.None;
    }

    /// <summary>
    /// Whether <paramref name="action"/> may hold the same pad button as a row of <paramref name="other"/>.
    /// The map's button gives way to any action moved onto it: it takes the one button nothing else
    /// has, and the player still needs a free one to move an action to.
    /// </summary>
    public static bool SharesPad(ControlAction action, ControlAction other) =>
        (action == ControlAction.Pickup && other == ControlAction.PressFocused) || (action == ControlAction.PressFocused && other == ControlAction.Pickup) ||
        (action != other && (action == ControlAction.WorldMap || other == ControlAction.WorldMap));

    /// <summary>Whether a pad row does nothing because it gives way to another action on the same button.</summary>
    private bool Yields(ControlBinding row)
    {
        if (row.Action != ControlAction.WorldMap || row.Pad == PadButton.None)
        {
            return false;
        }

        foreach (var other in _rows)
        {
            if (other.Action != ControlAction.WorldMap && other.Pad == row.Pad)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Puts <paramref name="key"/> in the action's rebindable row, unchecked (stored keys, checked by their loader).</summary>
    public void SetKey(ControlAction action, Key key)
    {
        var index = KeyRow(action);
        if (index >= 0 && _rows[index].Key != key)
        {
            SetRow(index, ControlBinding.OfKey(action, key));
        }
    }

    /// <summary>The table as every run starts it.</summary>
    public static IReadOnlyList<ControlBinding> DefaultRows { get; } = Defaults();

    /// <summary>The key an action starts with.</summary>
    public static Key DefaultKeyOf(ControlAction action)
    {
        foreach (var row in DefaultRows)
        {
            if (row.Action == action && row.Key != Key.None)
            {
                return row.Key;
            }
        }

        return Key.None;
    }

    /// <summary>Whether one of the action's keys or pad buttons went down this frame.</summary>
    public bool WentDown(ControlAction action, InputState input, bool padNavigating = false)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var row in _rows)
        {
            if (row.Action != action)
            {
                continue;
            }

            if ((row.Key != Key.None && !(padNavigating && IsNavigation(action) && IsArrow(row.Key)) && input.GetKeyDown(row.Key)) ||
                (row.Pad != PadButton.None && !(padNavigating && IsNavigation(action)) && input.GetPadButtonDown(row.Pad) && !Yields(row)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether one of the action's keys or pad buttons is held (or went down) this frame.</summary>
    public bool IsHeld(ControlAction action, InputState input, bool padNavigating = false)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var row in _rows)
        {
            if (row.Action != action)
            {
                continue;
            }

            if ((row.Key != Key.None && !(padNavigating && IsNavigation(action) && IsArrow(row.Key)) && input.GetKey(row.Key)) ||
                (row.Pad != PadButton.None && !(padNavigating && IsNavigation(action)) && input.GetPadButton(row.Pad) && !Yields(row)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a pad button of the action went down this frame, for a pad driving a menu.</summary>
    public bool PadWentDown(ControlAction action, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var row in _rows)
        {
            if (row.Action == action && row.Pad != PadButton.None && input.GetPadButtonDown(row.Pad))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The action's keys, then its pad buttons, as the player reads them ("W, Seta para cima" / "D-pad cima").</summary>
    public (string Keys, string Pad) Describe(ControlAction action)
    {
        var keys = new StringBuilder();
        var pads = new StringBuilder();
        foreach (var row in _rows)
        {
            if (row.Action != action)
            {
                continue;
            }

            if (row.Key != Key.None)
            {
                Append(keys, KeyLabel(row.Key));
            }

            if (row.Pad != PadButton.None && !Yields(row))
            {
                Append(pads, PadLabel(row.Pad));
            }
        }

        if (action is ControlAction.WalkUp or ControlAction.WalkDown or ControlAction.WalkLeft or ControlAction.WalkRight)
        {
            Append(pads, "Analógico");
        }

        return (keys.Length == 0 ? "-" : keys.ToString(), pads.Length == 0 ? "-" : pads.ToString());
    }

    public static string Label(ControlAction action) => action switch
    {
        ControlAction.WalkUp => "Andar para cima",
        ControlAction.WalkDown => "Andar para baixo",
        ControlAction.WalkLeft => "Andar para a esquerda",
        ControlAction.WalkRight => "Andar para a direita",
        ControlAction.NearestTarget => "Alvo mais próximo",
        ControlAction.Ability => "Habilidade",
        ControlAction.Pickup => "Pegar",
        ControlAction.HealthPotion => "Poção de vida",
        ControlAction.ManaPotion => "Poção de mana",
        ControlAction.Scroll => "Pergaminho",
        ControlAction.CharacterPanel => "Personagem",
        ControlAction.Inventory => "Inventário",
        ControlAction.Journal => "Diário",
        ControlAction.WorldMap => "Mapa",
        ControlAction.Knight => "Cavaleiro",
        ControlAction.Mage => "Mago",
        ControlAction.Archer => "Arqueiro",
        ControlAction.Back => "Pausa / voltar",
        ControlAction.PressFocused => "Apertar o botão em foco",
        ControlAction.Confirm => "Jogar (menu principal)",
        ControlAction.ControlsOverlay => "Controles",
        ControlAction.Fullscreen => "Tela cheia",
        _ => action.ToString(),
    };

    public static string KeyLabel(Key key) => key switch
    {
        Key.Up => "Seta para cima",
        Key.Down => "Seta para baixo",
        Key.Left => "Seta para a esquerda",
        Key.Right => "Seta para a direita",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Tab => "Tab",
        Key.Space => "Espaço",
        Key.Backspace => "Backspace",
        Key.LeftShift => "Shift esquerdo",
        Key.RightShift => "Shift direito",
        Key.LeftControl => "Ctrl esquerdo",
        Key.RightControl => "Ctrl direito",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    public static string PadLabel(PadButton pad) => pad switch
    {
        PadButton.DPadUp => "D-pad cima",
        PadButton.DPadDown => "D-pad baixo",
        PadButton.DPadLeft => "D-pad esquerda",
        PadButton.DPadRight => "D-pad direita",
        _ => PadButtonNames.NameOf(pad),
    };

    private int KeyRow(ControlAction action)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Action == action && _rows[i].Key != Key.None)
            {
                return i;
            }
        }

        return -1;
    }

    private int PadRow(ControlAction action)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Action == action && _rows[i].Pad != PadButton.None)
            {
                return i;
            }
        }

        return -1;
    }

    // While a panel or a menu is driven, the arrows move its focus (the letters still walk).
    private static bool IsArrow(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right;

    private static bool IsNavigation(ControlAction action) =>
        action is ControlAction.WalkUp or ControlAction.WalkDown or ControlAction.WalkLeft or ControlAction.WalkRight or ControlAction.PressFocused;

    private static void Append(StringBuilder into, string text)
    {
        if (into.Length > 0)
        {
            into.Append(", ");
        }

        into.Append(text);
    }

    private static ControlBinding[] Defaults() =>
    [
        ControlBinding.OfKey(ControlAction.WalkUp, Key.W), ControlBinding.OfKey(ControlAction.WalkUp, Key.Up),
        ControlBinding.OfPad(ControlAction.WalkUp, PadButton.DPadUp),
        ControlBinding.OfKey(ControlAction.WalkDown, Key.S), ControlBinding.OfKey(ControlAction.WalkDown, Key.Down),
        ControlBinding.OfPad(ControlAction.WalkDown, PadButton.DPadDown),
        ControlBinding.OfKey(ControlAction.WalkLeft, Key.A), ControlBinding.OfKey(ControlAction.WalkLeft, Key.Left),
        ControlBinding.OfPad(ControlAction.WalkLeft, PadButton.DPadLeft),
        ControlBinding.OfKey(ControlAction.WalkRight, Key.D), ControlBinding.OfKey(ControlAction.WalkRight, Key.Right),
        ControlBinding.OfPad(ControlAction.WalkRight, PadButton.DPadRight),
        ControlBinding.OfKey(ControlAction.NearestTarget, Key.Tab), ControlBinding.OfPad(ControlAction.NearestTarget, PadButton.Y),
        ControlBinding.OfKey(ControlAction.Ability, Key.Q), ControlBinding.OfPad(ControlAction.Ability, PadButton.X),
        ControlBinding.OfKey(ControlAction.Pickup, Key.E), ControlBinding.OfPad(ControlAction.Pickup, PadButton.A),
        ControlBinding.OfKey(ControlAction.HealthPotion, Key.H), ControlBinding.OfPad(ControlAction.HealthPotion, PadButton.LeftShoulder),
        ControlBinding.OfKey(ControlAction.ManaPotion, Key.M), ControlBinding.OfPad(ControlAction.ManaPotion, PadButton.RightShoulder),
        ControlBinding.OfKey(ControlAction.Scroll, Key.T), ControlBinding.OfPad(ControlAction.Scroll, PadButton.RightTrigger),
        ControlBinding.OfKey(ControlAction.CharacterPanel, Key.C), ControlBinding.OfPad(ControlAction.CharacterPanel, PadButton.LeftTrigger),
        ControlBinding.OfKey(ControlAction.Inventory, Key.I), ControlBinding.OfPad(ControlAction.Inventory, PadButton.Select),
        ControlBinding.OfKey(ControlAction.Journal, Key.J), ControlBinding.OfPad(ControlAction.Journal, PadButton.RightStickPress),
        ControlBinding.OfKey(ControlAction.WorldMap, Key.N), ControlBinding.OfPad(ControlAction.WorldMap, PadButton.LeftStickPress),
        ControlBinding.OfKey(ControlAction.Knight, Key.Digit1), ControlBinding.OfKey(ControlAction.Mage, Key.Digit2),
        ControlBinding.OfKey(ControlAction.Archer, Key.Digit3),
        ControlBinding.OfKey(ControlAction.Back, Key.Escape), ControlBinding.OfPad(ControlAction.Back, PadButton.B),
        ControlBinding.OfPad(ControlAction.Back, PadButton.Start),
        ControlBinding.OfPad(ControlAction.PressFocused, PadButton.A),
        ControlBinding.OfKey(ControlAction.Confirm, Key.Enter),
        ControlBinding.OfKey(ControlAction.ControlsOverlay, Key.F1),
        ControlBinding.OfKey(ControlAction.Fullscreen, Key.F11),
    ];
}
