using Tilebound.Engine.Core;

namespace Tilebound.Game.Shell;

/// <summary>
/// The pause menu: freezes game time while it is open and gives it back as it was when closed
/// (a death screen underneath keeps its own freeze).
/// </summary>
public sealed class PauseMenu : Component
{
    public GameObject? panel;

    private float _timeScaleBefore = 1f;

    public bool IsOpen => panel.Exists() && panel.activeSelf;

    public void Open()
    {
        if (!panel.Exists() || panel.activeSelf)
        {
            return;
        }

        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0;
        panel.SetActive(true);
    }

    public void Close()
    {
        if (!panel.Exists() || !panel.activeSelf)
        {
            return;
        }

        panel.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
    }
}
