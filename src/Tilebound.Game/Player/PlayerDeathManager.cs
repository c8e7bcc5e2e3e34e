using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;

namespace Tilebound.Game.Player;

/// <summary>
/// Takes over when the player's health reaches 0: takes experience away, freezes the game behind
/// the death screen and, on confirmation, revives the player at the revival point with full health.
/// </summary>
public sealed class PlayerDeathManager : Component
{
    public GameObject? deathCanvas;
    public Text? deathMessage;

    /// <summary>The line under the death text: what killed the player and how hard it hit.</summary>
    public Text? deathRecap;
    public Button? confirmButton;
    public Vector2 revivePosition;
    public PlayerLevel? playerLevel;
    public PlayerStats? playerStats;
    public PlayerMovement? playerMovement;

    /// <summary>Played as the death screen comes up.</summary>
    public AudioClip? deathSound;

    public static PlayerDeathManager? Instance
    {
        // A slot whose owner was destroyed reads as empty.
        get => s_instance.Exists() ? s_instance : null;
        private set => s_instance = value;
    }

    private static PlayerDeathManager? s_instance;

    /// <summary>The experience the last death took away: at most what the player had, 0 at the top level.</summary>
    public int LastExperienceLost { get; private set; }

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
    }

    protected override void Start()
    {
        playerLevel = FindObjectOfType<PlayerLevel>(includeInactive: true);
        playerStats = FindObjectOfType<PlayerStats>(includeInactive: true);
        playerMovement = FindObjectOfType<PlayerMovement>(includeInactive: true);
        if (!playerLevel.Exists())
        {
            Log.Error("[PlayerDeathManager] PlayerLevel não encontrado!", gameObject);
        }

        if (!playerStats.Exists())
        {
            Log.Error("[PlayerDeathManager] PlayerStats não encontrado!", gameObject);
        }

        if (!playerMovement.Exists())
        {
            Log.Error("[PlayerDeathManager] PlayerMovement não encontrado!", gameObject);
        }

        if (deathCanvas is null)
        {
            Log.Error("[PlayerDeathManager] Death Canvas não atribuído!", gameObject);
        }
        else
        {
            deathCanvas.SetActive(false);
        }

        if (confirmButton is null)
        {
            Log.Error("[PlayerDeathManager] Confirm Button não atribuído!", gameObject);
        }
        else
        {
            confirmButton.onClick.AddListener(OnConfirmDeath);
        }
    }

    protected override void OnDestroy()
    {
        confirmButton?.onClick.RemoveListener(OnConfirmDeath);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void HandleDeath()
    {
        if (!playerLevel.Exists() || !playerStats.Exists() || !playerMovement.Exists())
        {
            Log.Error("[PlayerDeathManager] HandleDeath chamado, mas referências cruciais estão faltando!", gameObject);
            return;
        }

        if (TargetSystem.Instance.Exists())
        {
            TargetSystem.Instance.ClearTarget();
        }

        var lost = ExperienceLost(playerLevel.GetRequiredXP(playerLevel.currentLevel));
        var before = playerLevel.currentXP;
        playerLevel.SetCurrentXP(before - lost);

        // The experience stops at 0, so the text tells what was really taken, not what was due.
        var taken = before >= lost ? lost : before > 0 ? (int)before : 0;
        LastExperienceLost = taken;
        if (deathMessage is not null)
        {
            deathMessage.text = $"Você morreu e perdeu {taken} de experiência.";
        }

        if (deathRecap is not null)
        {
            deathRecap.text = Recap(playerStats.lastHitSource, playerStats.lastHitDamage);
        }

        Time.TimeScale = 0;
        Runtime.Audio.PlayOneShot(deathSound);
        deathCanvas?.SetActive(true);
        playerMovement.enabled = false;
    }

    public void OnConfirmDeath()
    {
        if (!playerLevel.Exists() || !playerStats.Exists() || !playerMovement.Exists())
        {
            return;
        }

        Time.TimeScale = 1;
        deathCanvas?.SetActive(false);
        playerMovement.TeleportTo(revivePosition);
        playerStats.SetCurrentHealth(playerStats.maxHealth);

        // A later death without a hit (health set to 0) must not blame this one's killer.
        playerStats.lastHitSource = default;
        playerStats.lastHitDamage = 0;
        playerLevel.UpdateXPUI();
        playerMovement.enabled = true;
    }

    /// <summary>"Morto por Lobo (Nv. 2): 7 de dano"; empty when the last hit came from no one known.</summary>
    internal static string Recap(HitSource killer, int damage) =>
        string.IsNullOrEmpty(killer.Name) || damage <= 0
            ? ""
            : string.Create(CultureInfo.InvariantCulture, $"Morto por {killer.Name} (Nv. {killer.Level}): {damage} de dano");

    /// <summary>
    /// Half the requirement of the current level, at least 1. At the top level the requirement is
    /// the unreachable value and the experience is always 0, so nothing is lost.
    /// </summary>
    internal static int ExperienceLost(float requirement)
    {
        if (requirement >= float.MaxValue || float.IsNaN(requirement) || float.IsInfinity(requirement))
        {
            return 0;
        }

        var half = Math.Floor(requirement * 0.5);
        return half >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)half);
    }
}
