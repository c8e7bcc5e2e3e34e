/*
 * Plays the real game scene to check how the world map opens, closes, pauses the game and marks
 * places. Each test gets its own game from the field, and Press turns strings such as "key N" or
 * "pad B" into simulated input. The properties look the scene up again on each read, so an
 * assertion sees the state after the latest press. The map toggles on its own input, so the tests
 * must keep track of whether it is open.
 */
using Tilebound.Engine.Input;
using Tilebound.Game.Controls;
using Tilebound.Game.Screens;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.WorldMap;
using Xunit;

namespace Tilebound.Game.Tests.WorldMap;

/// <summary>The world map screen in the real Game scene: opened and closed by its inputs, modal, its legend readable, its marks only where the player has been.</summary>
public sealed class WorldMapScreenTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    private WorldMapScreen Screen => _game.Find<WorldMapScreen>();

    /// <summary>
    /// A missing object also reads as not showing, so the test asserts that the minimap shows
    /// before it opens the map.
    /// </summary>
    private bool MinimapShows => _game.Runtime.Scene.Find("Minimap") is { activeInHierarchy: true };

    /// <summary>
    /// Reads the canvas's enabled flag, not whether the object is active; a missing HUD fails the
    /// test with an exception.
    /// </summary>
    private bool HudDrawn => _game.Runtime.Scene.Find("HUD")!.GetComponent<Tilebound.Engine.UI.Canvas>()!.enabled;

    [Theory]
    [InlineData("key N", "key N")]
    [InlineData("key N", "key Escape")]
    [InlineData("pad LeftStickPress", "pad B")]
    [InlineData("pad LeftStickPress", "pad LeftStickPress")]
    public void The_map_opens_in_front_with_its_legend_and_closes_by_its_own_input_or_back(string open, string close)
    {
        Assert.True(MinimapShows, "no minimap beside the game");
        Press(open);
        Assert.True(Screen.IsOpen, $"{open} did not open the map");
        // A time scale of zero is what pauses the game under the map; closing must bring it back
        // to one.
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        Assert.False(MinimapShows, "the minimap shows under the map");
        Assert.False(HudDrawn, "the HUD is drawn under the map");
        var lines = ScreenTexts.Lines(_game.Runtime);
        foreach (var label in new[] { "Mapa", "Legenda", "Você", "Loja", "Missão", "Portal", "Casa", "Renascer", "Destino do portal", "Inexplorado" })
        {
            Assert.Contains("[WorldMap] " + label, lines);
        }

        Press(close);
        Assert.False(Screen.IsOpen, $"{close} did not close the map");
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        Assert.True(MinimapShows, "the minimap did not come back");
        Assert.True(HudDrawn, "the HUD did not come back");
    }

    [Fact]
    public void A_place_s_mark_shows_once_the_player_has_been_near_it()
    {
        // Relies on marks and markImages sharing the same order. An unknown name gives index -1,
        // which throws instead of passing as an unmarked place.
        bool Marked(string name) => Screen.markImages[Screen.marks.FindIndex(m => m.Name == name)].enabled;
        Press("key N");
        Assert.True(Marked("PotionSeller"), "the town's shop keeper, beside the start, is not on the map");
        Assert.False(Marked("Ranger"), "the forest's shop keeper is on the map before the player went there");
        // Closed before the move because game time stands still while the map is open; opening it
        // again then shows the marks for the new position.
        Press("key N");

        var ranger = PlaythroughGame.Map.Objects.Single(o => o.Name == "Ranger").Center;
        _game.PlaceNear(new System.Numerics.Vector3(ranger, 0), 0, -2);
        Press("key N");
        Assert.True(Marked("Ranger"), "the forest's shop keeper is still hidden with the player beside him");
    }

    [Fact]
    public void The_map_s_pad_button_gives_way_to_an_action_moved_onto_it()
    {
        var bindings = _game.Find<HotkeyButtons>().bindings;
        // Bound means the rebind is accepted outright, although the map holds that button by
        // default: the map gives it up.
        Assert.Equal(RebindResult.Bound, bindings.TryRebindPad(ControlAction.Ability, PadButton.LeftStickPress, out _));
        Press("pad LeftStickPress");
        Assert.False(Screen.IsOpen, "L3 opened the map as well as the ability moved onto it");
        Assert.Equal("-", bindings.Describe(ControlAction.WorldMap).Pad);
        Press("key N");
        Assert.True(Screen.IsOpen, "the map's key stopped working");
        // Closes the map again, so that the pad press after the reset has to open it; on an open
        // map the same press would close it.
        Press("key N");

        bindings.ResetToDefaults();
        Press("pad LeftStickPress");
        Assert.True(Screen.IsOpen, "the defaults did not give L3 back to the map");
    }

    /// <summary>
    /// Takes a device and an enum name separated by a space. Anything but "key" is treated as a pad
    /// button, and a misspelt name throws in Enum.Parse.
    /// </summary>
    private void Press(string input)
    {
        var (kind, name) = (input.Split(' ')[0], input.Split(' ')[1]);
        if (kind == "key")
        {
            _game.Key(Enum.Parse<Key>(name));
        }
        else
        {
            // The button is scheduled for the next frame, so the game must then be stepped for the
            // press to take effect.
            _game.Input.Pad(_game.Runtime.Time.FrameCount + 1, Enum.Parse<PadButton>(name));
            _game.Step(2);
        }
    }

    public void Dispose() => _game.Dispose();
}
