/*
 * Keeps the player's counts of health potions, mana potions and teleport scrolls, spends them on
 * use, and writes counts, vitals and short messages to the screen. Each consumable follows one
 * path: an add or load method sets the count, a use method checks whether the item may be spent,
 * applies its effect and starts its cooldown, and a refresh method redraws the count and button.
 * The refreshes read the count, cooldown flag and vitals straight from fields, so those must be
 * changed before the refresh is called. A refused use spends nothing and shows its reason through
 * the shared feedback label, which a timed call empties.
 */
using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Player;

/// <summary>Potions, scrolls, the feedback line and the displays.</summary>
public sealed partial class PlayerStats
{
    public void AddHealthPotions(int amount)
    {
        // Zero and negative amounts are ignored, so this method can't be used to take potions
        // away.
        if (amount > 0)
        {
            healthPotionCount = AddSaturated(healthPotionCount, amount);
            UpdatePotionUI();
        }
    }

    public void AddManaPotions(int amount)
    {
        if (amount > 0)
        {
            manaPotionCount = AddSaturated(manaPotionCount, amount);
            UpdateManaPotionUI();
        }
    }

    public void AddTeleportScrolls(int amount)
    {
        if (amount > 0)
        {
            // The sum is made in long before it is capped: 2147483640 scrolls plus 10 gives
            // 2147483650, which is stored as 2147483647.
            teleportScrollCount = AddSaturated(teleportScrollCount, amount);
            UpdateTeleportUI();
        }
    }

    // Counters stop at the largest count, as gold does, instead of wrapping negative.
    private static int AddSaturated(int count, int amount) => (int)Math.Min((long)count + amount, int.MaxValue);

    /// <summary>
    /// Replaces the count instead of adding to it, and turns a negative count into 0. The cooldown
    /// is cleared before the refresh because the button state is worked out from that flag.
    /// </summary>
    public void LoadPotionData(int count)
    {
        healthPotionCount = Math.Max(0, count);
        isPotionOnCooldown = false;
        potionCooldownTimer = 0;
        UpdatePotionUI();
    }

    public void LoadManaPotionData(int count)
    {
        manaPotionCount = Math.Max(0, count);
        isManaPotionOnCooldown = false;
        manaPotionCooldownTimer = 0;
        UpdateManaPotionUI();
    }

    public void LoadTeleportData(int count)
    {
        teleportScrollCount = Math.Max(0, count);
        isTeleportOnCooldown = false;
        teleportCooldownTimer = 0;
        UpdateTeleportUI();
    }

    /// <summary>
    /// Cooldown is tested before stock and health, so its message wins when several reasons apply.
    /// Refusals play the same sound as a successful use.
    /// </summary>
    public void UseHealthPotionLogic()
    {
        if (isPotionOnCooldown)
        {
            ShowConsumableFeedback("Poção de Vida Recarregando!", feedbackDuration);
            audioSource?.PlayOneShot(potionUseSound);
            return;
        }

        if (healthPotionCount > 0 && currentHealth < maxHealth)
        {
            healthPotionCount--;
            UpdatePotionUI();
            // The + 1 lets healthPotionHealMax itself be rolled, given an upper bound that Range
            // excludes.
            Heal(Runtime.Random.Range(healthPotionHealMin, healthPotionHealMax + 1), true);
            InstantiateEffect(potionUseEffectTemplate, 1f);
            audioSource?.PlayOneShot(potionUseSound);
            isPotionOnCooldown = true;
            potionCooldownTimer = potionCooldownDuration;
            // A second refresh is needed: the one after the decrement ran before the cooldown flag
            // was set, and this one disables the button.
            UpdatePotionUI();
            ClearConsumableFeedback();
            return;
        }

        // Off cooldown, only an empty stock or full health leads here. Stock is tested first, so
        // with 0 potions at full health the player reads "Sem Poções!".
        ShowConsumableFeedback(healthPotionCount <= 0 ? "Sem Poções!" : "Vida Cheia!", feedbackDuration);
        audioSource?.PlayOneShot(potionUseSound);
    }

    public void UseManaPotionLogic()
    {
        if (isManaPotionOnCooldown)
        {
            ShowConsumableFeedback("Poção de Mana Recarregando!", feedbackDuration);
            audioSource?.PlayOneShot(manaPotionUseSound);
            return;
        }

        // Both conditions must hold, so a potion is never spent at full mana.
        if (manaPotionCount > 0 && currentMana < maxMana)
        {
            manaPotionCount--;
            UpdateManaPotionUI();
            RestoreMana(Runtime.Random.Range(manaPotionRestoreMin, manaPotionRestoreMax + 1));
            InstantiateEffect(manaPotionUseEffectTemplate, 1f);
            audioSource?.PlayOneShot(manaPotionUseSound);
            isManaPotionOnCooldown = true;
            manaPotionCooldownTimer = manaPotionCooldownDuration;
            UpdateManaPotionUI();
            ClearConsumableFeedback();
            return;
        }

        ShowConsumableFeedback(manaPotionCount <= 0 ? "Sem Poções de Mana!" : "Mana Cheia!", feedbackDuration);
        audioSource?.PlayOneShot(manaPotionUseSound);
    }

