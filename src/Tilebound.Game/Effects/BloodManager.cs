using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Effects;

/// <summary>
/// The blood on/off setting, kept in the preference store and shown on the blood button.
/// Switching blood off removes every stain at once. Enemies leave stains only while a manager is
/// registered and blood is on.
/// </summary>
public sealed class BloodManager : Component
{
    public const string BloodStatePrefKey = "BloodState";

    /// <summary>The image of the blood on/off button in the UI.</summary>
    public Image? bloodToggleButtonImage;
    public Sprite? bloodOnSprite;
    public Sprite? bloodOffSprite;

    /// <summary>Must match the tag set on EnemyStats and in the ObjectPoolManager.</summary>
    /// <remarks>Also the stains' scene tag, by which the switch finds the stains to remove.</remarks>
    public string bloodDecalPoolTag = "BloodDecal";

    public bool isBloodEnabled = true;

    private readonly List<GameObject> _stains = [];

    /// <summary>The registered manager; one whose owner was destroyed counts as empty (test it with Exists()).</summary>
    public static BloodManager? Instance
    {
        // A slot whose owner was destroyed reads as empty.
        get => s_instance.Exists() ? s_instance : null;
        private set => s_instance = value;
    }

    private static BloodManager? s_instance;

    protected override void Awake()
    {
        if (Instance.Exists())
        {
            Log.Warning("[BloodManager] Instância duplicada detectada em " + name + ". Destruindo esta duplicata.", gameObject);
            Destroy(gameObject);
            return;
        }

        Instance = this;
        isBloodEnabled = Runtime.Prefs.GetInt(BloodStatePrefKey, 1) == 1;
        ApplyBloodState();
    }

    public void ToggleBlood()
    {
        SetBloodStateFromLoading(!isBloodEnabled);
        Log.Info("Sangramento " + (isBloodEnabled ? "ativado" : "desativado") + "!", gameObject);
    }

    public bool IsBloodEnabled() => isBloodEnabled;

    public bool GetBloodStateForSaving() => isBloodEnabled;

    public void SetBloodStateFromLoading(bool state)
    {
        isBloodEnabled = state;
        ApplyBloodState();
        Runtime.Prefs.SetInt(BloodStatePrefKey, isBloodEnabled ? 1 : 0);
        Runtime.Prefs.Save();
    }

    private void ApplyBloodState()
    {
        if (bloodToggleButtonImage.Exists())
        {
            bloodToggleButtonImage.sprite = isBloodEnabled ? bloodOnSprite : bloodOffSprite;
        }
        else
        {
            Log.Warning("bloodToggleButtonImage não atribuído no BloodManager!", gameObject);
        }

        if (!isBloodEnabled)
        {
            RemoveAllStains();
        }
    }

    /// <summary>
    /// Deactivates every active stain found by its scene tag. They do not go back into their pool's
    /// queue: the pool grows again when it runs dry.
    /// </summary>
    private void RemoveAllStains()
    {
        if (!ObjectPoolManager.Instance.Exists())
        {
            Log.Warning("[BloodManager] ObjectPoolManager.Instance é nulo. Não foi possível limpar os decalques de sangue existentes.", gameObject);
            return;
        }

        _stains.Clear();
        Scene.FindGameObjectsWithTag(bloodDecalPoolTag, _stains);
        foreach (var stain in _stains)
        {
            stain.SetActive(false);
        }

        _stains.Clear();
        BloodDecals.ClearAll();
        Log.Info("[EnemyStats] HashSet de tiles de sangue ocupados limpo por BloodManager.", gameObject);
    }
}
