/*
 * Checks that the scene's bars cannot be dragged, first by their components and then by a real
 * drag. The first step opens the character sheet, walks through all sliders outside the settings
 * panel and closes the sheet again. The second step lowers the health bar, drags across it and
 * expects neither its value nor the player to move.
 */
using System.Numerics;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.Widgets;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>Every bar of the Game scene (vitals, skills, enemies' health) only shows its value.</summary>
public sealed class DisplayOnlySlidersPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Fact]
    public void No_bar_takes_the_pointer_and_a_drag_across_the_health_bar_changes_nothing()
    {
        _game.Step("open the character sheet and check every bar", () =>
        {
            // The character sheet's bars wake when the sheet first opens.
            _game.Key(Tilebound.Engine.Input.Key.C);
            var sliders = new List<Slider>();
            _game.Runtime.Scene.FindObjectsOfType(sliders, includeInactive: true);
            // Proves that the sheet really opened; otherwise its bars would still be asleep and
            // the loop would say little about them.
            Assert.Contains(sliders, s => s.gameObject.name == "MeleeSkill" && s.gameObject.activeInHierarchy);
            foreach (var slider in sliders)
            {
                if (IsSetting(slider))
                {
                    continue; // the settings panel's sliders are there to be dragged
                }

                Assert.True(slider.GetComponent<BlockAllSliderInput>() is not null, $"{slider} is display-only by chance, not by its blocker");
                // The blocker is required on hidden bars too, but interactable is checked only on
                // active ones.
                Assert.False(slider.gameObject.activeInHierarchy && slider.interactable, $"{slider} can be dragged");
            }

            _game.Key(Tilebound.Engine.Input.Key.C);
        });

        _game.Step("drag across the health bar", () =>
        {
            var stats = _game.Player.GetComponent<PlayerStats>()!;
            // Lowers the bar first: on a full one, a drag to the right end could pass unnoticed.
            stats.TakeDamage(40);
            _game.Step();
            var bar = stats.healthSliderHUD!;
            var shown = bar.value;
            var rect = bar.GetComponent<RectTransform>()!.ScreenRect;
            // Press, move and release are queued for three frames in a row. At frame count 100
            // they fall on 101, 102 and 103, and the four steps below play them all.
            var frame = _game.Runtime.Time.FrameCount + 1;
            _game.Input.PointerDown(frame, new Vector2(rect.X + 2, rect.Center.Y));
            _game.Input.MovePointer(frame + 1, new Vector2(rect.Center.X, rect.Center.Y));
            _game.Input.PointerUp(frame + 2, new Vector2(rect.XMax - 2, rect.Center.Y));
            _game.Step(4);
            Assert.Equal(shown, bar.value);
            Assert.False(_game.Player.GetComponent<PlayerMovement>()!.isMoving, "the drag on the bar reached the map");
        });
    }

    private static bool IsSetting(Slider slider)
    {
        // Starts at the slider itself and climbs to the root, so a slider counts at any depth
        // below the panel.
        for (var t = slider.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.name == "SettingsPanel")
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => _game.Dispose();
}
