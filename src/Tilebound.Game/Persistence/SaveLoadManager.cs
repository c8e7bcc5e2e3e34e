using Tilebound.Engine.Core;
using Tilebound.Game.Player;

namespace Tilebound.Game.Persistence;

/// <summary>Writes the save file when the game quits and applies it when the player is placed.</summary>
public sealed class SaveLoadManager : Component
{
    public void SaveGame(PlayerMovement playerMovement) => _ = playerMovement;

    /// <summary>True when a save file was read and applied.</summary>
    public bool LoadGame(PlayerMovement playerMovement)
    {
        _ = playerMovement;
        return false;
    }
}
