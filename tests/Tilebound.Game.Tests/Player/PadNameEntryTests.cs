/*
 * Drives the name panel of a whole running game through simulated pad, keyboard and tap input,
 * then checks the stored name and the state of the panel. The helpers build on one another: Pad
 * schedules a button and steps, MoveFocusTo repeats d-pad presses until the wanted button has the
 * focus, PressKey adds A on a grid key, and OpenWithThePad leads from the character sheet to the
 * open grid. The properties look things up in the running game at each use, so they follow its
 * current state.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Player;

/// <summary>Naming the hero with the pad alone in the real Game scene: the sheet's button, the letter grid, B and Start.</summary>
public sealed class PadNameEntryTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    private NameInputUI Names => _game.Find<NameInputUI>();

    private LetterGrid Grid => Names.letterGrid!;

    private InputField Field => Names.nameInputField!;

    private Selectable? Focus => _game.Runtime.UI.NavigationFocus;

    private int Frame => _game.Runtime.Time.FrameCount;

    /// <summary>
    /// Grid presses: a letter or digit as its key shows it in small letters, "^" the shift key, "_"
    /// the space key, "B" the pad's B; then Start confirms.
    /// </summary>
    [Theory]
    [InlineData("zé", "Zé")]
    [InlineData("^ana", "ana")]
    [InlineData("ana^ç", "AnaÇ")]
    [InlineData("joão_da_s", "João da s")]
    [InlineData("abBc", "Ac")]
    [InlineData("_a_", "A")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnopqrst")]
    [InlineData("r2d2", "R2d2")]
    public void The_pad_names_the_hero_through_the_sheet_and_the_letter_grid(string presses, string name)
    {
        // An empty field starts with a capital, which is why "zé" gives "Zé"; shift flips the case
        // of the next letter, so "^ana" begins small and "ana^ç" ends in Ç. Later words are not
        // capitalised, outer spaces are trimmed, and the 26 letters are cut after the 20th, t.
        OpenWithThePad();
        foreach (var press in presses)
        {
            // Capital B can stand for the pad's button because the grid's keys are named in small
            // letters: "abBc" types Ab, erases the b and adds c, giving Ac.
            if (press == 'B')
            {
                Pad(PadButton.B);
            }
            else
            {
                PressKey(press switch { '^' => "ShiftKey", '_' => "SpaceKey", _ => "Key_" + press });
            }
        }

        Pad(PadButton.Start);

        Assert.Equal(name, PlayerNameManager.Instance!.CurrentName);
        Assert.False(Names.panelRoot!.activeInHierarchy, "a valid name closes the panel");
        Assert.False(Names.sheetChooseNameButton!.gameObject.activeSelf, "the name is given once");
    }

    [Fact]
    public void A_blank_name_keeps_the_panel_open_and_b_on_an_empty_field_closes_it_for_a_fresh_start()
    {
        // The resting place is read before the panel opens, since opening it with the pad moves
        // it; the tap at the end must find it back here.
        var panel = Names.letterGrid!.lift!;
        var home = panel.anchoredPosition;
        OpenWithThePad();
        Assert.NotEqual(home, panel.anchoredPosition);
        PressKey("SpaceKey");
        PressKey("OkKey");
        Assert.True(Names.panelRoot!.activeInHierarchy);
        Assert.Contains("[NameInputUI] Nome inválido inserido.", _game.Captured.Entries.Select(e => e.Message));

        Pad(PadButton.B);
        Assert.True(Names.panelRoot.activeInHierarchy, "B erased the space");
        Assert.Equal("", Field.text);
        Pad(PadButton.B);
        Assert.False(Names.panelRoot.activeInHierarchy, "B on an empty field closes the panel");
        Assert.False(PlayerNameManager.Instance!.HasName());

        // A tap opens it as before: the field to type in, without the grid, the panel where it was.
        _game.TapUi(Names.chooseNameButtonReference!);
        Assert.True(Field.isFocused);
        Assert.False(Grid.IsOpen);
        Assert.Equal(home, panel.anchoredPosition);
    }

    [Fact]
    public void The_keyboard_still_types_beside_the_grid_and_the_grid_goes_on_after_the_typed_text()
    {
        OpenWithThePad();
        Assert.True(Field.isFocused, "the field keeps the keyboard");
        _game.Input.Type(Frame + 1, "Ana");
        _game.Step(2);
        PressKey("Key_s");
        _game.Input.Type(Frame + 1, "!");
        _game.Step(2);
        Assert.Equal("Anas!", Field.text);

        _game.Key(Key.Enter);
        Assert.Equal("Anas!", PlayerNameManager.Instance!.CurrentName);
    }

    [Fact]
    public void Every_key_of_the_grid_types_a_letter_the_font_draws_in_both_cases()
    {
        foreach (var c in string.Concat(LetterGrid.Rows))
        {
            // Digits are exempt from the case check. For a letter the capital must differ and lead
            // back to the same letter, or shift could not offer both forms.
            var capital = char.ToUpperInvariant(c);
            Assert.True(FontCoverage.CanDraw(new System.Text.Rune(c)) && FontCoverage.CanDraw(new System.Text.Rune(capital)), $"'{c}'");
            Assert.True(char.IsAsciiDigit(c) || (capital != c && char.ToLowerInvariant(capital) == c), $"'{c}' has no capital of its own");
        }
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The character sheet with LT, the focus onto its "Escolher nome" with the d-pad, and A.</summary>
    private void OpenWithThePad()
    {
        _game.Step("open the name panel with the pad", () =>
        {
            Pad(PadButton.LeftTrigger);
            MoveFocusTo(Names.sheetChooseNameButton!);
            Pad(PadButton.A);
            Assert.True(Names.panelRoot!.activeInHierarchy, "the name panel did not open");
            Assert.True(Grid.IsOpen, "the grid did not open with the focus on the field");
            Assert.Equal(Grid.FirstKey, Focus);
        });
    }

    private void PressKey(string name)
    {
        var key = Grid.transform.Find(name)!.gameObject.GetComponent<Button>()!;
        MoveFocusTo(key);
        Pad(PadButton.A);
    }

    /// <summary>Moves the pad's focus by the d-pad alone: across first, then up or down.</summary>
    private void MoveFocusTo(Button target)
    {
        // Forty presses bound the search, so an unreachable button ends in the assertion below and
        // not in an endless loop. With no focus yet, a d-pad press is sent just to obtain one.
        for (var i = 0; i < 40 && Focus != target; i++)
        {
            if (Focus is null)
            {
                Pad(PadButton.DPadLeft);
                continue;
            }

            // The focused centre is compared with the target's span. With a centre at x 50 and a
            // target from 100 to 140 it goes right until the centre lies within the span, and then
            // up or down; screen y grows downwards, so a larger target y means down.
            var from = Focus.GetComponent<RectTransform>()!.ScreenRect.Center;
            var to = target.GetComponent<RectTransform>()!.ScreenRect;
            Pad(from.X < to.X ? PadButton.DPadRight : from.X > to.XMax ? PadButton.DPadLeft
                : to.Center.Y > from.Y ? PadButton.DPadDown : PadButton.DPadUp);
        }

        Assert.True(Focus == target, $"the d-pad did not reach {target.name} (stuck on {Focus?.name})");
    }

    private void Pad(PadButton button)
    {
        // The button lands in the next frame; the second frame leaves a gap before a following
        // press, which is scheduled from the new frame count.
        _game.Input.Pad(Frame + 1, button);
        _game.Step(2);
    }
}
