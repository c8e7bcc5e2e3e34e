/*
 * Checks two parts that meet through OnNameChanged: the manager, which accepts, stores and
 * announces a name, and the screen, which shows the name or offers the button to choose one. Some
 * tests call the manager directly; others go through clicks, keys and typed text. Each test builds
 * its own NameRig, whose constructor already runs one frame, so messages from start-up are in the
 * log before the test body begins. Tests that compare the whole log therefore clear it first or
 * expect those messages too.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Player.Name;
using Xunit;

namespace Tilebound.Game.Tests.Name;

/// <summary>The name manager's rules and the name screen, driven by clicks and typing.</summary>
public class PlayerNameTests
{
    /// <summary>
    /// The manager's line for a refused name. The screen logs a line of its own after it, so a
    /// refused confirmation gives two warnings.
    /// </summary>
    private const string Invalid = "[PlayerNameManager] Tentativa de definir nome vazio ou inválido.";

    /// <summary>
    /// A null in the second column means refused. "  Ana  " returns true, is stored as "Ana" and
    /// announced once; "   " returns false, leaves "Before" in place and announces nothing.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(" \t\n ", null)]
    [InlineData("Ana", "Ana")]
    [InlineData("  Ana  ", "Ana")]
    [InlineData("  João da Silva ", "João da Silva")]
    [InlineData("<color=red>Zé</color> ", "<color=red>Zé</color>")]
    [InlineData("Ação Ñandú «Ü»", "Ação Ñandú «Ü»")]
    [InlineData("\u200B\u200B\u200B", null)] // zero-width spaces: a blank label and no way to rename
    [InlineData("\u00AD", null)]
    [InlineData("Zé 🙂", null)] // the font has no emoji, Hebrew or Arabic: they would show as "?"
    [InlineData("שלום", null)]
    [InlineData("مرحبا", null)]
    [InlineData("Ana\u200B", null)]
    [InlineData("Ana\uD83D", null)] // a lone half of an emoji
    public void A_typed_name_is_trimmed_and_announced_and_a_blank_one_is_refused(string? typed, string? stored)
    {
        using var rig = new NameRig();
        var names = rig.Manager!;
        // The starting name is loaded before the listener is added and the log cleared, so neither
        // its announcement nor its message is counted below.
        names.LoadName("Before");
        var announced = new List<string>();
        names.OnNameChanged += announced.Add;
        rig.World.Captured.Clear();

        var accepted = names.SetPlayerName(typed);

        Assert.Equal(stored is not null, accepted);
        Assert.Equal(stored ?? "Before", names.CurrentName);
        Assert.Equal(stored is null ? [] : [stored], announced);
        Assert.Equal(
            stored is null ? Invalid : "[PlayerNameManager] Nome definido para: '" + stored + "'",
            Assert.Single(rig.World.Captured.Entries).Message);
    }

    [Fact]
    public void A_loaded_name_with_a_line_break_stays_as_saved_but_is_logged_on_one_line()
    {
        using var rig = new NameRig();
        const string Forged = "Ana\n[SaveLoadManager] Save corrompido!\r\\";

        rig.Manager!.LoadName(Forged);

        Assert.Equal(Forged, rig.Manager.CurrentName);
        Assert.All(rig.World.Captured.Entries, e => Assert.DoesNotContain('\n', e.Message));
        Assert.All(rig.World.Captured.Entries, e => Assert.DoesNotContain('\r', e.Message));
        // The expected text is a verbatim string: the line break appears as a backslash and an n,
        // and the single backslash that ends the name appears doubled, which keeps it distinct
        // from an escape. The stored name itself is unchanged.
        Assert.Contains(@"[PlayerNameManager] Nome carregado do save: 'Ana\n[SaveLoadManager] Save corrompido!\r\\'", rig.World.Messages(LogLevel.Info));
    }

    [Fact]
    public void There_is_no_length_limit_in_the_manager()
    {
        using var rig = new NameRig();
        // The limit on length belongs to the input field, through characterLimit, so a name set
        // directly on the manager can be longer.
        var longName = new string('x', 500);

        Assert.True(rig.Manager!.SetPlayerName(longName));
        Assert.Equal(longName, rig.Manager.CurrentName);
    }

    [Theory]
    [InlineData("  Bob  ", "  Bob  ")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_loaded_name_is_kept_exactly_as_saved_and_announced(string? saved, string expected)
    {
        using var rig = new NameRig();
        var announced = new List<string>();
        rig.Manager!.OnNameChanged += announced.Add;

        // Loading does not trim as SetPlayerName does: "  Bob  " keeps its spaces. Null becomes an
        // empty string, which is still announced but leaves HasName false.
        rig.Manager.LoadName(saved);

        Assert.Equal(expected, rig.Manager.CurrentName);
        Assert.Equal([expected], announced);
        Assert.Contains("[PlayerNameManager] Nome carregado do save: '" + expected + "'", rig.World.Messages(LogLevel.Info));
        Assert.Equal(expected.Length > 0, rig.Manager.HasName());
    }

    [Fact]
    public void Loading_before_anyone_listens_warns_instead_and_a_duplicate_manager_removes_itself()
    {
        using var rig = new NameRig();
        // The screen is the listener here, so disabling it leaves the event without subscribers
        // and LoadName warns. The name is stored all the same.
        rig.UI.enabled = false; // the screen stops listening
        rig.World.Captured.Clear();

        rig.Manager!.LoadName("Ana");

        Assert.Equal("Ana", rig.Manager.CurrentName);
        Assert.Equal(
            ["[PlayerNameManager] OnNameChanged é NULO durante LoadName. A UI de nome pode não ter se inscrito a tempo."],
            rig.World.Messages(LogLevel.Warning));

        var duplicate = rig.World.Scene.CreateObject("SecondNames").AddComponent<PlayerNameManager>();
        // A frame runs before the checks. The duplicate's whole object must be gone, not just its
        // component, and Instance must still be the first manager.
        rig.World.Step();

        Assert.False(duplicate.gameObject.Exists(), "the duplicate's object still exists");
        Assert.Same(rig.Manager, PlayerNameManager.Instance);
        Assert.Contains("[PlayerNameManager] Instância duplicada destruída em SecondNames.", rig.World.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_player_opens_the_panel_is_refused_a_blank_name_and_then_names_the_character_once()
    {
        using var rig = new NameRig();
        Assert.Equal((null, true, false), rig.Screen);

        // Text is planted in the field so that the check for an empty one proves that opening the
        // panel clears it.
        rig.Field.text = "left over";
        rig.Click(rig.Choose);

        Assert.Equal((null, true, true), rig.Screen);
        Assert.Equal("", rig.Field.text);
        Assert.True(rig.Field.isFocused, "the field is not ready for typing");

        rig.Type("   ");
        rig.Click(rig.Confirm);

        Assert.Equal((null, true, true), rig.Screen);
        Assert.Contains("[NameInputUI] Nome inválido inserido.", rig.World.Messages(LogLevel.Warning));
        Assert.Contains(Invalid, rig.World.Messages(LogLevel.Warning));

        rig.Field.text = "";
        // The refusal left the panel open. Choosing again goes through the opening path, which
        // focuses the field, so the typed text reaches it.
        rig.Click(rig.Choose);
        rig.Type("  Ana  ");
        rig.Click(rig.Confirm);

        Assert.Equal("Ana", rig.Manager!.CurrentName);
        Assert.Equal(("Ana", false, false), rig.Screen);
    }

    [Fact]
    public void Enter_in_the_field_confirms_as_the_button_and_a_blank_name_keeps_the_panel_open()
    {
        using var rig = new NameRig();
        rig.Click(rig.Choose);
        rig.Type("   ");
        rig.World.Input.Key(rig.World.NextFrame, Tilebound.Engine.Input.Key.Enter);
        rig.World.Step();

        Assert.Equal((null, true, true), rig.Screen);
        Assert.Contains("[NameInputUI] Nome inválido inserido.", rig.World.Messages(LogLevel.Warning));

        rig.Field.text = "";
        // Focus is requested directly this time, without going through the choose button, so that
        // the second Enter reaches the field.
        rig.Field.ActivateInputField();
        rig.Type("Ana");
        rig.World.Input.Key(rig.World.NextFrame, Tilebound.Engine.Input.Key.Enter);
        rig.World.Step();

        Assert.Equal("Ana", rig.Manager!.CurrentName);
        Assert.Equal(("Ana", false, false), rig.Screen);
    }

    [Fact]
    public void Leaving_the_field_by_Escape_or_a_tap_elsewhere_confirms_nothing()
    {
        using var rig = new NameRig();
        rig.Click(rig.Choose);
        rig.Type("Ana");
        rig.World.Input.Key(rig.World.NextFrame, Tilebound.Engine.Input.Key.Escape);
        rig.World.Step();
        Assert.False(rig.Field.isFocused);

        rig.Field.ActivateInputField();
        // The point (1, 1) is outside the rig's controls: the nearest, the choose button, starts
        // at (10, 10). "Ana" has been typed by then, so a confirmation on losing focus would show
        // up as a stored name.
        rig.World.Input.Click(rig.World.NextFrame, new System.Numerics.Vector2(1, 1));
        rig.World.Step();
        Assert.False(rig.Field.isFocused);

        Assert.Equal("", rig.Manager!.CurrentName);
        Assert.True(rig.Screen.Panel, "the panel closed without a confirmation");
    }

    [Theory]
    [InlineData("Zé 🙂")]
    [InlineData("\u200B\u200B")]
    [InlineData("עברית")]
    public void A_name_the_game_cannot_show_keeps_the_panel_open_with_the_invalid_name_warnings(string typed)
    {
        using var rig = new NameRig();
        rig.Click(rig.Choose);

        rig.Type(typed);
        rig.Click(rig.Confirm);

        Assert.Equal((null, true, true), rig.Screen);
        Assert.Equal("", rig.Manager!.CurrentName);
        // The whole list is compared, so the order counts: the manager refuses first, then the
        // screen reports it.
        Assert.Equal([Invalid, "[NameInputUI] Nome inválido inserido."], rig.World.Messages(LogLevel.Warning));
    }

    /// <summary>The name field of the game keeps 20 characters as the player counts them.</summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrs", "🙂", "abcdefghijklmnopqrs🙂")]
    [InlineData("abcdefghijklmnopqrst", "🙂", "abcdefghijklmnopqrst")]
    [InlineData("abcdefghijklmnopqr", "🇧🇷🙂x", "abcdefghijklmnopqr🇧🇷🙂")]
    [InlineData("abcdefghijklmnopqrs", "e\u0301", "abcdefghijklmnopqrse\u0301")]
    public void The_limit_counts_whole_characters_and_never_keeps_half_an_emoji(string first, string then, string kept)
    {
        using var rig = new NameRig();
        rig.Field.characterLimit = 20;
        rig.Click(rig.Choose);

        // With 18 letters typed, the flag is the 19th character and the face the 20th, so the x is
        // dropped, although the kept text is 24 UTF-16 units long. With 19 letters, an e and its
        // combining accent together fill the last place.
        rig.Type(first);
        rig.Type(then);

        Assert.Equal(kept, rig.Field.text);
    }

    [Theory]
    [InlineData("Ana🙂", "Ana")]
    [InlineData("Ana🇧🇷", "Ana")]
    [InlineData("Joe\u0301", "Jo")]
    [InlineData("Zé", "Z")]
    public void Backspace_deletes_the_whole_last_character(string typed, string left)
    {
        using var rig = new NameRig();
        rig.Click(rig.Choose);
        rig.Type(typed);

        // One key press removes everything that makes up the last visible character: four UTF-16
        // units for the flag, or the e together with its combining accent, which turns "Joé" into
        // "Jo".
        rig.World.Input.Key(rig.World.NextFrame, Tilebound.Engine.Input.Key.Backspace);
        rig.World.Step();

        Assert.Equal(left, rig.Field.text);
    }

    [Theory]
    [InlineData("", null, true)]
    [InlineData("\u200B\u200B", null, true)] // saved before such names were refused: the player may choose again
    [InlineData("  Bob ", "  Bob ", false)]
    [InlineData("<color=red>Zé</color>", "<color=red>Zé</color>", false)]
    public void A_loaded_name_sets_the_main_screen(string saved, string? label, bool chooseShown)
    {
        using var rig = new NameRig();

        // A null label means that the label is hidden, and then the choose button must be showing.
        // A visible name hides the button, and its outer spaces are displayed as saved.
        rig.Manager!.LoadName(saved);

        Assert.Equal((label, chooseShown, false), rig.Screen);
        if (label is not null)
        {
            Assert.Equal(label, rig.Label.VisibleText); // typed text, never read as markup
        }
    }

    [Fact]
    public void Disabling_the_screen_stops_it_listening_and_closes_an_open_panel()
    {
        using var rig = new NameRig();
        rig.Click(rig.Choose);

        rig.UI.enabled = false;
        // The manager accepts the name while the screen is not listening, so the label stays
        // hidden. Enabling the screen again must read the current name from the manager, as no new
        // announcement comes.
        rig.Manager!.SetPlayerName("Ana");

        Assert.Equal((null, true, false), rig.Screen);

        rig.UI.enabled = true;

        Assert.Equal(("Ana", false, false), rig.Screen);
    }

    [Theory]
    [InlineData("confirmNameButton", "[NameInputUI] Botão Confirmar não referenciado!")]
    [InlineData("nameInputField", "[NameInputUI] Input Field não referenciado!")]
    [InlineData("chooseNameButtonReference", "[NameInputUI] Botão 'Choose Name' não referenciado!", "[NameInputUI] Referência 'chooseNameButtonReference' é nula!")]
    [InlineData("nameDisplayReference", "[NameInputUI] Display de Nome não referenciado!", "[NameInputUI] Referência 'nameDisplayReference' é nula!")]
    public void A_missing_reference_is_reported_and_the_rest_of_the_screen_works(string field, string created, string? redraw = null)
    {
        using var rig = new NameRig(omit: field);
        var errors = rig.World.Messages(LogLevel.Error);

        // The missing reference is reported first. For the two fields used in redrawing, two
        // redraw errors follow, making three; the others give one. GetRange skips the first
        // message, so the rest can be compared with the redraw text.
        Assert.Equal(created, errors[0]);
        Assert.Equal(redraw is null ? 1 : 3, errors.Count); // a redraw when enabled and one before the first frame
        Assert.All(errors.GetRange(1, errors.Count - 1), e => Assert.Equal(redraw, e));

        rig.Manager!.SetPlayerName("Ana");
        // With the display reference left out, the screen has no label to write to, so the text is
        // checked in the other cases.
        if (field != nameof(NameInputUI.nameDisplayReference))
        {
            Assert.Equal("Ana", rig.Label.text);
        }
    }

    [Fact]
    public void Without_a_manager_the_screen_reports_it_and_shows_no_name()
    {
        using var rig = new NameRig(withManager: false);

        Assert.Equal(["[NameInputUI] PlayerNameManager não encontrado ao habilitar!"], rig.World.Messages(LogLevel.Error));
        Assert.Equal((null, true, false), rig.Screen);

        rig.Field.text = "Ana";
        // The confirm handler is called directly because the panel is closed and its button cannot
        // be clicked. Without a manager to take the name, the screen must stay as it was.
        rig.UI.OnConfirmNameClicked();

        Assert.Equal((null, true, false), rig.Screen);
    }
}
