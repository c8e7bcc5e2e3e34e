/*
 * Wires up the player's side of a fight in steps that depend on each other. The basic attacks and
 * abilities go onto the player as components and are listed per class in its PlayerClassManager,
 * which must already be there. Once the HUD exists, the abilities are looked up again on the
 * player and given the buttons that the class manager holds. The target system and the
 * nearest-enemy button are separate pieces: one supplies the ring template, the other needs a
 * finished HUD and the player's transform.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Controls;
using Tilebound.Game.Effects;
using Tilebound.Game.Screens;
using Tilebound.Game.World;
using UI = Tilebound.Engine.UI;

namespace Tilebound.Game.Shell;

/// <summary>The player's side of a fight: target selection, the three basic attacks and their class lists.</summary>
internal static class CombatBuilder
{
    /// <summary>
    /// Creates the scene's TargetSystem and gives it a recipe for the ring rather than a finished
    /// ring object; the sprites are looked up inside the lambda, when it runs.
    /// </summary>
    public static void BuildTargetSystem(Scene scene, GameContent content)
    {
        var targets = scene.CreateObject("TargetSystem").AddComponent<TargetSystem>();
        targets.targetTemplate = new ObjectTemplate("TargetRing", o =>
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.sortingLayerName = "Markers";
            r.sprite = content.Sprite("target_ring_0");
            var a = o.AddComponent<SpriteAnimator>();
            a.frames = [content.Sprite("target_ring_0"), content.Sprite("target_ring_1")];
            a.framesPerSecond = 3;
            // The cues get the animator itself plus both frame sets. The standard set is the same
            // array the animator starts with, so a change to the ring's normal frames above
            // carries over here, while the safe pair has to be changed by hand.
            var cues = o.AddComponent<Hud.ColorBlindCues>();
            cues.animator = a;
            cues.standardFrames = a.frames;
            cues.safeFrames = [content.Sprite("target_ring_safe_0"), content.Sprite("target_ring_safe_1")];
        });
    }

    /// <summary>
    /// Adds all three classes' attacks and abilities to the one player, whatever its class, and
    /// leaves the choice between them to the lists at the end. Call it before BindAbilityButtons,
    /// which fetches these ability components from the player.
    /// </summary>
    public static void AddBasicAttacks(Scene scene, GameObject player, PoolTemplates templates, GameContent content)
    {
        // The melee area is a child of the player, so it travels with it, and as a trigger it
        // detects overlaps without pushing bodies away.
        var area = scene.CreateObject("KnightAttackArea", player.transform);
        var box = area.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.5f, 1.5f);
        box.isTrigger = true;
        // Shots start on the player's cell centre, where enemies' sight lines start too: raised, a
        // shot's circle would graze a tree just above the player on every upward shot.
        var spawnPoint = scene.CreateObject("ProjectileSpawnPoint", player.transform);

        var knight = player.AddComponent<KnightAttack>();
        knight.attackAreaCollider = box;
        knight.hitSound = content.Sound("hit");
        var mage = player.AddComponent<MageAttack>();
        mage.blockingLayers = GameLayers.Obstacles;
        // Mage and archer share this single spawn point, so moving it shifts the basic shots of
        // both classes.
        mage.projectileSpawnPoints = [spawnPoint.transform];
        mage.mageProjectileTemplate = templates.Create("MagicBolt");
        var archer = player.AddComponent<ArcherAttack>();
        archer.projectileSpawnPoints = [spawnPoint.transform];
        archer.archerArrowTemplate = templates.Create("Arrow");

        var knightAbility = player.AddComponent<KnightAbilities>();
        knightAbility.enemyLayers = GameLayers.Enemies;
        knightAbility.areaAttackVFXTemplate = templates.Create("AreaAttackVFX");
        knightAbility.areaAttackSound = content.Sound("spell");
        knightAbility.spellDownSprite = content.Sprite("knight_attack_down_1");
        knightAbility.spellUpSprite = content.Sprite("knight_attack_up_1");
        knightAbility.spellLeftSprite = content.Sprite("knight_attack_left_1");
        knightAbility.spellRightSprite = content.Sprite("knight_attack_right_1");
        var mageAbility = player.AddComponent<MageAbilities>();
        mageAbility.enemyLayers = GameLayers.Enemies;
        mageAbility.areaAttackVFXTemplate = templates.Create("MageAoEVFX");
        mageAbility.areaAttackSound = content.Sound("spell");
        mageAbility.areaSpellTravelProjectileTemplate = templates.Create("MageAoETravelProjectile");
        mageAbility.aoeTargetIndicatorTemplate = AbilityTemplates.AoETargetIndicator(content);
        var archerAbility = player.AddComponent<ArcherAbilities>();
        archerAbility.enemyLayers = GameLayers.Enemies;
        archerAbility.archerSpellProjectileTemplate = templates.Create("SpellArrow");
        archerAbility.multiShotSound = content.Sound("arrow");
        archerAbility.spellCastVFXPoolTag = "HitEffect";

        // The "!" only quiets the compiler: a player without a PlayerClassManager fails on the
        // next line. Each list pairs a class's basic attack with its ability component, so a new
        // script for one class belongs in that class's list as well as on the player.
        var classes = player.GetComponent<PlayerClassManager>()!;
        classes.knightSpecificScripts = [knight, knightAbility];
        classes.mageSpecificScripts = [mage, mageAbility];
        classes.archerSpecificScripts = [archer, archerAbility];
    }

    /// <summary>
    /// Hands each ability its button in the HUD's ability slot (the HUD is built after the player),
    /// and lets a screen that comes in front drop a press still waiting for an attack to end.
    /// </summary>
    public static void BindAbilityButtons(GameObject player, GameContent content, ModalScreens? screens)
    {
        // The spell button objects are read from the class manager once, here, so they must be
        // assigned before this call; one still null leaves its ability without a button.
        var classes = player.GetComponent<PlayerClassManager>()!;
        var pressed = content.Sprite("ui_button_pressed");

        var knight = player.GetComponent<KnightAbilities>()!;
        knight.knightAreaAttackButton = RadialFace(classes.knightSpellButtonObject);
        knight.knightCooldownSprite = pressed;

        var archer = player.GetComponent<ArcherAbilities>()!;
        archer.archerMultiShotButton = RadialFace(classes.archerSpellButtonObject);
        archer.archerCooldownSprite = pressed;

        var mage = player.GetComponent<MageAbilities>()!;
        // Without modal screens nothing is subscribed and the buttons are still bound. The handler
        // ignores which screen opened and clears the waiting press of all three abilities, so it
        // need not know the current class.
        if (screens is not null)
        {
            screens.OnScreenOpened += _ =>
            {
                knight.ForgetWaitingPress();
                mage.ForgetWaitingPress();
                archer.ForgetWaitingPress();
            };
        }

        mage.mageAreaAttackButton = RadialFace(classes.mageSpellButtonObject);
        // The image comes from the button just bound, so the sprites and the radial fill act on
        // the same face; with no button it stays null.
        mage.mageAbilityButtonImage = mage.mageAreaAttackButton?.GetComponent<UI.Image>();
        mage.spriteNormal = content.Sprite("ui_button");
        mage.spriteSelecionada = pressed;
        mage.spriteIndisponivel = content.Sprite("ui_button");
    }

    /// <summary>The ability button's face fills back radially as its cooldown runs out.</summary>
    private static UI.Button? RadialFace(GameObject? buttonObject)
    {
        // A missing object gives null instead of an exception, and a button without an image is
        // still returned, only without the radial fill. Just the fill method is set here, not the
        // amount.
        var button = buttonObject?.GetComponent<UI.Button>();
        var face = buttonObject?.GetComponent<UI.Image>();
        if (face is not null)
        {
            face.fillMethod = UI.FillMethod.Radial360;
        }

        return button;
    }

    public static void AddNearestEnemyButton(UiFactory ui, HudBuilder.Hud hud, GameObject player)
    {
        // Anchored to the canvas's bottom-right corner, the offsets add up to 128 left and 154 up.
        var button = ui.Button("TargetNearestButton", hud.Canvas.transform, new Vector2(1, 0), new Vector2(-24 - 104, 24 + 130),
            new Vector2(92, 92), "Tab", "icon_target", 18);
        var finder = button.gameObject.AddComponent<TargetNearestEnemyButton>();
        finder.playerTransform = player.transform;
        finder.enemyLayer = GameLayers.Enemies;
        finder.obstacleLayer = GameLayers.Obstacles;
        finder.button = button;
        // The hotkey is bound to this same button, so the Tab caption is plain text that does not
        // follow a changed binding.
        hud.Hotkeys.Bind(ControlAction.NearestTarget, button);
    }
}
