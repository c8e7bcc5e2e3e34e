using Tilebound.Engine.Core;

namespace Tilebound.Game.Screens;

/// <summary>Keeps the screen from dimming or sleeping during play; one lives for the whole run.</summary>
public sealed class ScreenController : Component
{
    /// <summary>The registered controller; one whose owner was destroyed counts as empty (test it with Exists()).</summary>
    public static ScreenController? instance { get; private set; }

    protected override void Awake()
    {
        if (instance.Exists() && instance != this)
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
        Scene.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance == this)
        {
            Runtime.App.SetScreenSleep(false);
        }
    }
}
