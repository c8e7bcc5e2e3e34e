using Tilebound.Engine.Core;
using Tilebound.Game.Persistence;

namespace Tilebound.SessionRunner;

/// <summary>
/// Added to a freshly built Game scene after everything else, so its <c>Start</c> runs after
/// every game component's (the player's load among them) and before the first <c>Update</c>:
/// it gathers the state exactly as the load left it, before an enemy can strike or a potion
/// regenerate anything.
/// </summary>
public sealed class LoadedStateProbe : Component
{
    public PlayerData? Loaded { get; private set; }

    public bool Started { get; private set; }

    protected override void Start()
    {
        Started = true;
        Loaded = ResumeInvariant.Gather(Scene);
    }
}
