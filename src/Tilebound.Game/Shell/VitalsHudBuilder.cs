using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Hud;
using Tilebound.Game.Player;
using Tilebound.Game.Widgets;

namespace Tilebound.Game.Shell;

/// <summary>
/// Health, mana and experience on the HUD, the consumable buttons with counts and cooldown looks,
/// the consumable feedback line, the character panel and the death screen.
/// </summary>
internal static class VitalsHudBuilder
{
    public static readonly Color HealthRed = new(177, 62, 83);
    public static readonly Color ManaBlue = new(59, 93, 201);
    public static readonly Color ExperienceGold = new(255, 205, 117);

    /// <summary>
    /// The character sheet's size and offset from the centre, shared by the inventory panel that
    /// opens in its place. Right of centre, so the equipment hanging on its left edge stays on
    /// screen at the narrowest canvas (960 units) while the sheet clears the I button there and
    /// the right-hand touch controls at 1280; just low enough to clear the vitals panel and just
    /// high enough to clear the potion buttons on a 720-unit-high canvas.
    /// </summary>
    internal static readonly Vector2 SheetSize = new(540, 440);

    internal static readonly Vector2 SheetOffset = new(91, -20);

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomCenter = new(0.5f, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1, 1);

    public static void Build(UiFactory ui, HudBuilder.Hud hud, GameObject player, PlayerDeathManager death)
    {
        var root = hud.Canvas.transform;
        var stats = player.GetComponent<PlayerStats>()!;
        var level = player.GetComponent<PlayerLevel>()!;

        // Top-left: the three main bars.
        // Everything inside the panel's frame (nine units), with the same twelve-unit margins.
        var panel = ui.Panel("VitalsPanel", root, TopLeft, new Vector2(12, -12), new Vector2(380, 148));
        level.playerNameText = ui.Label("PlayerName", panel.transform, TopLeft, new Vector2(14, -10), new Vector2(352, 26), "", 20, TextAnchor.MiddleLeft);
        (stats.healthSliderHUD, stats.currentHealthText) = Bar(ui, panel.transform, "HealthBar", new Vector2(12, -40), new Vector2(356, 30), HealthRed,
            pattern: BarPattern.Stripes);
        (stats.manaSliderHUD, stats.currentManaText) = Bar(ui, panel.transform, "ManaBar", new Vector2(12, -76), new Vector2(356, 30), ManaBlue,
            pattern: BarPattern.Bands);
        (level.xpSlider, level.levelText) = Bar(ui, panel.transform, "ExperienceBar", new Vector2(12, -112), new Vector2(356, 24), ExperienceGold);

        // Bottom-left: potions and scroll, large touch targets.
        var size = new Vector2(92, 92);
        stats.healthPotionUseButton = Consumable(ui, root, hud.Hotkeys, ControlAction.HealthPotion, "HealthPotionButton", new Vector2(24, 24), size, "icon_potion", "H", out stats.healthPotionCountText);
        stats.manaPotionUseButton = Consumable(ui, root, hud.Hotkeys, ControlAction.ManaPotion, "ManaPotionButton", new Vector2(24 + 104, 24), size, "icon_mana_potion", "M", out stats.manaPotionCountText);
        stats.teleportScrollUseButton = Consumable(ui, root, hud.Hotkeys, ControlAction.Scroll, "TeleportScrollButton", new Vector2(24 + 208, 24), size, "icon_scroll", "T", out stats.teleportScrollCountText);
        var cooldowns = hud.Canvas.AddComponent<ConsumableCooldowns>();
        cooldowns.stats = stats;
        cooldowns.potion = Overlay(ui, stats.healthPotionUseButton);
        cooldowns.manaPotion = Overlay(ui, stats.manaPotionUseButton);
        cooldowns.scroll = Overlay(ui, stats.teleportScrollUseButton);

        // The level-up popup appears above the player's head.
        var popupAnchor = ui.Scene.CreateObject("LevelUpPopupPosition", player.transform);
        popupAnchor.transform.localPosition = new Vector3(0, 2.2f, 0);
        level.popupPosition = popupAnchor.transform;

        BuildCharacterPanel(ui, hud, stats, level);
        BuildDeathScreen(ui, hud, death);
    }

