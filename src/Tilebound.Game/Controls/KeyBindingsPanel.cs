using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Controls;

/// <summary>
/// The keys screen of the settings: one button per rebindable action showing its key. Pressing a
/// button (a click, or Enter on the focused one; the arrows move the focus) opens the capture
/// prompt, a modal screen of its own, so the next key reaches nothing else: the HUD waits behind
/// it and the key is consumed before the host looks for its window key. That key becomes the
/// action's unless another action has it (refused with a notice, nothing changes); Escape (or the
/// pad's Back) cancels instead, which is why Escape is never rebindable. Every change and the
/// reset to defaults reach the preference store at once. The pad buttons of the actions that have
/// one are rebound the same way from a second button per row: the next pad button becomes the
/// action's unless another action has it; B and Start (back) cancel, as Escape does.
/// </summary>
public sealed class KeyBindingsPanel : Component
{
    // Three dots: the interface font has no ellipsis glyph.
    public const string CapturePrompt = "Pressione uma tecla...";
    public const string InUseNotice = "Tecla já usada por ";
    public const string ResetNotice = "Teclas padrão restauradas";
    public const string PadCapturePrompt = "Pressione um botão do controle...";
    public const string PadInUseNotice = "Botão já usado por ";
    public const string KeyCaptureHint = "Esc cancela";
    public const string PadCaptureHint = "Esc, B ou Start cancela";

    public ControlBindings bindings = new();

    /// <summary>The modal screen object of the keys list.</summary>
    public GameObject? panel;

    /// <summary>The modal prompt shown while waiting for a key.</summary>
    public GameObject? capturePanel;
    public Text? captureText;
    public Text? captureHint;
    public Text? notice;

    /// <summary>One button and its caption per <see cref="ControlBindings.RebindableActions"/> entry.</summary>
    public Button[] keyButtons = [];
    public Text[] keyTexts = [];

    /// <summary>One button and its caption per <see cref="ControlBindings.PadRebindableActions"/> entry.</summary>
    public Button[] padButtons = [];
    public Text[] padTexts = [];

    private static readonly (Key Key, Vector2 Direction)[] s_focusMoves =
    [
        (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX),
    ];

    private readonly List<Selectable> _focusable = new(24);
    private int _capturing = -1;
    private bool _capturingPad;
    private int _captureFrame;
    private bool _focusReturns;
    private int _shownVersion = -1;

    public bool IsOpen => panel.Exists() && panel.activeSelf;

    public bool IsCapturing => _capturing >= 0;

    /// <summary>The action whose key is being waited for, if any.</summary>
    public ControlAction? CapturingAction => _capturing < 0 ? null
        : _capturingPad ? ControlBindings.PadRebindableActions[_capturing] : ControlBindings.RebindableActions[_capturing];

    /// <summary>Whether the awaited press is a pad button's rather than a key's.</summary>
    public bool IsCapturingPad => _capturing >= 0 && _capturingPad;

    public void Open()
    {
        if (!panel.Exists())
        {
            return;
        }

        ShowNotice("");
        Refresh();
        panel.SetActive(true);
    }

    public void Close()
    {
        CancelCapture();
        if (panel.Exists())
        {
            panel.SetActive(false);
        }
    }

    /// <summary>Waits for the next key for row <paramref name="row"/> of the rebindable actions.</summary>
    public void BeginCapture(int row)
    {
        if (row < 0 || row >= ControlBindings.RebindableActions.Count || !capturePanel.Exists())
        {
            return;
        }

        StartCapture(row, pad: false, ControlBindings.RebindableActions[row], CapturePrompt, KeyCaptureHint);
    }

    /// <summary>Waits for the next pad button for row <paramref name="row"/> of the pad-rebindable actions.</summary>
    public void BeginPadCapture(int row)
    {
        if (row < 0 || row >= ControlBindings.PadRebindableActions.Count || !capturePanel.Exists())
        {
            return;
        }

        StartCapture(row, pad: true, ControlBindings.PadRebindableActions[row], PadCapturePrompt, PadCaptureHint);
    }

    private void StartCapture(int row, bool pad, ControlAction action, string prompt, string hint)
    {
        _capturing = row;
        _capturingPad = pad;

        // Only a capture started from the focus (Enter, the pad) gives the focus back; a click leaves none.
        var buttons = pad ? padButtons : keyButtons;
        _focusReturns = row < buttons.Length && Runtime.UI.NavigationFocus == buttons[row];

        // The key or click that opened the prompt is this frame's; the binding is the next one.
        _captureFrame = Runtime.Time.FrameCount;
        if (captureText.Exists())
        {
            captureText.text = ControlBindings.Label(action) + ": " + prompt;
        }

        if (captureHint.Exists())
        {
            captureHint.text = hint;
        }

        if (capturePanel!.GetComponent<ModalScreen>() is { } modal)
        {
            modal.ownsPadButtons = pad;
        }

        capturePanel.SetActive(true);
    }

