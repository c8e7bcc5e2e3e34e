using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Classes;
using Tilebound.Game.Items;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>
/// A Game-like scene for saving and loading: the name manager, the bag, the equipment and the
/// save manager (test key, <see cref="AllItems"/>) made before the player, as the game makes
/// them; the player with level, stats and movement on 'P'; a death manager reviving at
/// <paramref name="revivePoint"/> when given. <paramref name="saveFile"/> is put in the data folder
/// before anything wakes, and then <paramref name="prepareFolder"/> is given the folder. Unless <paramref name="start"/> is false, the first frame runs at once,
/// so the player's start has loaded the save.
/// </summary>
internal sealed class SaveRig : IDisposable
{
    public static readonly AsciiMap Map = new(
        "#########",
        "#P......#",
        "#.......#",
        "#.......#",
        "#########");

    public static readonly ItemData Sword = new() { itemName = "Sword", itemType = ItemType.Espada, attackPower = 4 };
    public static readonly ItemData Helmet = new() { itemName = "Helmet", itemType = ItemType.Capacete, armorValue = 2 };
    public static readonly ItemData Ring = new() { itemName = "Ring", itemType = ItemType.Ring, speedBonus = 1 };

    public SaveRig(
        byte[]? saveFile = null, string? key = SaveFiles.TestKey, List<ItemData?>? items = null,
        bool names = true, bool inventory = true, bool equipment = true, bool start = true, Vector2? revivePoint = null,
        Action<string>? prepareFolder = null)
    {
        World = new GameTestWorld(scene =>
        {
            Map.AddTo(scene);
            SavePath = Path.Combine(scene.Runtime.App.DataFolder, SaveLoadManager.DefaultSaveFileName);
            if (saveFile is not null)
            {
                File.WriteAllBytes(SavePath, saveFile);
            }

            prepareFolder?.Invoke(scene.Runtime.App.DataFolder);

            scene.CreateObject("GridOccupancyManager").AddComponent<GridOccupancyManager>();
            scene.CreateObject("Pathfinder").AddComponent<Pathfinder>().grid = Map.Grid;
            Names = names ? scene.CreateObject("PlayerNameManager").AddComponent<PlayerNameManager>() : null;
            Inventory = inventory ? scene.CreateObject("InventoryManager").AddComponent<InventoryManager>() : null;
            Equipment = equipment ? scene.CreateObject("EquipmentManager").AddComponent<EquipmentManager>() : null;
            Manager = scene.CreateObject("SaveLoadManager").AddComponent<SaveLoadManager>();
            Manager.settings = key is null ? null : new SaveSettings(key);
            Manager.allPossibleItems = items ?? AllItems();

            if (revivePoint is { } revive)
            {
                scene.CreateObject("PlayerDeathManager").AddComponent<PlayerDeathManager>().revivePosition = revive;
            }

            var player = scene.CreateObject("Player");
            player.tag = "Player";
            player.transform.position = new Vector3(Centre(Map.Find('P')), 0);
            player.AddComponent<SpriteRenderer>();
            player.AddComponent<AudioSource>();
            var animation = player.AddComponent<PlayerAnimation>();
            animation.grid = Map.Grid;
            animation.walkableTilemap = Map.Ground;
            animation.nonWalkableTilemap = Map.NonWalkable;
            player.AddComponent<PlayerClassManager>();
            Level = player.AddComponent<PlayerLevel>();
            Stats = player.AddComponent<PlayerStats>();
            Movement = player.AddComponent<PlayerMovement>();
        });

        if (start)
        {
            World.Step();
        }
    }

    public GameTestWorld World { get; }

    public string SavePath { get; private set; } = "";

    public PlayerNameManager? Names { get; private set; }

    public InventoryManager? Inventory { get; private set; }

    public EquipmentManager? Equipment { get; private set; }

    public SaveLoadManager Manager { get; private set; } = null!;

    public PlayerLevel Level { get; private set; } = null!;

    public PlayerStats Stats { get; private set; } = null!;

    public PlayerMovement Movement { get; private set; } = null!;

    public Vector2 Position => new(Movement.transform.position.X, Movement.transform.position.Y);

    public byte[] SavedBytes => File.ReadAllBytes(SavePath);

    /// <summary>The save file's neighbours whose names start with "playerdata.sav." (copies, temporary files).</summary>
    public string[] FilesBesideSave =>
        Array.FindAll(Directory.GetFiles(World.DataFolder), f => Path.GetFileName(f).StartsWith(SaveLoadManager.DefaultSaveFileName + ".", StringComparison.Ordinal));

    public static List<ItemData?> AllItems() => [Sword, Helmet, Ring];

    public static Vector2 Centre(Cell cell) => new(cell.x + 0.5f, cell.y + 0.5f);

    /// <summary>The record the player's state would be saved as now.</summary>
    public PlayerData Gather() => SaveLoadManager.GatherPlayerData(Level, Stats, Movement);

    /// <summary>Quits the game as the host does: every component hears it, so the player saves.</summary>
    public void Quit() => World.Runtime.Quit();

    public List<string> Messages(LogLevel level) => World.Messages(level);

    public void Dispose() => World.Dispose();
}
