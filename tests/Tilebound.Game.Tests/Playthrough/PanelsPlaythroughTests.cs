/*
 * Opens the character sheet and the bag by key in a running Game scene and checks their stacking,
 * the texts of the sheet's bars and the opacity of panel and button art. Stacking is read from the
 * order of the HUD's children, which IndexOf returns: a higher index is drawn later and so in
 * front. Bar texts are compared with the HUD's labels through BarText, and AssertOpaqueInside
 * checks the art pixel by pixel.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The HUD's own panels (character sheet, bag) in the real Game scene: the one opened last stands
/// in front, drawn over the other and the first that Escape closes; and what the sheet shows.
/// </summary>
public sealed class PanelsPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    private Transform Hud => _game.Runtime.Scene.Find("HUD")!.transform;

    private GameObject Sheet => Hud.Find("CharacterPanel")!.gameObject;

    private GameObject Bag => Hud.Find("InventoryPanel")!.gameObject;

    [Theory]
    [InlineData(Key.I, Key.C)]
    [InlineData(Key.C, Key.I)]
    public void The_panel_opened_last_is_drawn_in_front_and_Escape_closes_it_first(Key first, Key second)
    {
        var (back, front) = second == Key.C ? (Bag, Sheet) : (Sheet, Bag);
        _game.Step($"open {first} then {second}", () =>
        {
            _game.Key(first);
            _game.Key(second);
            Assert.True(back.activeSelf && front.activeSelf, "both panels should be open");
            Assert.True(IndexOf(front) > IndexOf(back), $"{front.name} opened last but is drawn under {back.name}");

            // The notice line stays over both, so a refusal is read while a panel is open.
            Assert.True(IndexOf(Hud.Find("ConsumableFeedback")!.gameObject) > IndexOf(front), "a panel came in front of the notice line");
        });

        _game.Step("Escape closes the front panel", () =>
        {
            _game.Key(Key.Escape);
            Assert.False(front.activeSelf, $"Escape did not close {front.name}, the panel in front");
            Assert.True(back.activeSelf, $"Escape closed {back.name} behind the front panel");
        });
        _game.Step("Escape again closes the one behind", () =>
        {
            _game.Key(Key.Escape);
            Assert.False(back.activeSelf);
        });
    }

    [Fact]
    public void Reopening_the_panel_behind_brings_it_back_in_front()
    {
        _game.Step("open the bag then the sheet", () =>
        {
            _game.Key(Key.I);
            _game.Key(Key.C);
            Assert.True(IndexOf(Sheet) > IndexOf(Bag));
        });
        _game.Step("close and reopen the bag", () =>
        {
            // The key toggles: the first press closes the bag behind the sheet, and the second
            // opens it again, which must move it past the sheet in the child order.
            _game.Key(Key.I);
            _game.Key(Key.I);
            Assert.True(IndexOf(Bag) > IndexOf(Sheet), "the bag, opened again, stayed under the sheet");
        });
    }

    [Fact]
    public void The_sheets_three_top_bars_read_as_the_hud_bars_do_and_follow_them()
    {
        var stats = _game.Player.GetComponent<PlayerStats>()!;
        var level = _game.Player.GetComponent<PlayerLevel>()!;
        _game.Step("open the sheet", () =>
        {
            _game.Key(Key.C);
            AssertSheetBarsRead(stats.currentHealthText!.text, stats.currentManaText!.text, level.levelText!.text);
            Assert.Equal(" 100 / 100", BarText("HealthBarMain"));
            Assert.Equal("Lv. 1 (0%)", BarText("ExperienceBarMain"));
        });

        _game.Step("lose health and mana and gain experience", () =>
        {
            // Healing is off so that health stays where the hit leaves it while the frames below
            // are played.
            stats.enableBaseHealing = false;
            stats.TakeDamage(30);
            Assert.True(stats.ConsumeMana(20));
            level.GainXP(53);
            // Two frames let the HUD and the sheet take over the new values before their texts are
            // compared.
            _game.Step(2);
            AssertSheetBarsRead(stats.currentHealthText!.text, stats.currentManaText!.text, level.levelText!.text);
            Assert.Equal("Lv. 1 (53%)", BarText("ExperienceBarMain"));
        });
    }

    /// <summary>
    /// Every panel (the HUD's, the death box, the name, pause, shop and detail panels) is opaque
    /// inside its frame, and every button stays opaque when it cannot be used, so nothing of the
    /// world reads through them.
    /// </summary>
    [Fact]
    public void Panels_and_buttons_even_disabled_ones_are_opaque_inside_their_frames()
    {
        var images = new List<Image>();
        // Inactive objects are included because closed panels would otherwise escape the check.
        _game.Runtime.Scene.FindObjectsOfType(images, includeInactive: true);
        var panels = images.Where(i => i.sprite?.Name == "ui_panel").ToList();
        // These two lookups keep the loop from passing on an empty list, for instance after the
        // sprite is renamed.
        Assert.Contains(panels, i => i.gameObject.name == "EquipmentPanel");
        Assert.Contains(panels, i => i.gameObject.name == "DeathBox");
        foreach (var panel in panels)
        {
            Assert.True(panel.color.A == 255, $"{panel.gameObject.name} is tinted see-through: {panel.color}");
            AssertOpaqueInside(panel.sprite!, panel.gameObject.name);
        }

        var buttons = new List<Button>();
        _game.Runtime.Scene.FindObjectsOfType(buttons, includeInactive: true);
        // At least one disabled button has to exist, or the disabled case would go unproven.
        Assert.Contains(buttons, b => b.gameObject.name == "HealthPotionButton" && !b.interactable);
        foreach (var button in buttons.Where(b => b.targetGraphic is Image { sprite.Name: "ui_button" }))
        {
            var face = (Image)button.targetGraphic!;
            Assert.True(face.color.A == 255 && button.colors.DisabledColor.A == 255,
                $"{button.gameObject.name} turns see-through: face {face.color}, disabled tint {button.colors.DisabledColor}");
            AssertOpaqueInside(face.sprite!, button.gameObject.name);
        }
    }

    private static void AssertOpaqueInside(Tilebound.Engine.Rendering.Sprite sprite, string owner)
    {
        var r = sprite.Region;
        // Border.X serves for all four sides, with a minimum of 3 pixels. A region 16 wide that
        // starts at x = 32 and has no border is checked from x = 35 to 44.
        var border = Math.Max((int)sprite.Border.X, 3);
        for (var y = r.Y + border; y < r.Y + r.Height - border; y++)
        {
            for (var x = r.X + border; x < r.X + r.Width - border; x++)
            {
                // Pixels are stored row by row, four bytes each with alpha last: in a texture 64
                // wide, the pixel at x = 5, y = 2 has its alpha at (2 * 64 + 5) * 4 + 3 = 535.
                var alpha = sprite.Texture.Pixels[(((y * sprite.Texture.Width) + x) * 4) + 3];
                Assert.True(alpha == 255, $"{owner}: the {sprite.Name} art is see-through inside its frame ({alpha} at {x - r.X},{y - r.Y})");
            }
        }
    }

    private void AssertSheetBarsRead(string health, string mana, string experience)
    {
        Assert.Equal(health, BarText("HealthBarMain"));
        Assert.Equal(mana, BarText("ManaBarMain"));
        Assert.Equal(experience, BarText("ExperienceBarMain"));
    }

    /// <summary>
    /// A missing bar, label or component gives null, which fails the comparison with the expected
    /// text instead of throwing here.
    /// </summary>
    private string? BarText(string bar) => Sheet.transform.Find(bar)?.Find("Text")?.gameObject.GetComponent<Text>()?.text;

    /// <summary>
    /// Searches the HUD's direct children and throws when the object is not among them. Returning
    /// -1 instead would let a check such as front &gt; back pass with the back panel missing.
    /// </summary>
    private int IndexOf(GameObject child)
    {
        var hud = Hud;
        for (var i = 0; i < hud.childCount; i++)
        {
            if (hud.GetChild(i) == child.transform)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"{child.name} is not on the HUD");
    }

    public void Dispose() => _game.Dispose();
}