    public void CancelCapture()
    {
        if (_capturing < 0)
        {
            return;
        }

        var row = _capturing;
        _capturing = -1;
        if (capturePanel.Exists())
        {
            capturePanel.SetActive(false);
        }

        // The focus goes back to the row, so Enter rebinds it again.
        var buttons = _capturingPad ? padButtons : keyButtons;
        if (_focusReturns && Runtime.UI.NavigationFocus is null && row < buttons.Length)
        {
            Runtime.UI.NavigationFocus = buttons[row];
        }
    }

    public void ResetToDefaults()
    {
        CancelCapture();
        KeyBindingPrefs.Reset(bindings, Runtime.Prefs);
        ShowNotice(ResetNotice);
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        var input = Runtime.Input;
        if (_capturing >= 0 && _capturingPad)
        {
            if (Runtime.Time.FrameCount > _captureFrame && PressedPad(input) is var pad && pad != PadButton.None)
            {
                input.ConsumePadButton(pad);
                TakePad(pad);
            }

            return;
        }

        if (_capturing >= 0)
        {
            if (Runtime.Time.FrameCount > _captureFrame && PressedKey(input) is var key && key != Key.None)
            {
                // PERF: a capture allocates its notice once, on the press that ends it.
                input.ConsumeKey(key);
                Take(key);
            }

            return;
        }

        if (ModalInFront())
        {
            MoveFocus(input);
        }
    }

    private void Take(Key key)
    {
        var action = ControlBindings.RebindableActions[_capturing];
        CancelCapture();
        switch (bindings.TryRebind(action, key, out var holder))
        {
            case RebindResult.Bound:
                KeyBindingPrefs.Save(bindings, Runtime.Prefs, action);
                ShowNotice(ControlBindings.Label(action) + ": " + ControlBindings.KeyLabel(key));
                Refresh();
                break;
            case RebindResult.InUse:
                ShowNotice(InUseNotice + ControlBindings.Label(holder));
                break;
            default:
                ShowNotice("");
                break;
        }
    }

    private void TakePad(PadButton pad)
    {
        var action = ControlBindings.PadRebindableActions[_capturing];
        CancelCapture();
        switch (bindings.TryRebindPad(action, pad, out var holder))
        {
            case RebindResult.Bound:
                KeyBindingPrefs.SavePad(bindings, Runtime.Prefs, action);
                ShowNotice(ControlBindings.Label(action) + ": " + ControlBindings.PadLabel(pad));
                Refresh();
                break;
            case RebindResult.InUse:
                ShowNotice(PadInUseNotice + ControlBindings.Label(holder));
                break;
            default:
                ShowNotice("");
                break;
        }
    }

    /// <summary>The arrows move the focus over the keys and Enter presses it, so the screen needs no mouse.</summary>
    private void MoveFocus(InputState input)
    {
        var ui = Runtime.UI;
        if (input.GetKeyDown(Key.Enter) && ui.NavigationFocus is Button focused)
        {
            focused.Press();
            return;
        }

        foreach (var (key, direction) in s_focusMoves)
        {
            if (input.GetKeyDown(key) && panel.Exists())
            {
                // PERF: gathered only on a press, never per frame.
                UINavigation.CollectButtons(panel.transform, _focusable);
                var next = UINavigation.Next(ui.NavigationFocus, direction, _focusable);
                _focusable.Clear();
                if (next is not null)
                {
                    ui.NavigationFocus = next;
                }

                return;
            }
        }
    }

    /// <summary>Whether the keys list itself is the front-most screen (not the prompt, not a screen over it).</summary>
    private bool ModalInFront()
    {
        var modal = panel.Exists() ? panel.GetComponent<ModalScreen>() : null;
        return modal is not null && modal.screens.Exists() && modal.screens.Front == modal;
    }

    private void Refresh()
    {
        if (_shownVersion == bindings.Version)
        {
            return;
        }

        _shownVersion = bindings.Version;
        var actions = ControlBindings.RebindableActions;
        for (var i = 0; i < actions.Count && i < keyTexts.Length; i++)
        {
            keyTexts[i].text = ControlBindings.KeyLabel(bindings.KeyOf(actions[i]));
        }

        var padActions = ControlBindings.PadRebindableActions;
        for (var i = 0; i < padActions.Count && i < padTexts.Length; i++)
        {
            padTexts[i].text = ControlBindings.PadLabel(bindings.PadOf(padActions[i]));
        }
    }

    private void ShowNotice(string text)
    {
        if (notice.Exists())
        {
            notice.text = text;
        }
    }

    /// <summary>A pad button pressed this frame, other than those that go back (they cancel the prompt).</summary>
    private PadButton PressedPad(InputState input)
    {
        for (var b = PadButton.DPadUp; b <= PadButton.RightStickPress; b++)
        {
            if (input.GetPadButtonDown(b) && bindings.OtherActionOfPad(b, ControlAction.Pickup) != ControlAction.Back)
            {
                return b;
            }
        }

        return PadButton.None;
    }

    private static Key PressedKey(InputState input)
    {
        for (var k = Key.A; k <= Key.RightControl; k++)
        {
            if (k != Key.Escape && input.GetKeyDown(k))
            {
                return k;
            }
        }

        return Key.None;
    }
}
