/*
 * Shows an enemy's floating texts and short effects with objects taken from the shared pool.
 * Damage and healing call ShowPopup directly, while critical hits and experience go through
 * ShowPopupAfter, whose coroutine ends in ShowPopup. Each spawned object is given its lifetime in
 * the same call, by its PooledObjectAutoReturn or, without one, by a timed Destroy. Nothing is
 * returned to the caller, so a popup that can't be shown doesn't hold up the combat code.
 */
using System.Collections;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Timing;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;

namespace Tilebound.Game.Enemies;

/// <summary>Floating numbers and pooled effects on the enemy.</summary>
public sealed partial class EnemyStats
{
    /// <summary>A floating text a little above the enemy, from the popup pool.</summary>
    public void ShowPopup(string textValue, Color color)
    {
        var pools = ObjectPoolManager.Instance;
        // An empty tag, a missing pool manager or an inactive enemy skips the popup without a log
        // entry.
        if (string.IsNullOrEmpty(damagePopupTag) || !pools.Exists() || !gameObject.activeInHierarchy)
        {
            return;
        }

        var random = Runtime.Random;
        // The random offset keeps quick hits from covering each other: an enemy at y = 2 gets its
        // text between about 2.9 and 3.2.
        var position = transform.position + new Vector3(random.Range(-0.15f, 0.15f), random.Range(0.9f, 1.2f), 0);
        var popup = pools.SpawnFromPool(damagePopupTag, position, 0);
        if (popup is null)
        {
            Log.Error("[EnemyStats:" + name + "] ObjectPoolManager.SpawnFromPool retornou NULL para tag '" + damagePopupTag + "'.", gameObject);
            return;
        }

        var label = popup.GetComponentInChildren<Text>();
        if (label is not null)
        {
            label.text = textValue;
            label.color = color;
        }
        else
        {
            // Only the text is lost here; the method goes on, so the popup still gets its
            // lifetime.
            Log.Error("[EnemyStats:" + name + "] Prefab de popup da pool '" + damagePopupTag + "' não tem componente Text nos filhos!", popup);
        }

        PopupStack.Place(popup, popupDuration);

        var autoReturn = popup.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn is not null)
        {
            autoReturn.StartLifetime(damagePopupTag, popupDuration);
        }
        else
        {
            Log.Error("Prefab pool '" + damagePopupTag + "' sem AutoReturn!", popup);
            // Without the component nothing here hands the copy back, so it is destroyed once its
            // time is up.
            Destroy(popup, popupDuration);
        }
    }

    /// <summary>A pooled effect at the enemy's position with the given lifetime.</summary>
    public void SpawnEffect(string effectTag, float duration)
    {
        var pools = ObjectPoolManager.Instance;
        if (string.IsNullOrEmpty(effectTag) || !pools.Exists() || !gameObject.activeInHierarchy)
        {
            return;
        }

        var effect = pools.SpawnFromPool(effectTag, transform.position, 0);
        if (effect is null)
        {
            Log.Warning("[EnemyStats:" + name + "] Falha ao spawnar efeito '" + effectTag + "'.", gameObject);
            return;
        }

        var autoReturn = effect.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn is not null)
        {
            // The tag goes along with the duration, naming the pool this copy was taken from.
            autoReturn.StartLifetime(effectTag, duration);
        }
        else
        {
            Log.Error("Prefab pool '" + effectTag + "' sem AutoReturn!", effect);
            Destroy(effect, duration);
        }
    }

    private void ShowPopupAfter(string textValue, Color color, float delay)
    {
        // A coroutine needs an active object to run on, so a hidden enemy drops the text.
        if (gameObject.activeInHierarchy)
        {
            StartCoroutine(DelayedPopup(textValue, color, delay));
        }
    }

    private IEnumerator DelayedPopup(string textValue, Color color, float delay)
    {
        yield return new WaitForSeconds(delay);

        // An enemy destroyed or hidden meanwhile shows nothing.
        if (this.Exists() && gameObject.activeInHierarchy)
        {
            ShowPopup(textValue, color);
        }
    }
}
