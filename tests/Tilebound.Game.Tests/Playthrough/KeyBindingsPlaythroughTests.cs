/*
 * Rebinds keys and pad buttons through the settings screens of a running game and checks the
 * bindings, the labels, the stored preferences and the effect in play. The helpers open the keys
 * screen from the pause menu, tap a button by its scene name, feed the input to be captured and
 * close the screens again. Games in a test share one data folder, and Restart replaces the running
 * game with a new one on that folder, which is how persistence is tested. For that reason the
 * panel and the bindings are looked up through properties instead of being kept across a restart.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Controls;
using Tilebound.Game.Menus;
using Tilebound.Game.Screens;
using Tilebound.Game.Settings;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The keys screen of the settings in the real scenes, used through its own buttons and keys: a
/// new key works at once and comes back on the next start, a key in use is refused with a notice,
/// the captured key reaches nothing else, and a broken stored key falls back to its default; pad
/// buttons the same way.
/// </summary>
public sealed class KeyBindingsPlaythroughTests : IDisposable
{
    /// <summary>
    /// This folder outlives the single game: what one game stores here is what the next one reads
    /// after Restart. Each test gets its own, so stored keys cannot leak between tests.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-keys-").FullName;
    private PlaythroughGame _game;

    public KeyBindingsPlaythroughTests() => _game = new PlaythroughGame(_dataDir);

    /// <summary>
    /// Searched on each use, because Restart swaps the game and a kept reference would still point
    /// into the disposed one.
    /// </summary>
    private KeyBindingsPanel Keys => _game.Find<KeyBindingsPanel>();

    private ControlBindings Bindings => _game.Find<HotkeyButtons>().bindings;

    /// <summary>
    /// Input is queued by frame number, so tests pass Frame + 1 to have it arrive on the next step.
    /// </summary>
    private int Frame => _game.Runtime.Time.FrameCount;

    [Fact]
    public void The_ability_moved_from_q_to_r_casts_on_r_only_shows_r_in_the_overlay_and_comes_back_on_the_next_start()
    {
        OpenKeysFromPauseMenu();
        // The panel edits the very object the hotkeys read, so a new key works at once without
        // being copied over.
        Assert.Same(Bindings, Keys.bindings);
        Assert.Equal("Q", KeyText(ControlAction.Ability));

        Rebind(ControlAction.Ability, Key.R);
        Assert.Equal("R", KeyText(ControlAction.Ability));
        Assert.Equal("Habilidade: R", Keys.notice!.text);
        Assert.Equal(Key.R, Bindings.KeyOf(ControlAction.Ability));
        // The store holds the number of the enum value, which the tests on broken entries rely on
        // when they write raw integers.
        Assert.Equal((int)Key.R, _game.Runtime.Prefs.GetInt(KeyBindingPrefs.PrefKey(ControlAction.Ability)));
        CloseEverything();

        AssertAbilityKey(Key.R, Key.Q);
        Assert.Equal("R", Caption("KnightSpellButton"));
        // The scroll's caption is a control: moving one action must leave the others as they were.
        Assert.Equal("T", Caption("TeleportScrollButton"));
        _game.Step("F1 shows R in the controls overlay", () =>
        {
            _game.Key(Key.F1);
            var overlay = _game.Find<ControlsOverlay>();
            Assert.True(overlay.IsOpen);
            // The overlay's texts follow the order of ListedActions, while the panel's follow
            // RebindableActions, so the two need separate index lookups.
            Assert.Equal("R", overlay.keyTexts[ListedIndex(ControlAction.Ability)].text);
            _game.Key(Key.Escape);
        });

        Restart();
        Assert.Equal(Key.R, Bindings.KeyOf(ControlAction.Ability));
        Assert.Equal("R", Caption("KnightSpellButton"));
        AssertAbilityKey(Key.R, Key.Q);
        // The game was replaced by Restart, so this covers the second start: reading the stored
        // key back must raise no problem.
        Assert.Equal("", _game.Problems());
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_with_a_notice_and_the_captured_key_acts_nowhere_else()
    {
        // Taken before any capture, to prove later that the walk keys pressed during a capture
        // moved nobody.
        var start = _game.Player.transform.position;
        OpenKeysFromPauseMenu();

        Rebind(ControlAction.HealthPotion, Key.T);
        Assert.Equal("Tecla já usada por Pergaminho", Keys.notice!.text);
        Assert.Equal(Key.H, Bindings.KeyOf(ControlAction.HealthPotion));
        Assert.Equal(Key.T, Bindings.KeyOf(ControlAction.Scroll));
        Assert.Equal("H", KeyText(ControlAction.HealthPotion));
        // A refusal must leave no trace in the store, or the next start would read a conflicting
        // key.
        Assert.False(_game.Runtime.Prefs.HasKey(KeyBindingPrefs.PrefKey(ControlAction.HealthPotion)));

        // A walk key, a fixed arrow and the fullscreen key: each refused, and none walks or reaches the host.
        Rebind(ControlAction.Pickup, Key.D);
        Assert.Equal("Tecla já usada por Andar para a direita", Keys.notice.text);
        // Up is not the main key of its action but the fixed arrow beside it, and it must count as
        // taken too.
        Rebind(ControlAction.Mage, Key.Up);
        Assert.Equal("Tecla já usada por Andar para cima", Keys.notice.text);
        // Rebind is not used here, because WentDown is true only around the press itself and has
        // to be asked right after the one step that delivers F11.
        Press("KeyButton_" + ControlAction.Ability);
        _game.Step("press F11 for the ability", () =>
        {
            _game.Input.Key(Frame + 1, Key.F11);
            _game.Step();
            Assert.False(Bindings.WentDown(ControlAction.Fullscreen, _game.Runtime.Input), "the captured F11 would also switch the window");
            Assert.Equal("Tecla já usada por Tela cheia", Keys.notice!.text);
        });
        _game.Step("a second later the player has not moved", () =>
        {
            _game.Step(60);
            Assert.Equal(start, _game.Player.transform.position);
        });
        // A refusal ends the capture but leaves the screen open, and the game behind it stays
        // paused.
        Assert.True(Keys.IsOpen && !Keys.IsCapturing);
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_cancels_a_capture_and_the_next_escape_goes_back_to_the_settings()
    {
        OpenKeysFromPauseMenu();
        Press("KeyButton_" + ControlAction.Ability);
        Assert.True(Keys.IsCapturing);
        Assert.Equal("Habilidade: " + KeyBindingsPanel.CapturePrompt, Keys.captureText!.text);

        _game.Step("Escape cancels the capture", () =>
        {
            _game.Key(Key.Escape);
            Assert.False(Keys.IsCapturing);
            // One Escape could act twice, first on the capture and then on the screen, so both
            // states are checked after the same press.
            Assert.True(Keys.IsOpen, "the Escape that cancelled the capture also closed the keys");
            Assert.Equal(Key.Q, Bindings.KeyOf(ControlAction.Ability));
        });

        // The pad's Back cancels as well.
        Press("KeyButton_" + ControlAction.Ability);
        _game.Step("the pad's B cancels it", () =>
        {
            _game.Input.Pad(Frame + 1, PadButton.B);
            _game.Step(2);
            Assert.False(Keys.IsCapturing);
            Assert.True(Keys.IsOpen);
        });

        _game.Step("the next Escape goes back to the settings", () => _game.Key(Key.Escape));
        // With no capture running, Escape closes just the keys screen, one level back.
        Assert.False(Keys.IsOpen);
        Assert.True(_game.Find<SettingsPanel>().IsOpen, "the keys did not go back to the settings");
    }

    [Fact]
    public void The_arrows_and_enter_rebind_without_a_mouse_and_a_walk_key_moved_keeps_its_arrow()
    {
        OpenKeysFromPauseMenu();
        _game.Step("Down moves to the first key button, Enter captures, Z binds", () =>
        {
            _game.Key(Key.Down);
            // This run never taps a key button: the focus set by Down is what Enter acts on.
            Assert.Same(Keys.keyButtons[0], _game.Runtime.UI.NavigationFocus);
            _game.Key(Key.Enter);
            Assert.Equal(ControlAction.WalkUp, Keys.CapturingAction);
            _game.Key(Key.Z);
            Assert.Equal("Z", KeyText(ControlAction.WalkUp));
            // The focus returns to the same button after the capture, so a player without a mouse
            // can carry on from there.
            Assert.Same(Keys.keyButtons[0], _game.Runtime.UI.NavigationFocus);
        });
        CloseEverything();

        var bindings = Bindings;
        // The description joins the movable key and the fixed arrow, so Z replaces W while the
        // arrow stays.
        Assert.Equal("Z, Seta para cima", bindings.Describe(ControlAction.WalkUp).Keys);
        // W must have gone silent, Z must have taken over, and Up must work as before.
        foreach (var (key, walks) in new[] { (Key.W, false), (Key.Z, true), (Key.Up, true) })
        {
            _game.Step($"press {key}", () =>
            {
                // A single step is taken, so that WentDown is asked on the very frame the press
                // arrives.
                _game.Input.Key(Frame + 1, key);
                _game.Step();
                Assert.Equal(walks, bindings.WentDown(ControlAction.WalkUp, _game.Runtime.Input));
            });
        }

        // W is free again: another action may have it.
        OpenKeysFromPauseMenu();
        Rebind(ControlAction.Pickup, Key.W);
        Assert.Equal(Key.W, bindings.KeyOf(ControlAction.Pickup));
    }

    [Fact]
    public void Restoring_the_defaults_gives_every_key_back_and_forgets_the_stored_ones()
    {
        OpenKeysFromPauseMenu();
        Rebind(ControlAction.Ability, Key.R);
        Rebind(ControlAction.Fullscreen, Key.F12);
        Rebind(ControlAction.Inventory, Key.B);
        Assert.Equal(Key.F12, Bindings.KeyOf(ControlAction.Fullscreen));

        Press("KeysResetButton");
        Assert.Equal(KeyBindingsPanel.ResetNotice, Keys.notice!.text);
        // The loop covers the untouched actions as well as the three changed ones, comparing the
        // binding, its label on the screen and the absence of a stored entry.
        foreach (var action in ControlBindings.RebindableActions)
        {
            Assert.Equal(ControlBindings.DefaultKeyOf(action), Bindings.KeyOf(action));
            Assert.Equal(ControlBindings.KeyLabel(ControlBindings.DefaultKeyOf(action)), KeyText(action));
            Assert.False(_game.Runtime.Prefs.HasKey(KeyBindingPrefs.PrefKey(action)), $"{action} is still stored");
        }

        // The new start shows that the entries were removed from the saved data too and not just
        // from memory.
        Restart();
        Assert.Equal(Key.Q, Bindings.KeyOf(ControlAction.Ability));
        Assert.Equal(Key.I, Bindings.KeyOf(ControlAction.Inventory));
    }

    [Fact]
    public void In_the_main_menu_the_captured_enter_is_refused_and_does_not_start_the_game()
    {
        // The constructor has already started a game on this folder, so it is disposed before
        // another one opens the same folder in the main menu scene.
        _game.Dispose();
        _game = new PlaythroughGame(_dataDir, scene: GameBootstrap.MainMenuScene, warmFrames: 10);
        Press("SettingsButton");
        Press("KeysButton");
        Rebind(ControlAction.Knight, Key.Enter);
        Assert.Equal("Tecla já usada por Jogar (menu principal)", Keys.notice!.text);
        // Had the captured Enter also reached the Play action, the scene would have changed by
        // now.
        Assert.Equal(GameBootstrap.MainMenuScene, _game.Runtime.Scene.Name);

        Rebind(ControlAction.Knight, Key.K);
        Assert.Equal(Key.K, _game.Find<KeyBindingsPanel>().bindings.KeyOf(ControlAction.Knight));
        // Restart passes no scene, so the key chosen in the main menu is now checked through the
        // HUD of the game.
        Restart();
        Assert.Equal(Key.K, Bindings.KeyOf(ControlAction.Knight));
        Assert.Equal("K Knight", Caption("KnightButton"));
    }

    /// <summary>
    /// Stored keys as a damaged or hand-edited file may hold them: each bad one falls back to its
    /// default with one warning and leaves the store, the good ones (a swap included) stand.
    /// </summary>
    [Fact]
    public void A_broken_stored_key_falls_back_to_its_default_with_one_warning_and_the_good_ones_stand()
    {
        var prefs = _game.Runtime.Prefs;
        // Three entries are bad: 999 is no key, T already belongs to the scroll and Escape is
        // taken. Z is free, and Tab with E is a swap of two defaults, which stands only if the
        // stored keys are weighed together, since each one alone would clash with the other
        // action's default.
        prefs.SetInt(KeyBindingPrefs.PrefKey(ControlAction.Ability), 999);
        prefs.SetInt(KeyBindingPrefs.PrefKey(ControlAction.HealthPotion), (int)Key.T);
        prefs.SetInt(KeyBindingPrefs.PrefKey(ControlAction.Mage), (int)Key.Escape);
        prefs.SetInt(KeyBindingPrefs.PrefKey(ControlAction.Inventory), (int)Key.Z);
        prefs.SetInt(KeyBindingPrefs.PrefKey(ControlAction.Pickup), (int)Key.Tab);
        prefs.SetInt(KeyBindingPrefs.PrefKey(ControlAction.NearestTarget), (int)Key.E);
        prefs.Save();
        // The entries were written behind the panel's back, so they are looked at only when a new
        // game loads them.
        Restart();

        var warnings = _game.Captured.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning for each bad entry: a fourth would mean that the swap or the free key was
        // rejected too.
        Assert.Equal(3, warnings.Count);
        Assert.Contains("[Teclas] Key_Ability=999 não é uma tecla; Habilidade fica com a padrão (Q).", warnings);
        Assert.Contains("[Teclas] A tecla gravada para Poção de vida (T) já tem outro uso; fica a padrão (H).", warnings);
        Assert.Contains("[Teclas] A tecla gravada para Mago (Esc) já tem outro uso; fica a padrão (2).", warnings);
        var bindings = Bindings;
        // The expected keys stand in the order of the actions below. The scroll closes the list to
        // show that it kept T when the health potion's claim to it was turned down.
        Assert.Equal(
            [Key.Q, Key.H, Key.Digit2, Key.Z, Key.Tab, Key.E, Key.T],
            new[] { ControlAction.Ability, ControlAction.HealthPotion, ControlAction.Mage, ControlAction.Inventory, ControlAction.Pickup,
                ControlAction.NearestTarget, ControlAction.Scroll }.Select(bindings.KeyOf));
        // The bad entry is gone from the store, otherwise each later start would repeat the
        // warning.
        Assert.False(_game.Runtime.Prefs.HasKey(KeyBindingPrefs.PrefKey(ControlAction.Ability)));

        // Mended: the next start has nothing to say.
        _game.Runtime.Prefs.Save();
        // The store was saved again without the bad entries, so this start reads only the good
        // ones.
        Restart();
        Assert.Equal("", _game.Problems());
        Assert.Equal(Key.Z, Bindings.KeyOf(ControlAction.Inventory));
    }

    [Fact]
    public void Pad_buttons_rebind_like_keys_a_taken_one_is_refused_back_cancels_and_the_new_one_is_kept()
    {
        OpenKeysFromPauseMenu();
        Assert.Equal("X", PadText(ControlAction.Ability));

        // Three kinds of conflict follow: a button held by another potion, the pickup button, and
        // a d-pad direction used for walking.
        RebindPad(ControlAction.HealthPotion, PadButton.RightShoulder);
        Assert.Equal(KeyBindingsPanel.PadInUseNotice + "Poção de mana", Keys.notice!.text);
        RebindPad(ControlAction.Ability, PadButton.A);
        Assert.Equal(KeyBindingsPanel.PadInUseNotice + "Pegar", Keys.notice.text);
        RebindPad(ControlAction.Scroll, PadButton.DPadUp);
        Assert.Equal(KeyBindingsPanel.PadInUseNotice + "Andar para cima", Keys.notice.text);
        Assert.Equal(PadButton.LeftShoulder, Bindings.PadOf(ControlAction.HealthPotion));
        // As with keys, a refused button must not be stored.
        Assert.False(_game.Runtime.Prefs.HasKey(KeyBindingPrefs.PadPrefKey(ControlAction.HealthPotion)));

        // The steps are spelled out because RebindPad expects the given button to become the
        // binding or to be refused, whereas B is the one that cancels.
        Press("PadButton_" + ControlAction.Ability);
        Assert.True(Keys.IsCapturingPad);
        _game.Step("B cancels the pad capture", () =>
        {
            _game.Input.Pad(Frame + 1, PadButton.B);
            _game.Step(2);
            Assert.False(Keys.IsCapturing);
            Assert.True(Keys.IsOpen, "the B that cancelled the capture also closed the keys");
            Assert.Equal(PadButton.X, Bindings.PadOf(ControlAction.Ability));
        });

        RebindPad(ControlAction.Ability, PadButton.LeftStickPress);
        Assert.Equal(ControlBindings.PadLabel(PadButton.LeftStickPress), PadText(ControlAction.Ability));
        Assert.Equal("Habilidade: " + ControlBindings.PadLabel(PadButton.LeftStickPress), Keys.notice.text);
        Assert.Equal((int)PadButton.LeftStickPress, _game.Runtime.Prefs.GetInt(KeyBindingPrefs.PadPrefKey(ControlAction.Ability)));

        // X is free now, and picking up may move off A and come back to it.
        RebindPad(ControlAction.Pickup, PadButton.X);
        // The ability gave up X a moment ago, so this succeeds only if the check for taken buttons
        // uses the current bindings and not the defaults.
        Assert.Equal(PadButton.X, Bindings.PadOf(ControlAction.Pickup));
        // A has been free since the line before, so an action can return to its own default
        // without the reset button.
        RebindPad(ControlAction.Pickup, PadButton.A);
        Assert.Equal(PadButton.A, Bindings.PadOf(ControlAction.Pickup));
        CloseEverything();

        AssertAbilityPad(PadButton.LeftStickPress, PadButton.X);
        // The same check runs before and after the restart, once on the live binding and once on
        // the one read from the store.
        Restart();
        Assert.Equal(PadButton.LeftStickPress, Bindings.PadOf(ControlAction.Ability));
        AssertAbilityPad(PadButton.LeftStickPress, PadButton.X);

        OpenKeysFromPauseMenu();
        Press("KeysResetButton");
        Assert.Equal(PadButton.X, Bindings.PadOf(ControlAction.Ability));
        Assert.Equal("X", PadText(ControlAction.Ability));
        // The reset must also delete the entry that came from the earlier game, not just put the
        // binding back in memory.
        Assert.False(_game.Runtime.Prefs.HasKey(KeyBindingPrefs.PadPrefKey(ControlAction.Ability)));
        Assert.Equal("", _game.Problems());
    }

    [Fact]
    public void A_broken_stored_pad_button_falls_back_to_its_default_with_one_warning_and_a_swap_stands()
    {
        var prefs = _game.Runtime.Prefs;
        // 999 is no pad button and B is already in use, so these two fall back. Y and Select are
        // each other's defaults for the inventory and the nearest target, so the swap is valid
        // when both are read together.
        prefs.SetInt(KeyBindingPrefs.PadPrefKey(ControlAction.Ability), 999);
        prefs.SetInt(KeyBindingPrefs.PadPrefKey(ControlAction.HealthPotion), (int)PadButton.B);
        prefs.SetInt(KeyBindingPrefs.PadPrefKey(ControlAction.Inventory), (int)PadButton.Y);
        prefs.SetInt(KeyBindingPrefs.PadPrefKey(ControlAction.NearestTarget), (int)PadButton.Select);
        prefs.Save();
        Restart();

        var warnings = _game.Captured.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        // Two bad entries give two warnings, and the swap adds none.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("[Teclas] Pad_Ability=999 não é um botão do controle; Habilidade fica com o padrão (X).", warnings);
        Assert.Contains("[Teclas] O botão gravado para Poção de vida (B) já tem outro uso; fica o padrão (LB).", warnings);
        var bindings = Bindings;
        Assert.Equal(
            [PadButton.X, PadButton.LeftShoulder, PadButton.Y, PadButton.Select],
            new[] { ControlAction.Ability, ControlAction.HealthPotion, ControlAction.Inventory, ControlAction.NearestTarget }.Select(bindings.PadOf));
        Assert.False(_game.Runtime.Prefs.HasKey(KeyBindingPrefs.PadPrefKey(ControlAction.HealthPotion)));
    }

    public void Dispose()
    {
        // The game goes first, so that nothing it may hold open in the folder can make the delete
        // fail.
        _game.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>As Mage, one key aims the area spell and the other does nothing.</summary>
    private void AssertAbilityKey(Key casts, Key silent) => _game.Step($"as Mage, {casts} aims the spell and {silent} does nothing", () =>
    {
        // Digit2 makes the player a Mage. The silent key is tried before the casting one, because
        // once the spell is being aimed the flag is true whichever key set it.
        _game.Key(Key.Digit2);
        var mage = _game.Find<MageAbilities>();
        _game.Key(silent);
        Assert.False(mage.isSpellSelectedAndTargeting, $"{silent} still uses the ability");
        _game.Key(casts);
        Assert.True(mage.isSpellSelectedAndTargeting, $"{casts} does not use the ability\n" + _game.Problems());
        // Clean-up for the next check: Escape drops the aimed spell, Digit1 goes back to the
        // Knight, and if Escape opened the pause menu a second one closes it.
        _game.Key(Key.Escape);
        _game.Key(Key.Digit1);
        if (_game.Find<PauseMenu>().IsOpen)
        {
            _game.Key(Key.Escape);
        }
    });

    /// <summary>As Mage, one pad button aims the area spell and the other does nothing.</summary>
    private void AssertAbilityPad(PadButton casts, PadButton silent) => _game.Step($"as Mage, {casts} aims the spell and {silent} does nothing", () =>
    {
        _game.Key(Key.Digit2);
        var mage = _game.Find<MageAbilities>();
        // The order is the same as for keys, silent button first. Class change and clean-up stay
        // on the keyboard, since only the ability's pad button is under test.
        _game.Input.Pad(Frame + 1, silent);
        _game.Step(2);
        Assert.False(mage.isSpellSelectedAndTargeting, $"{silent} still uses the ability");
        _game.Input.Pad(Frame + 1, casts);
        _game.Step(2);
        Assert.True(mage.isSpellSelectedAndTargeting, $"{casts} does not use the ability\n" + _game.Problems());
        _game.Key(Key.Escape);
        _game.Key(Key.Digit1);
        if (_game.Find<PauseMenu>().IsOpen)
        {
            _game.Key(Key.Escape);
        }
    });

    /// <summary>Clicks the action's pad button, then presses <paramref name="pad"/>.</summary>
    private void RebindPad(ControlAction action, PadButton pad) => _game.Step($"bind {action} to the pad's {pad}", () =>
    {
        Press("PadButton_" + action);
        // Checked before the press, so a wrong button on the screen is told apart from a capture
        // that went wrong.
        Assert.Equal(action, Keys.CapturingAction);
        _game.Input.Pad(Frame + 1, pad);
        _game.Step(2);
        // Holds for an accepted button and for a refused one alike, which lets the refusal tests
        // use this helper too.
        Assert.False(Keys.IsCapturing, $"{pad} did not end the capture");
    });

    /// <summary>
    /// Finds the label by position: padTexts runs parallel to PadRebindableActions, so the index of
    /// the action is the index of its text. An action without a pad row throws instead of returning
    /// a wrong label.
    /// </summary>
    private string PadText(ControlAction action)
    {
        for (var i = 0; i < ControlBindings.PadRebindableActions.Count; i++)
        {
            if (ControlBindings.PadRebindableActions[i] == action)
            {
                return Keys.padTexts[i].text;
            }
        }

        throw new InvalidOperationException($"{action} has no pad button");
    }

    /// <summary>
    /// Needs a game with no screen open, because the first Escape is what opens the pause menu. The
    /// two taps then go down through the settings to the keys.
    /// </summary>
    private void OpenKeysFromPauseMenu() => _game.Step("open the keys screen from the pause menu", () =>
    {
        _game.Key(Key.Escape);
        Press("SettingsButton");
        Press("KeysButton");
        Assert.True(Keys.IsOpen, "the keys screen did not open from the settings");
    });

    /// <summary>
    /// Undoes OpenKeysFromPauseMenu: one Escape each for the keys, the settings and the pause menu.
    /// Call it with those three open, as an Escape with nothing open would bring the pause menu up
    /// again.
    /// </summary>
    private void CloseEverything() => _game.Step("close every screen with Escape", () =>
    {
        _game.Key(Key.Escape);
        _game.Key(Key.Escape);
        _game.Key(Key.Escape);
        Assert.False(_game.Find<ModalScreens>().AnyModalInFront, "a screen is still open");
    });

    /// <summary>Clicks the action's key button, then presses <paramref name="key"/>.</summary>
    private void Rebind(ControlAction action, Key key) => _game.Step($"bind {action} to {key}", () =>
    {
        Press("KeyButton_" + action);
        Assert.Equal(action, Keys.CapturingAction);
        _game.Key(key);
        // Does not say whether the key was accepted, so callers check the notice or the binding
        // themselves.
        Assert.False(Keys.IsCapturing, $"{key} did not end the capture");
    });

    /// <summary>
    /// Reads the label the player sees, found by the action's position in RebindableActions, so a
    /// test can compare the screen with the binding itself.
    /// </summary>
    private string KeyText(ControlAction action)
    {
        for (var i = 0; i < ControlBindings.RebindableActions.Count; i++)
        {
            if (ControlBindings.RebindableActions[i] == action)
            {
                return Keys.keyTexts[i].text;
            }
        }

        throw new InvalidOperationException($"{action} has no key button");
    }

    /// <summary>
    /// Position of an action among those the overlay lists, for indexing its texts. Throws if the
    /// action is missing, so a test never reads another row.
    /// </summary>
    private static int ListedIndex(ControlAction action)
    {
        for (var i = 0; i < ControlBindings.ListedActions.Count; i++)
        {
            if (ControlBindings.ListedActions[i] == action)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"{action} is not listed");
    }

    /// <summary>The caption of a HUD button, which names the key that presses it.</summary>
    private string Caption(string button) =>
        _game.Runtime.Scene.Objects.First(o => o.name == button).transform.Find("Caption")!.gameObject.GetComponent<Text>()!.text;

    private void Press(string name) => _game.Step($"press {name}", () =>
    {
        // A button that cannot be found stops the test with its name. The tap goes through the UI
        // at the button's rectangle, as a player's would, instead of raising the click directly.
        var target = _game.Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"'{name}' is not showing");
        _game.TapUi(target.GetComponent<RectTransform>()!);
    });

    /// <summary>Quits and starts again on the same data folder; the new game's steps start afresh.</summary>
    private void Restart()
    {
        // The old game quits and is disposed before the new one opens the same folder, so the new
        // one knows only what was saved. Objects found earlier belong to the old game and must be
        // looked up again.
        _game.Step("quit", () => _game.Runtime.Quit());
        _game.Dispose();
        _game = new PlaythroughGame(_dataDir);
    }
}
