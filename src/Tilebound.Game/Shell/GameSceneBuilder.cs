/*
 * Composes the playable scene in one pass, where each step takes objects made by the ones before
 * it. Build goes from templates and pools to the world, the managers, the player, enemies and
 * camera, and last the HUD, whose builders share one UiFactory and one Hud. The private helpers
 * only fill in components on objects handed to them or made on the spot. Moving a step means
 * checking what it reads: several look objects up by name or type when they run, and find only
 * what already exists.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Controls;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Hud;
using Tilebound.Game.Items;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;

namespace Tilebound.Game.Shell;

/// <summary>Assembles the Game scene: pools, the world from the map, the player, the camera and the HUD.</summary>
internal static class GameSceneBuilder
{
    public static void Build(Scene scene, GameContent content, ControlBindings controls)
    {
        var templates = new PoolTemplates(content);
        // All three sets of templates are registered before the pool manager is created from them;
        // the item pools are then added to that manager.
        CombatTemplates.RegisterInto(templates, content);
        EnemyTemplates.RegisterInto(templates, content);
        ItemTemplates.RegisterInto(templates, content.Items.Items);
        var pools = PoolConfiguration.CreateManager(scene, templates, content.Source);
        ItemTemplates.AddPools(pools.GetComponent<ObjectPoolManager>()!, content.Items.Items);

        var world = WorldBuilder.Build(scene, content);
        BuildPersistence(scene, content);
        CombatBuilder.BuildTargetSystem(scene, content);
        var player = PlayerBuilder.Build(scene, content, world);
        if (world.Roofs is { } roofs)
        {
            // Set here because the world, and so its roofs, is built before there is a player to
            // give them; a map without roofs skips this.
            roofs.player = player.transform;
        }

        MusicBuilder.AddToGame(scene, content.Map, player.transform);
        ConfigureVitals(player, content, templates);
        CombatBuilder.AddBasicAttacks(scene, player, templates, content);
        // Loaded once and shared: the enemy builder looks up each spawn's kind in it, and the
        // quest builder gets the same catalogue below.
        var kinds = EnemyKindCatalog.Load(content.Source, content.Items, scene.Runtime.Log);
        EnemyBuilder.Build(scene, content, world, kinds);

        var deathObject = scene.CreateObject("PlayerDeathManager");
        var death = deathObject.AddComponent<PlayerDeathManager>();
        // The revival point loses its z here, as revivePosition is two-dimensional.
        death.revivePosition = new Vector2(world.RevivalPoint.X, world.RevivalPoint.Y);
        death.deathSound = content.Sound("death");

        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        // Starts over the player's start, 10 back on z so that the flat scene lies in front of it.
        cam.transform.position = world.PlayerStart + new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 7.5f;
        cam.AddComponent<CameraFollow>().player = player.transform;
        AddCameraBounds(cam, content);

        var ui = new UiFactory(scene, content);
        // Every HUD step below needs this Hud: its canvas is their parent and its Hotkeys carry
        // the keys and modal screens.
        var hud = HudBuilder.Build(ui, player);
        AddHints(ui, hud, player);
        HudBuilder.AddZoom(ui, hud, camera);
        VitalsHudBuilder.Build(ui, hud, player, death);
        CombatBuilder.AddNearestEnemyButton(ui, hud, player);
        TargetFrameBuilder.Build(ui, hud, player);
        CombatBuilder.BindAbilityButtons(player, content, hud.Hotkeys.screens);
        ItemScreensBuilder.Build(ui, hud, player);
        var quests = QuestBuilder.Build(ui, hud, player, kinds);
        // Needs the journal from the quest step just above, and world.Roofs may be null here.
        WorldMapBuilder.Build(ui, hud, player, quests.Journal, world.Roofs, controls);
        VitalsHudBuilder.AddConsumableFeedback(ui, hud, player);
        // Looks the panels up by name under the HUD canvas at this moment and silently skips a
        // missing one, so it must run after they are built; a renamed panel would stop holding the
        // HUD's room without any error.
        HudBuilder.AddRoomPanels(hud, "CharacterPanel", "InventoryPanel");

        // The shop hides HUD parts by name, so it comes after every other HUD builder.
        ShopBuilder.Build(ui, hud, content, content.Map.Objects);
        var byKey = hud.Canvas.AddComponent<KeeperByKey>();
        byKey.hotkeys = hud.Hotkeys;
        byKey.player = player.transform;
        // Found by name across the scene; with no such button the field is simply left null.
        byKey.pickupButton = ui.Scene.Find("PickupButton")?.GetComponent<Engine.UI.Button>();
        PauseMenuBuilder.Build(ui, hud, controls);
        NamePanelBuilder.Build(ui, hud, player.GetComponent<PlayerLevel>()!);
        ControlsBuilder.Build(ui, hud, player, controls);
        SettingsHudBuilder.AddPersistentManagers(ui, hud.Canvas.transform, new Vector2(-24 - 96, -48));
        // Another 84 to the left of the offset used on the line above: x is -204 against -120.
        SettingsHudBuilder.AddBlood(ui, hud.Canvas.transform, new Vector2(-24 - 96 - 84, -48));
    }

    /// <summary>
    /// The first-time hints, above the notice line. Built before the panels, which draw over the
    /// line: a hint is about the world, and an open panel is what the player reads then.
    /// </summary>
    private static void AddHints(UiFactory ui, HudBuilder.Hud hud, GameObject player)
    {
        // Lives on the HUD canvas and reads the player's components, so both must exist by now.
        var hints = hud.Canvas.AddComponent<FirstTimeHints>();
        hints.label = ui.HintLabel(hud.Canvas.transform, new Vector2(0, 196));
        hints.startKey = FirstTimeHints.WalkKey;
        hints.startHint = FirstTimeHints.WalkHint;
        hints.player = player.transform;
        hints.walker = player.GetComponent<PlayerMovement>();
        hints.mage = player.GetComponent<MageAbilities>();
        // Found by type, so BuildPersistence must already have made the name manager.
        hints.names = ui.Scene.FindObjectOfType<PlayerNameManager>();
    }

    /// <summary>
    /// The view stays on the map, whatever its size and the window's: the camera stops at the
    /// edges rather than the map carrying a frame of scenery wide enough for the farthest zoom.
    /// </summary>
    private static void AddCameraBounds(GameObject cam, GameContent content)
    {
        // Turns the map's size in cells into world units, counted from the grid's origin as the
        // lowest corner. A 40 by 30 map with cells of 1 and its origin at (-20, -15) gives bounds
        // from (-20, -15) to (20, 15).
        var map = content.Map;
        var origin = map.Grid.Origin;
        var cell = map.Grid.CellSize;
        var bounds = cam.AddComponent<CameraBounds>();
        bounds.min = new Vector2(origin.X, origin.Y);
        bounds.max = new Vector2(origin.X + (map.Width * cell.X), origin.Y + (map.Height * cell.Y));
    }

    /// <summary>The name, bag, equipment and save managers (with the autosave), made before the player who loads through them.</summary>
    private static void BuildPersistence(Scene scene, GameContent content)
    {
        scene.CreateObject("PlayerNameManager").AddComponent<PlayerNameManager>();
        scene.CreateObject("InventoryManager").AddComponent<InventoryManager>();
        scene.CreateObject("EquipmentManager").AddComponent<EquipmentManager>();
        var save = scene.CreateObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        save.settings = SaveSettings.Load(Path.Combine(content.Root, SaveSettings.FileName), scene.Runtime.Log);
        // Spread into a new collection, which holds the same item objects as the content's list.
        save.allPossibleItems = [.. content.Items.Items];
        save.itemsFileReported = content.Items.WasReported(null);

        // A first game starts armed, with some gold and potions, so the first quest can be fought.
        save.newGameGold = 30;
        save.newGameHealthPotions = 3;
        save.newGameEquipment = ["Espada Curta"];
        // On the same object as the SaveLoadManager.
        save.gameObject.AddComponent<Autosave>();
        ModsBuilder.AddSaveNote(scene, save, content);
    }

    /// <summary>
    /// Gives the player's level and stats components their sounds, effect templates and teleport
    /// item. The player must already carry both components, since the null-forgiving lookups would
    /// otherwise fail at the first assignment. The templates must be registered before this runs,
    /// because they are created here by name.
    /// </summary>
    private static void ConfigureVitals(GameObject player, GameContent content, PoolTemplates templates)
    {
        var level = player.GetComponent<PlayerLevel>()!;
        level.levelUpSound = content.Sound("levelup");
        // Falls back to the healing effect when there is no level-up template; the pool tag below
        // stays "LevelUpVFX" in either case.
        level.levelUpVFXTemplate = templates.Create("LevelUpVFX") ?? templates.Create("HealthEffect");
        level.levelUpVFXPoolTag = "LevelUpVFX";

        var stats = player.GetComponent<PlayerStats>()!;
        stats.damagePopupTemplate = templates.Create("DamagePopupOneShot");
        stats.hitEffectTemplate = templates.Create("HitEffect");
        stats.healEffectTemplate = templates.Create("HealthEffect");
        // Without a mana template the healing effect stands in, just as the potion sound does
        // below for a missing mana potion sound.
        stats.manaEffectTemplate = templates.Create("ManaEffect") ?? templates.Create("HealthEffect");
        stats.potionUseSound = content.Sound("potion");
        stats.manaPotionUseSound = content.Sound("mana_potion") ?? content.Sound("potion");
        stats.teleportUseSound = content.Sound("teleport");
        stats.damageTakenSound = content.Sound("hurt");
        stats.teleportUseEffectTemplate = templates.Create("TeleportEffect");
        // Matched by the item's name, so renaming the scroll in the item data means changing this
        // string too.
        stats.teleportScrollItemData = content.Items.Find("Teleport Scroll");
    }
}
