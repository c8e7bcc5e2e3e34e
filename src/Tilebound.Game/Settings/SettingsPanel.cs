using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;
using Tilebound.Game.Hud;
using Tilebound.Game.Persistence;

namespace Tilebound.Game.Settings;

/// <summary>
/// The settings screen: master, effects and music volume, interface scale, fullscreen, blood, the
/// colour-blind mode and the autosave interval. Every change takes effect at once; volumes and scale reach the disk when the
/// screen closes (a dragged slider changes every frame), the switches and the interval at once.
/// The sound on/off switch stays its own button's and silences whatever the volumes say.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string AutosaveOff = "Desligado";
    public const int UiScaleStep = 5;

    /// <summary>The modal screen object shown while the settings are open.</summary>
    public GameObject? panel;

    public Slider? masterVolumeSlider;
    public Text? masterVolumeText;
    public Slider? effectsVolumeSlider;
    public Text? effectsVolumeText;
    public Slider? musicVolumeSlider;
    public Text? musicVolumeText;
    public Slider? uiScaleSlider;
    public Text? uiScaleText;
    public Toggle? fullscreenToggle;
    public Toggle? bloodToggle;
    public Toggle? colorBlindToggle;
    public Toggle? minimapToggle;
    public Text? autosaveText;

    /// <summary>The running autosave (Game scene); elsewhere the interval is only stored, for the next game.</summary>
    public Autosave? autosave;

    private int _autosaveSeconds;

    public bool IsOpen => panel.Exists() && panel.activeSelf;

    protected override void Awake()
    {
        masterVolumeSlider?.onValueChanged.AddListener(OnMasterVolumeChanged);
        effectsVolumeSlider?.onValueChanged.AddListener(OnEffectsVolumeChanged);
        musicVolumeSlider?.onValueChanged.AddListener(OnMusicVolumeChanged);
        uiScaleSlider?.onValueChanged.AddListener(OnUiScaleChanged);
        fullscreenToggle?.onValueChanged.AddListener(OnFullscreenChanged);
        bloodToggle?.onValueChanged.AddListener(OnBloodChanged);
        colorBlindToggle?.onValueChanged.AddListener(OnColorBlindChanged);
        minimapToggle?.onValueChanged.AddListener(OnMinimapChanged);
    }

    /// <summary>Shows the settings as they stand now (another switch, F11 or a key may have changed them since).</summary>
    public void Open()
    {
        if (!panel.Exists())
        {
            return;
        }

        var prefs = Runtime.Prefs;
        masterVolumeSlider?.SetValueWithoutNotify(GameSettings.MasterVolume(prefs));
        effectsVolumeSlider?.SetValueWithoutNotify(GameSettings.EffectsVolume(prefs));
        musicVolumeSlider?.SetValueWithoutNotify(GameSettings.MusicVolume(prefs));
        uiScaleSlider?.SetValueWithoutNotify(GameSettings.UiScale(prefs));
        SetPercent(masterVolumeText, "Volume geral ", GameSettings.MasterVolume(prefs));
        SetPercent(effectsVolumeText, "Efeitos ", GameSettings.EffectsVolume(prefs));
        SetPercent(musicVolumeText, "Música ", GameSettings.MusicVolume(prefs));
        SetPercent(uiScaleText, "Escala da interface ", GameSettings.UiScale(prefs));
        fullscreenToggle?.SetIsOnWithoutNotify(Runtime.Screen.Fullscreen);
        bloodToggle?.SetIsOnWithoutNotify(BloodManager.Instance is { } blood
            ? blood.IsBloodEnabled()
            : prefs.GetInt(BloodManager.BloodStatePrefKey, 1) == 1);
        colorBlindToggle?.SetIsOnWithoutNotify(ColorBlindMode.IsOn(prefs));
        minimapToggle?.SetIsOnWithoutNotify(MinimapSetting.IsOn(prefs));
        _autosaveSeconds = autosave.Exists()
            ? (int)MathF.Round(autosave.autosaveSeconds)
            : Autosave.StoredSeconds(prefs) ?? (int)SaveSettings.DefaultAutosaveSeconds;
        ShowAutosave();
        panel.SetActive(true);
    }

    public void Close()
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }

        Runtime.Prefs.Save();
    }

    /// <summary>The next longer interval of the offered ones (none past the longest).</summary>
    public void NextAutosaveInterval() => StepAutosave(+1);

    /// <summary>The next shorter interval of the offered ones, down to off.</summary>
    public void PreviousAutosaveInterval() => StepAutosave(-1);

    protected override void Update()
    {
        // F11 switches fullscreen behind the panel's back; the switch follows it.
        if (IsOpen && fullscreenToggle.Exists() && fullscreenToggle.isOn != Runtime.Screen.Fullscreen)
        {
            fullscreenToggle.SetIsOnWithoutNotify(Runtime.Screen.Fullscreen);
        }
    }

    private void OnMasterVolumeChanged(float value)
    {
        var percent = (int)value;
        GameSettings.SetMasterVolume(Runtime, percent);
        SetPercent(masterVolumeText, "Volume geral ", percent);
    }

    private void OnEffectsVolumeChanged(float value)
    {
        var percent = (int)value;
        GameSettings.SetEffectsVolume(Runtime, percent);
        SetPercent(effectsVolumeText, "Efeitos ", percent);
    }

    private void OnMusicVolumeChanged(float value)
    {
        var percent = (int)value;
        GameSettings.SetMusicVolume(Runtime, percent);
        SetPercent(musicVolumeText, "Música ", percent);
    }

    private void OnUiScaleChanged(float value)
    {
        var percent = Math.Clamp((int)MathF.Round(value / UiScaleStep) * UiScaleStep, GameSettings.MinUiScale, GameSettings.MaxUiScale);
        GameSettings.SetUiScale(Runtime, percent);
        SetPercent(uiScaleText, "Escala da interface ", percent);

        // The handle snaps to the step the value was rounded to.
        uiScaleSlider?.SetValueWithoutNotify(percent);
    }

    private void OnFullscreenChanged(bool on) => GameSettings.SetFullscreen(Runtime, on);

    private void OnColorBlindChanged(bool on) => ColorBlindMode.Set(Runtime.Prefs, on);

    private void OnMinimapChanged(bool on) => MinimapSetting.Set(Runtime.Prefs, on);

    private void OnBloodChanged(bool on)
    {
        if (BloodManager.Instance is { } blood)
        {
            // The manager applies, stores and logs it as its own button does.
            if (blood.IsBloodEnabled() != on)
            {
                blood.ToggleBlood();
            }

            return;
        }

        Runtime.Prefs.SetInt(BloodManager.BloodStatePrefKey, on ? 1 : 0);
        Runtime.Prefs.Save();
    }

    private void StepAutosave(int direction)
    {
        var choices = Autosave.IntervalChoices;
        var next = _autosaveSeconds;
        if (direction > 0)
        {
            for (var i = 0; i < choices.Count && next == _autosaveSeconds; i++)
            {
                next = choices[i] > _autosaveSeconds ? choices[i] : next;
            }
        }
        else
        {
            for (var i = choices.Count - 1; i >= 0 && next == _autosaveSeconds; i--)
            {
                next = choices[i] < _autosaveSeconds ? choices[i] : next;
            }
        }

        if (next == _autosaveSeconds)
        {
            return;
        }

        _autosaveSeconds = next;
        if (autosave.Exists())
        {
            autosave.SetAutosaveSeconds(next);
        }
        else
        {
            Runtime.Prefs.SetInt(Autosave.AutosaveSecondsPrefKey, next);
            Runtime.Prefs.Save();
        }

        ShowAutosave();
    }

    private void ShowAutosave()
    {
        if (autosaveText.Exists())
        {
            autosaveText.text = _autosaveSeconds <= 0 ? AutosaveOff : _autosaveSeconds + " s";
        }
    }

    private static void SetPercent(Text? label, string caption, int percent)
    {
        if (label.Exists())
        {
            label.text = caption + percent + "%";
        }
    }
}
