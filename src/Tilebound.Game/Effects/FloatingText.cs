using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Effects;

/// <summary>A rising text from a popup pool ("+12 Ouro"), stacked above the live ones at the same place.</summary>
public static class FloatingText
{
    /// <summary>
    /// The popup shown, or null when the scene has no pool of that tag (a scene without popups
    /// simply shows none) or the pool gave none.
    /// </summary>
    public static GameObject? Show(Scene scene, string? tag, Vector3 position, string text, Color color, float lifetime)
    {
        var pools = ObjectPoolManager.Instance;
        if (string.IsNullOrEmpty(tag) || pools is null || !pools.poolDictionary.ContainsKey(tag))
        {
            return null;
        }

        var popup = PoolSpawn.Spawn(scene, tag, position, 0, lifetime);
        if (popup is null)
        {
            return null;
        }

        if (popup.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.text = text;
            label.color = color;
        }

        PopupStack.Place(popup, lifetime);
        return popup;
    }
}
