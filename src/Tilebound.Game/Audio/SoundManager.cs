using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Audio;

/// <summary>
/// The sound on/off setting: kept in the preference store, applied as the global volume (1 or 0)
/// and shown on the sound button. One manager lives for the whole run, across scene loads.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundStatePrefKey = "SoundState";

    public Image? soundToggleButtonImage;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public bool isSoundOn = true;

    /// <summary>The registered manager; one whose owner was destroyed counts as empty (test it with Exists()).</summary>
    public static SoundManager? Instance
    {
        // A slot whose owner was destroyed reads as empty.
        get => s_instance.Exists() ? s_instance : null;
        private set => s_instance = value;
    }

    private static SoundManager? s_instance;

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            HandOverButtonTo(Instance);
            Destroy(gameObject);
            return;
        }

        Instance = this;
        Scene.DontDestroyOnLoad(gameObject);
        isSoundOn = Runtime.Prefs.GetInt(SoundStatePrefKey, 1) == 1;
        ApplySoundState();
    }

    public void ToggleSound()
    {
        SetSoundState(!isSoundOn);
        Log.Info("Som " + (isSoundOn ? "ativado" : "desativado") + "!", gameObject);
    }

    public bool GetSoundState() => isSoundOn;

    public void SetSoundState(bool state)
    {
        isSoundOn = state;
        ApplySoundState();
        Runtime.Prefs.SetInt(SoundStatePrefKey, isSoundOn ? 1 : 0);
        Runtime.Prefs.Save();
    }

    private void ApplySoundState()
    {
        Runtime.Audio.Volume = isSoundOn ? 1f : 0f;
        if (soundToggleButtonImage.Exists())
        {
            soundToggleButtonImage.sprite = isSoundOn ? soundOnSprite : soundOffSprite;
        }
        else
        {
            Log.Warning("soundToggleButtonImage não atribuído no SoundManager!", gameObject);
        }
    }

    /// <summary>
    /// The surviving manager came from an earlier scene, whose button went with it; a later
    /// scene's manager brings that scene's button, so the picture keeps following the setting.
    /// </summary>
    private void HandOverButtonTo(SoundManager live)
    {
        if (!soundToggleButtonImage.Exists() || live.soundToggleButtonImage.Exists())
        {
            return;
        }

        live.soundToggleButtonImage = soundToggleButtonImage;
        live.soundOnSprite = soundOnSprite ?? live.soundOnSprite;
        live.soundOffSprite = soundOffSprite ?? live.soundOffSprite;
        live.ApplySoundState();
    }
}