    public void UseTeleportScrollLogic()
    {
        // The chain keeps the first reason that applies. Setup errors come after cooldown and
        // stock, so they are logged only when a scroll could otherwise be used.
        string? failure = null;
        if (isTeleportOnCooldown)
        {
            failure = "Teleporte Recarregando!";
        }
        else if (teleportScrollCount <= 0)
        {
            failure = "Sem Pergaminhos!";
        }
        else if (teleportScrollItemData is null)
        {
            Log.Error("ItemData Teleporte não config!", gameObject);
            failure = "Erro Config!";
        }
        else if (!teleportScrollItemData.isTeleportConsumable)
        {
            Log.Error("ItemData '" + teleportScrollItemData.itemName + "' não é teleporte!", gameObject);
            failure = "Erro Item!";
        }
        else if (!playerMovement.Exists())
        {
            Log.Error("PlayerMovement nulo!", gameObject);
            failure = "Erro Interno!";
        }

        if (failure is not null)
        {
            ShowConsumableFeedback(failure, feedbackDuration);
            audioSource?.PlayOneShot(teleportUseSound);
            return;
        }

        // Past this point the item data and playerMovement have been checked by the chain above,
        // which the null-forgiving operators below rely on.
        teleportScrollCount--;
        UpdateTeleportUI();
        playerMovement!.TeleportTo(new Vector2(teleportScrollItemData!.teleportDestinationX, teleportScrollItemData.teleportDestinationY));
        InstantiateEffect(teleportUseEffectTemplate, teleportEffectDuration);
        audioSource?.PlayOneShot(teleportUseSound);
        isTeleportOnCooldown = true;
        teleportCooldownTimer = teleportCooldownDuration;
        UpdateTeleportUI();
        ClearConsumableFeedback();
    }

    /// <summary>Shows one line of feedback for <paramref name="duration"/> seconds.</summary>
    public void ShowConsumableFeedback(string message, float duration)
    {
        if (consumableFeedbackText is null)
        {
            Log.Warning("[PlayerStats] consumableFeedbackText não atribuído!", gameObject);
            return;
        }

        consumableFeedbackText.text = message;
        // The earlier timer is dropped first, or it would cut the new message short: with 2-second
        // messages at 0 s and 1.5 s, the second would vanish at 2 s instead of 3.5 s.
        CancelInvoke(_clearFeedback!);
        Invoke(_clearFeedback!, duration);
    }

    /// <summary>
    /// Also cancels the pending timed clear, so a successful use leaves no timer behind to wipe a
    /// later message.
    /// </summary>
    private void ClearConsumableFeedback()
    {
        if (_clearFeedback is not null)
        {
            CancelInvoke(_clearFeedback);
        }

        if (consumableFeedbackText is not null)
        {
            consumableFeedbackText.text = "";
        }
    }

    // Labels are rebuilt only when the pair they show changes (each rebuild makes a string).
    private ShownPair _healthLabel;
    /// <summary>
    /// Starts with a null Text, so the first refresh with a label assigned always writes it.
    /// </summary>
    private ShownPair _manaLabel;

    public void UpdateAllPlayerUI()
    {
        UpdateHealthUI();
        UpdateManaUI();
        UpdatePotionUI();
        UpdateManaPotionUI();
        UpdateTeleportUI();
    }

    private readonly VitalLabel _healthTexts = new();
    private readonly VitalLabel _manaTexts = new();

    public void UpdateHealthUI()
    {
        SetBar(healthSliderHUD, maxHealth, currentHealth);
        SetBar(healthSliderMain, maxHealth, currentHealth);
        // The label object is compared too, so assigning another Text forces a write even at
        // unchanged values. Going from 80 of 100 to 80 of 120 also rewrites it.
        if (currentHealthText is not null && (currentHealthText != _healthLabel.Text || currentHealth != _healthLabel.Current || maxHealth != _healthLabel.Max))
        {
            currentHealthText.text = _healthTexts.For(currentHealth, maxHealth);
            _healthLabel = new ShownPair(currentHealthText, currentHealth, maxHealth);
        }
    }

    public void UpdateManaUI()
    {
        SetBar(manaSliderHUD, maxMana, currentMana);
        SetBar(manaSliderMain, maxMana, currentMana);
        if (currentManaText is not null && (currentManaText != _manaLabel.Text || currentMana != _manaLabel.Current || maxMana != _manaLabel.Max))
        {
            currentManaText.text = _manaTexts.For(currentMana, maxMana);
            _manaLabel = new ShownPair(currentManaText, currentMana, maxMana);
        }
    }

    /// <summary>
    /// The button condition matches the checks in UseHealthPotionLogic. It depends on health, so a
    /// change in currentHealth or maxHealth reaches the button only when this runs again.
    /// </summary>
    private void UpdatePotionUI() =>
        UpdateConsumable(healthPotionCountText, healthPotionUseButton, healthPotionCount,
            healthPotionCount > 0 && currentHealth < maxHealth && !isPotionOnCooldown);

    private void UpdateManaPotionUI() =>
        UpdateConsumable(manaPotionCountText, manaPotionUseButton, manaPotionCount,
            manaPotionCount > 0 && currentMana < maxMana && !isManaPotionOnCooldown);

    /// <summary>
    /// Missing item data or movement does not disable the button; UseTeleportScrollLogic reports
    /// those when the scroll is used.
    /// </summary>
    private void UpdateTeleportUI() =>
        UpdateConsumable(teleportScrollCountText, teleportScrollUseButton, teleportScrollCount,
            teleportScrollCount > 0 && !isTeleportOnCooldown);

    private static void UpdateConsumable(Text? countText, Button? button, int count, bool usable)
    {
        if (countText is not null)
        {
            countText.text = count.ToString(CultureInfo.InvariantCulture);
        }

        if (button is not null)
        {
            button.interactable = usable;
        }
    }

    private static void SetBar(Slider? bar, int max, int value)
    {
        if (bar is null)
        {
            return;
        }

        // The maximum goes first so that a slider which clamps its value accepts the new one:
        // going from 100 to 150 with a value of 140, the reverse order would cut it to 100.
        bar.maxValue = max;
        bar.value = value;
    }

    /// <summary>The label and the values it was last written with.</summary>
    private readonly record struct ShownPair(Text? Text, int Current, int Max);
}