    /// <summary>
    /// The feedback line for refusals and notices. Made after the character panel and the bag,
    /// so it is drawn over them: a sale refused from the bag must be read while the bag is open.
    /// </summary>
    public static void AddConsumableFeedback(UiFactory ui, HudBuilder.Hud hud, GameObject player)
    {
        var stats = player.GetComponent<PlayerStats>()!;
        stats.consumableFeedbackText = ui.Label("ConsumableFeedback", hud.Canvas.transform, BottomCenter, new Vector2(0, 150), new Vector2(640, 36), "", 26);
    }

    private static void BuildCharacterPanel(UiFactory ui, HudBuilder.Hud hud, PlayerStats stats, PlayerLevel level)
    {
        var root = hud.Canvas.transform;
        var button = ui.Button("CharacterButton", root, TopRight, new Vector2(-24, -48), new Vector2(84, 84), "C", "icon_character");
        hud.Hotkeys.Bind(ControlAction.CharacterPanel, button);

        var panel = ui.Panel("CharacterPanel", root, Center, SheetOffset, SheetSize);
        var p = panel.transform;

        ui.Label("Title", p, TopLeft, new Vector2(20, -14), new Vector2(440, 36), "Personagem", 28, TextAnchor.MiddleLeft);
        var close = ui.Button("CloseButton", p, TopRight, new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);

        // The owners write one text per bar, the HUD's; the sheet's bars show the same words.
        Text? text;
        (stats.healthSliderMain, text) = Bar(ui, p, "HealthBarMain", new Vector2(20, -62), new Vector2(500, 28), HealthRed, textSize: 20,
            pattern: BarPattern.Stripes);
        Mirror(text, stats.currentHealthText);
        (stats.manaSliderMain, text) = Bar(ui, p, "ManaBarMain", new Vector2(20, -94), new Vector2(500, 28), ManaBlue, textSize: 20,
            pattern: BarPattern.Bands);
        Mirror(text, stats.currentManaText);
        (level.xpSliderOther, text) = Bar(ui, p, "ExperienceBarMain", new Vector2(20, -126), new Vector2(500, 24), ExperienceGold);
        Mirror(text, level.levelText);

        (level.meleeXpSlider, level.meleeLevelText) = Bar(ui, p, "MeleeSkill", new Vector2(20, -162), new Vector2(500, 30), ExperienceGold);
        (level.defenseXpSlider, level.defenseLevelText) = Bar(ui, p, "DefenseSkill", new Vector2(20, -198), new Vector2(500, 30), ExperienceGold);
        (level.magicXpSlider, level.magicLevelText) = Bar(ui, p, "MagicSkill", new Vector2(20, -234), new Vector2(500, 30), ExperienceGold);
        (level.distanceXpSlider, level.distanceLevelText) = Bar(ui, p, "DistanceSkill", new Vector2(20, -270), new Vector2(500, 30), ExperienceGold);

        var sheet = panel.gameObject.AddComponent<CharacterPanel>();
        sheet.playerLevel = level;
        sheet.damageText = ui.Label("DamageText", p, TopLeft, new Vector2(20, -312), new Vector2(500, 30), "", 22, TextAnchor.MiddleLeft);
        sheet.criticalText = ui.Label("CriticalText", p, TopLeft, new Vector2(20, -344), new Vector2(500, 30), "", 22, TextAnchor.MiddleLeft);
        sheet.defenseText = ui.Label("DefenseText", p, TopLeft, new Vector2(20, -376), new Vector2(500, 30), "", 22, TextAnchor.MiddleLeft);

        button.onClick.AddListener(sheet.Toggle);
        close.onClick.AddListener(sheet.Close);
        hud.Hotkeys.BindClose(close);
        panel.gameObject.SetActive(false);
    }

    private static void BuildDeathScreen(UiFactory ui, HudBuilder.Hud hud, PlayerDeathManager death)
    {
        var canvas = ui.Canvas("DeathCanvas", 100, layoutSize: new Vector2(680, 330));
        var dim = canvas.AddComponent<Image>();
        dim.color = new Color(26, 28, 44, 200);
        var box = ui.Panel("DeathBox", canvas.transform, Center, Vector2.Zero, new Vector2(640, 290));
        death.deathMessage = ui.Label("DeathMessage", box.transform, TopLeft, new Vector2(20, -24), new Vector2(600, 96), "", 28);
        death.deathRecap = ui.Label("DeathRecap", box.transform, TopLeft, new Vector2(20, -124), new Vector2(600, 34), "", 22);
        death.deathRecap.color = new Color(255, 205, 117);
        death.confirmButton = ui.Button("ConfirmButton", box.transform, BottomCenter, new Vector2(0, 24), new Vector2(240, 76), "Reviver", null, 26);
        death.deathCanvas = canvas;

        // No close: the only way out is reviving.
        hud.Modal(canvas, close: null, freezesTime: true);
        canvas.SetActive(false);
    }

