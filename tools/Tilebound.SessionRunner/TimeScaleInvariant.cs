using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Game.Player;
using Tilebound.Game.Screens;

namespace Tilebound.SessionRunner;

/// <summary>Game time runs at its normal speed whenever no modal screen is in front, and stands still behind the death screen.</summary>
public sealed class TimeScaleInvariant
{
    private PlayerDeathManager? _death;
    private ModalScreens? _screens;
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

    /// <summary>Whether a modal screen (death screen, pause menu, name entry, purchase box, item details) is in front.</summary>
    public bool IsModalInFront(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_found)
        {
            _found = true;
            _death = scene.FindObjectOfType<PlayerDeathManager>(includeInactive: true);
            _screens = scene.FindObjectOfType<ModalScreens>(includeInactive: true);
        }

        return _screens.Exists() && _screens.AnyModalInFront;
    }
}
