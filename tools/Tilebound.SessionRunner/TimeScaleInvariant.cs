using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;

namespace Tilebound.SessionRunner;

/// <summary>Game time runs at its normal speed whenever no modal screen is in front, and stands still behind the death screen.</summary>
public sealed class TimeScaleInvariant
{
    private readonly List<ShopConfirmationPanel> _purchaseBoxes = [];
    private PlayerDeathManager? _death;
    private PauseMenu? _pause;
    private NameInputUI? _name;
    private ItemDetailsCanvas? _details;
    private bool _found;

    public string? Check(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var scale = runtime.Time.TimeScale;
        var modal = IsModalInFront(runtime.Scene);
        if (scale != 0f && IsDeathScreenShowing())
        {
            return string.Format(CultureInfo.InvariantCulture, "the time scale is {0} behind the death screen", scale);
        }

        if (scale == 1f || modal)
        {
            return null;
        }

        return string.Format(CultureInfo.InvariantCulture, "the time scale is {0} with no modal screen in front", scale);
    }

    private bool IsDeathScreenShowing() =>
        _death.Exists() && _death.deathCanvas.Exists() && _death.deathCanvas.activeInHierarchy;

    /// <summary>
    /// Whether a screen that holds the player's attention is showing: the death screen, the pause
    /// menu, the name panel, a shop's purchase box or the item details.
    /// </summary>
    public bool IsModalInFront(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_found)
        {
            _found = true;
            _death = scene.FindObjectOfType<PlayerDeathManager>(includeInactive: true);
            _pause = scene.FindObjectOfType<PauseMenu>(includeInactive: true);
            _name = scene.FindObjectOfType<NameInputUI>(includeInactive: true);
            _details = scene.FindObjectOfType<ItemDetailsCanvas>(includeInactive: true);
            scene.FindObjectsOfType(_purchaseBoxes, includeInactive: true);
        }

        if (IsDeathScreenShowing())
        {
            return true;
        }

        if (_pause.Exists() && _pause.IsOpen)
        {
            return true;
        }

        if (_name.Exists() && _name.panelRoot.Exists() && _name.panelRoot.activeInHierarchy)
        {
            return true;
        }

        if (_details.Exists() && _details.canvas.Exists() && _details.canvas.activeInHierarchy)
        {
            return true;
        }

        foreach (var box in _purchaseBoxes)
        {
            if (box.Exists() && box.gameObject.activeInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
