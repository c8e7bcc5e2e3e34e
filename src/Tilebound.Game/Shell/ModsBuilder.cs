using Tilebound.Engine.Core;
using Tilebound.Game.Content;
using Tilebound.Game.Mods;
using Tilebound.Game.Persistence;

namespace Tilebound.Game.Shell;

/// <summary>Wires the mods into a scene: the save's note of which mods were on, and the settings' list of them.</summary>
internal static class ModsBuilder
{
    /// <summary>
    /// Notes the loaded mods beside the save. Only where mods are or were: without a mods folder
    /// and without an earlier note, the data folder stays as it always was.
    /// </summary>
    public static void AddSaveNote(Scene scene, SaveLoadManager save, GameContent content)
    {
        var side = new ModsSideFile(content.Mods, scene.Runtime.Log);
        var path = Path.Combine(scene.Runtime.App.DataFolder, side.FileName);
        if (content.Mods.Count > 0 || File.Exists(path) || File.Exists(path + SaveLoadManager.BackupSuffix))
        {
            save.sideFiles.Add(side);
        }
    }
}
