using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Controls;

/// <summary>
/// Keys and pad buttons that press on-screen buttons, so an input obeys exactly the button's
/// rules; which input does what is the <see cref="bindings"/> table. While a modal screen is open
/// only the front-most one's controls work (see <see cref="ModalScreens"/>); otherwise the HUD's
/// bindings do, and Back presses the close button of the topmost open panel (the one opened last,
/// see <see cref="PanelStack"/>), or with none open the fallback (the pause button).
/// <para>A pad drives the front-most screen, the topmost open panel, or the menu: its d-pad moves
/// a focus between the buttons there (the focused one shows its hover look) and its
/// press-focused button presses it.</para>
/// </summary>
public sealed class HotkeyButtons : Component
{
    /// <summary>The modal screens that, while one is open, take the keys from the HUD.</summary>
    public ModalScreens? screens;

    /// <summary>The panels that are not modal, in the order they opened; made with the first close button.</summary>
    public PanelStack? panels;

    public ControlBindings bindings = new();

    /// <summary>Where the pad's focus moves when no screen or panel is open (a menu's canvas); none in the game.</summary>
    public Transform? menuRoot;

    private static readonly (ControlAction Action, Vector2 Direction)[] s_focusMoves =
    [
        (ControlAction.WalkUp, Vector2.UnitY), (ControlAction.WalkDown, -Vector2.UnitY),
        (ControlAction.WalkLeft, -Vector2.UnitX), (ControlAction.WalkRight, Vector2.UnitX),
    ];

    private readonly List<(ControlAction Action, Button Button)> _bindings = [];

    /// <summary>Button captions that name their key ("Q", "1 Knight"): the text after the key, kept as the key changes.</summary>
    private readonly List<(ControlAction Action, Text Caption, string After)> _keyCaptions = [];
    private ControlBindings? _captionsTable;
    private int _captionsVersion = -1;
    private readonly List<Selectable> _focusable = new(16);
    private Button? _escapeFallback;

    public void Bind(ControlAction action, Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _bindings.Add((action, button));

        // A caption built with the action's default key shows whatever key the table gives it.
        var key = ControlBindings.KeyLabel(ControlBindings.DefaultKeyOf(action));
        if (button.transform.Find("Caption")?.gameObject.GetComponent<Text>() is { } caption && ControlBindings.DefaultKeyOf(action) != Key.None &&
            caption.text.StartsWith(key, StringComparison.Ordinal) && (caption.text.Length == key.Length || caption.text[key.Length] == ' '))
        {
            _keyCaptions.Add((action, caption, caption.text[key.Length..]));
        }
    }

    /// <summary>The close button of a panel that is not modal (the HUD's own panels).</summary>
    public void BindClose(Button closeButton) => (panels ??= gameObject.AddComponent<PanelStack>()).Add(closeButton);

    /// <summary>What Back presses when no panel is open (the pause menu).</summary>
    public void BindEscapeFallback(Button button) => _escapeFallback = button;

    /// <summary>
    /// What a pad drives now: the front-most modal screen, else the topmost open panel, else the
    /// menu; none while the game itself is in front (the pad then walks and fights).
    /// </summary>
    public Transform? FocusScope
    {
        get
        {
            if (screens.Exists() && screens.Front is { } front)
            {
                return front.transform;
            }

            var panelClose = TopOpenPanelClose();
            return panelClose?.transform.parent ?? menuRoot;
        }
    }

    /// <summary>
    /// Whether something had the pad's focus when the last frame ended: a press in this frame belongs
    /// to it even when it closed earlier in the frame (A on a focused "X"), so the world does not
    /// take the same press as well.
    /// </summary>
    public bool FocusedLastFrame { get; private set; }

    protected override void LateUpdate() => FocusedLastFrame = FocusScope is not null;

    protected override void Update()
    {
        ShowKeysInCaptions();
        var input = Runtime.Input;
        var scope = FocusScope;
        var navigating = scope is not null;
        var pressedByKey = DriveFocus(scope, input);

        var front = screens.Exists() ? screens.Front : null;
        if (front is not null)
        {
            front.PressKeys(input);

            // A screen's Escape also answers the other inputs bound to Back (the pad's B).
            if (!input.GetKeyDown(Key.Escape) && bindings.WentDown(ControlAction.Back, input, navigating))
            {
                front.PressBound(Key.Escape);
            }

            return;
        }

        foreach (var (action, button) in _bindings)
        {
            // Enter on a focused button pressed that one, not the screen's confirm as well.
            if (pressedByKey && action == ControlAction.Confirm)
            {
                continue;
            }

            if (bindings.WentDown(action, input, navigating) && button.Exists())
            {
                button.Press();
            }
        }

        if (bindings.WentDown(ControlAction.Back, input, navigating))
        {
            var close = TopOpenPanelClose();
            if (close is not null)
            {
                close.Press();
            }
            else if (_escapeFallback.Exists())
            {
                _escapeFallback.Press();
            }
        }
    }

    private void ShowKeysInCaptions()
    {
        if (_captionsTable == bindings && _captionsVersion == bindings.Version)
        {
            return;
        }

        _captionsTable = bindings;
        _captionsVersion = bindings.Version;
        foreach (var (action, caption, after) in _keyCaptions)
        {
            if (caption.Exists())
            {
                caption.text = ControlBindings.KeyLabel(bindings.KeyOf(action)) + after;
            }
        }
    }

    private Button? TopOpenPanelClose() => panels.Exists() ? panels.TopmostClose : null;

    /// <summary>
    /// Moves the focus by the pad's d-pad, and by the arrow keys where the screen in front does
    /// not use them itself; answers whether Enter pressed the focused button.
    /// </summary>
    private bool DriveFocus(Transform? scope, InputState input)
    {
        var ui = Runtime.UI;
        if (scope is null)
        {
            ui.NavigationFocus = null;
            return false;
        }

        var keys = ui.FocusedInputField is null && !(screens.Exists() && screens.Front is { ownsArrowKeys: true });
        var pad = !(screens.Exists() && screens.Front is { ownsPadButtons: true });

        var focused = ui.NavigationFocus;
        if (focused is not null && !IsUnder(focused.transform, scope))
        {
            ui.NavigationFocus = focused = null;
        }

        foreach (var (action, direction) in s_focusMoves)
        {
            if ((pad && bindings.PadWentDown(action, input)) || (keys && input.GetKeyDown(ArrowFor(action))))
            {
                // PERF: the buttons are gathered only on a press, never per frame.
                UINavigation.CollectButtons(scope, _focusable);
                var next = UINavigation.Next(focused, direction, _focusable);
                _focusable.Clear();
                if (next is not null)
                {
                    ui.NavigationFocus = focused = next;
                }

                break;
            }
        }

        if (pad && bindings.PadWentDown(ControlAction.PressFocused, input) && focused is Button button)
        {
            button.Press();
        }
        else if (keys && input.GetKeyDown(Key.Enter) && focused is Button byKey && focused.isActiveAndEnabled)
        {
            byKey.Press();
            return true;
        }

        return false;
    }

    private static Key ArrowFor(ControlAction walk) => walk switch
    {
        ControlAction.WalkUp => Key.Up,
        ControlAction.WalkDown => Key.Down,
        ControlAction.WalkLeft => Key.Left,
        _ => Key.Right,
    };

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }
}
