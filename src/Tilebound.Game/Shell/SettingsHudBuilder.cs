using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Audio;
using Tilebound.Game.Effects;
using Tilebound.Game.Screens;
using Tilebound.Game.Settings;

namespace Tilebound.Game.Shell;

/// <summary>The sound and blood switches, and the managers behind them, for any scene.</summary>
internal static class SettingsHudBuilder
{
    private static readonly Vector2 TopRight = new(1, 1);

    /// <summary>The sound manager and screen keeper every scene carries (duplicates remove themselves).</summary>
    public static void AddPersistentManagers(UiFactory ui, Transform hudRoot, Vector2 soundButtonPosition)
    {
        var scene = ui.Scene;
        GameSettings.Apply(scene.Runtime);
        var sound = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        sound.soundOnSprite = ui.Content.Sprite("icon_sound_on");
        sound.soundOffSprite = ui.Content.Sprite("icon_sound_off");
        var button = ui.Button("SoundButton", hudRoot, TopRight, soundButtonPosition, new Vector2(72, 72), null, "icon_sound_on");
        sound.soundToggleButtonImage = button.transform.Find("Icon")?.gameObject.GetComponent<Image>();

        // The manager that survives is the first scene's; the button talks to whichever holds the slot.
        button.onClick.AddListener(static () => SoundManager.Instance?.ToggleSound());

        scene.CreateObject("ScreenController").AddComponent<ScreenController>();
    }

    /// <summary>The blood switch of the Game scene; the manager must come after the pools.</summary>
    public static void AddBlood(UiFactory ui, Transform hudRoot, Vector2 position)
    {
        var blood = ui.Scene.CreateObject("BloodManager").AddComponent<BloodManager>();
        blood.bloodOnSprite = ui.Content.Sprite("icon_blood_on");
        blood.bloodOffSprite = ui.Content.Sprite("icon_blood_off");
        var button = ui.Button("BloodButton", hudRoot, TopRight, position, new Vector2(72, 72), null, "icon_blood_on");
        blood.bloodToggleButtonImage = button.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        button.onClick.AddListener(static () => BloodManager.Instance?.ToggleBlood());
    }
}