    private static void Mirror(Text? sheetLabel, Text? hudLabel)
    {
        if (sheetLabel is null)
        {
            return;
        }

        var mirror = sheetLabel.gameObject.AddComponent<TextMirror>();
        mirror.source = hudLabel;
        mirror.target = sheetLabel;
    }

    /// <summary>The colour-blind mode's mark on a bar's fill: upright stripes for health, lengthwise bands for mana.</summary>
    internal enum BarPattern
    {
        None,
        Stripes,
        Bands,
    }

    private static readonly Color PatternShade = new(26, 28, 44, 120);

    internal static (Slider Bar, Text? Label) Bar(UiFactory ui, Transform parent, string name, Vector2 topLeftOffset, Vector2 size, Color fill,
        float? textSize = null, BarPattern pattern = BarPattern.None)
    {
        var trackSprite = ui.Framed("ui_bar_track", 2);
        var track = ui.Panel(name, parent, TopLeft, topLeftOffset, size, trackSprite is null ? new Color(26, 28, 44, 230) : Color.White);
        track.sprite = trackSprite;

        // Two units of outline: exactly what the fill's inset leaves showing.
        track.borderScale = 2;
        track.raycastTarget = false;

        var fillRt = ui.Rect("Fill", track.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fillRt.anchorMin = Vector2.Zero;
        fillRt.anchorMax = Vector2.One;
        fillRt.sizeDelta = new Vector2(-4, -4);
        fillRt.pivot = new Vector2(0.5f, 0.5f);
        var fillImage = fillRt.gameObject.AddComponent<Image>();
        fillImage.sprite = ui.Content.Sprite("ui_bar_fill");
        fillImage.color = fill;
        fillImage.raycastTarget = false;

        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fillRt;
        slider.transition = SelectableTransition.None;
        track.gameObject.AddComponent<BlockAllSliderInput>().slider = slider;
        if (pattern != BarPattern.None)
        {
            AddPattern(ui, track.gameObject, fillRt, pattern);
        }

        var label = ui.Label("Text", track.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, "", textSize ?? (size.Y >= 30 ? 20 : 18));
        return (slider, label);
    }

    /// <summary>
    /// Thin shaded lines laid in fractions of the fill, so they shrink with it and a bar's kind
    /// shows at any fill; under the bar's text, which is made after them.
    /// </summary>
    private static void AddPattern(UiFactory ui, GameObject track, RectTransform fill, BarPattern pattern)
    {
        var holder = ui.Rect("Pattern", fill.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        holder.anchorMax = Vector2.One;
        holder.pivot = Vector2.Zero;
        var count = pattern == BarPattern.Stripes ? 12 : 2;
        for (var i = 1; i <= count; i++)
        {
            var line = ui.Rect("Line", holder.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            var at = i / (float)(count + 1);
            if (pattern == BarPattern.Stripes)
            {
                line.anchorMin = new Vector2(at, 0);
                line.anchorMax = new Vector2(at, 1);
                line.sizeDelta = new Vector2(3, 0);
            }
            else
            {
                line.anchorMin = new Vector2(0, at);
                line.anchorMax = new Vector2(1, at);
                line.sizeDelta = new Vector2(0, 3);
            }

            line.pivot = new Vector2(0.5f, 0.5f);
            var image = line.gameObject.AddComponent<Image>();
            image.color = PatternShade;
            image.raycastTarget = false;
        }

        var cues = track.AddComponent<ColorBlindCues>();
        cues.patterns.Add(holder.gameObject);
    }

    private static Button Consumable(UiFactory ui, Transform root, HotkeyButtons hotkeys, ControlAction key, string name, Vector2 pos, Vector2 size,
        string icon, string caption, out Text count)
    {
        var button = ui.Button(name, root, BottomLeft, pos, size, caption, icon, 18);
        hotkeys.Bind(key, button);
        count = ui.Label("Count", button.transform, new Vector2(1, 1), new Vector2(-6, -4), new Vector2(40, 20), "0", 16, TextAnchor.UpperRight);
        return button;
    }

    private static Image Overlay(UiFactory ui, Button button)
    {
        var rt = ui.Rect("Cooldown", button.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(26, 28, 44, 170);
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = 0;
        image.raycastTarget = false;
        return image;
    }
}
