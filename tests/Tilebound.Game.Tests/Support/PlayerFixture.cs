/*
 * Builds a small headless scene around the player and gives tests the means to drive it. The
 * constructor hands GameTestWorld a callback that stores the scene, writes any saved class, runs
 * Build and then lets the test adjust the result, so most properties are filled during that
 * callback and World only after it. Build places the map, registry, pathfinder, target system and
 * camera, then the player, then the HUD, whose widgets are wired into the player's components.
 * Afterwards a test queues input with Tap or Click, advances frames with Step, RunFor, RunUntil or
 * WalkUntilIdle, and reads the outcome from the properties. Generated sprites live in a static
 * cache shared by all fixtures.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Support;

/// <summary>
/// A headless Game-like scene around the player: the <see cref="AsciiMap"/> (the player stands on
/// 'P'), the occupancy registry and the pathfinder, a target system, the player with every walking
/// and class component and generated one-pixel sprites named like "knight_idle_up",
/// "mage_walk_left_1", "archer_attack_down_2" and "hit", a canvas with the three class buttons,
/// the three ability-button objects (all active when built), the class feedback label and the
/// speed label, and a main camera centred on the player's start cell at 48 window pixels per cell.
/// <para><c>configure</c> runs inside the scene build, before any component wakes, so it can set
/// fields, fill class lists or add enemies (<see cref="World"/> does not exist yet there).
/// <c>savedClass</c> is written to the in-memory preferences before the player exists.</para>
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    /// <summary>
    /// The marker template in BuildPlayer takes its name from here, so a test that refers to the
    /// marker by this constant keeps in step with it.
    /// </summary>
    public const string MarkerName = "TargetMarker";

    /// <summary>
    /// One opaque white pixel backs each generated sprite, so sprites can be told apart by name or
    /// reference but not by what they draw.
    /// </summary>
    private static readonly Texture Pixel = new("pixel", 1, 1, [255, 255, 255, 255]);
    /// <summary>
    /// Outlives the single fixture and is not cleared by Dispose; read and written only under the
    /// lock in Sprite.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = [];

    public PlayerFixture(AsciiMap map, Action<PlayerFixture>? configure = null, int? savedClass = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        Map = map;
        // The property is assigned only when the GameTestWorld constructor returns. Code run from
        // the callback can use Scene and whatever Build has set, but Tap, Click and the stepping
        // methods go through World and would hit null there.
        World = new GameTestWorld(scene =>
        {
            Scene = scene;
            // The pattern tests for null only, so a saved class of 0 is written too; null leaves
            // the key untouched.
            if (savedClass is { } saved)
            {
                scene.Runtime.Prefs.SetInt(PlayerClassManager.LastClassKey, saved);
            }

            // Must come before configure, which otherwise would see the null placeholders of the
            // properties below.
            Build(scene);
            configure?.Invoke(this);
        });
    }

    public AsciiMap Map { get; }

    public GameTestWorld World { get; }

    /// <summary>
    /// Set first in the build callback, because Rect and AddEnemy read it instead of taking a scene
    /// parameter.
    /// </summary>
    public Scene Scene { get; private set; } = null!;

    public GridOccupancyManager Occupancy { get; private set; } = null!;

    public Pathfinder Pathfinder { get; private set; } = null!;

    public TargetSystem Targets { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public GameObject Player { get; private set; } = null!;

    public SpriteRenderer Renderer { get; private set; } = null!;

    public PlayerAnimation Animation { get; private set; } = null!;

    public PlayerClassManager Classes { get; private set; } = null!;

    public PlayerLevel Level { get; private set; } = null!;

    public PlayerStats Stats { get; private set; } = null!;

    public PlayerMovement Movement { get; private set; } = null!;

    public PlayerPathController Controller { get; private set; } = null!;

    /// <summary>On the player and in the Mage's class list.</summary>
    public MageAbilities Mage { get; private set; } = null!;

    public Button KnightButton { get; private set; } = null!;

    public Button MageButton { get; private set; } = null!;

    public Button ArcherButton { get; private set; } = null!;

    public GameObject KnightSpell { get; private set; } = null!;

    public GameObject MageSpell { get; private set; } = null!;

    public GameObject ArcherSpell { get; private set; } = null!;

    public Text Feedback { get; private set; } = null!;

    public Text SpeedLabel { get; private set; } = null!;

    /// <summary>The feedback label's text, or null while the label is hidden.</summary>
    public string? FeedbackShown => Feedback.gameObject.activeSelf ? Feedback.text : null;

    public Vector2 Position => new(Player.transform.position.X, Player.transform.position.Y);

    /// <summary>
    /// Z is flattened to 0 so that only the position in the map plane decides the cell.
    /// </summary>
    public Cell PlayerCell => Cell.FromGridCoord(Map.Grid.WorldToCell(Player.transform.position with { Z = 0 }));

    public string? SpriteName => Renderer.sprite?.Name;

    /// <summary>The target marker, once a tap has made it.</summary>
    public GameObject? Marker => Controller.currentTargetSpriteInstance;

    /// <summary>
    /// Marker is null until a tap has made one, so its existence is tested before activeSelf is
    /// read.
    /// </summary>
    public bool MarkerVisible => Marker.Exists() && Marker.activeSelf;

    /// <summary>
    /// Input must be scheduled for a frame that has not run yet; Tap and Click use this number, and
    /// the input takes effect when that frame is stepped.
    /// </summary>
    public int NextFrame => World.NextFrame;

    /// <summary>The generated sprite of that name (the same instance every time).</summary>
    public static Sprite Sprite(string name)
    {
        // Lookup and insert form one step under the lock; without it two callers could corrupt the
        // dictionary or receive different instances for one name.
        lock (Sprites)
        {
            if (!Sprites.TryGetValue(name, out var sprite))
            {
                sprite = new Sprite(name, Pixel, new RectInt(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1);
                Sprites[name] = sprite;
            }

            return sprite;
        }
    }

    /// <summary>Sprites "{prefix}_0" … "{prefix}_{count-1}".</summary>
    public static List<Sprite?> Frames(string prefix, int count)
    {
        // Each call makes a new list around the cached sprites, so a test can change one list
        // without touching another. Frames("mage_walk_left", 2) holds "mage_walk_left_0" and
        // "mage_walk_left_1"; a count of 0 gives an empty list.
        var list = new List<Sprite?>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(Sprite($"{prefix}_{i}"));
        }

        return list;
    }

    /// <summary>
    /// Cell (3, 2) gives (3.5, 2.5). This holds for cells one world unit wide on a grid whose
    /// origin is the world's origin.
    /// </summary>
    public static Vector2 Centre(Cell cell) => new(cell.x + 0.5f, cell.y + 0.5f);

    /// <summary>
    /// An enemy standing on <paramref name="cell"/>: enemy layer, a circle collider and an
    /// <see cref="EnemyTarget"/>; <paramref name="occupy"/> marks the cell in the registry.
    /// </summary>
    public GameObject AddEnemy(Cell cell, bool occupy = true, int layer = GameLayers.Enemy, string name = "Enemy")
    {
        // Usable from configure, since Build has already set Scene and Occupancy. The object is
        // given no EnemyAI, so it serves as a target and not as a mover.
        var enemy = Scene.CreateObject(name);
        enemy.tag = "Enemy";
        enemy.layer = layer;
        enemy.transform.position = new Vector3(Centre(cell), 0);
        // Less than half a cell, so the circle stays inside its own cell: in column 3 it spans 3.2
        // to 3.8.
        enemy.AddComponent<CircleCollider2D>().radius = 0.3f;
        enemy.AddComponent<EnemyTarget>();
        // With occupy false this method leaves the registry alone, so the enemy stands on a cell
        // that it has not marked as taken.
        if (occupy)
        {
            Occupancy.OccupyTile(cell);
        }

        return enemy;
    }

    /// <summary>A primary tap on the centre of <paramref name="cell"/> in the next frame (the camera's view of now).</summary>
    public void Tap(Cell cell) => World.Input.Click(NextFrame, Camera.WorldToScreenPoint(new Vector3(Centre(cell), 0)));

    /// <summary>A primary click on the centre of <paramref name="button"/> in the next frame.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Aims at a screen position and not at the button itself, so whatever lies on top at that
        // point is in the way. Nothing happens until the next frame is stepped.
        World.Input.Click(NextFrame, button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void RunFor(float seconds) => World.RunFor(seconds);

    /// <summary>Steps until <paramref name="done"/> holds (true) or <paramref name="maxSeconds"/> pass (false).</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 10)
    {
        ArgumentNullException.ThrowIfNull(done);
        // The condition is tested before each step, so one that already holds costs no frame.
        for (var t = 0f; t < maxSeconds; t += GameTestWorld.FrameSeconds)
        {
            if (done())
            {
                return true;
            }

            World.Step();
        }

        // The loop ends right after a step, so this last test catches a condition that became true
        // in the final frame.
        return done();
    }

    /// <summary>Steps until the walker is idle, recording the distinct cells the player stood in on the way.</summary>
    public List<Cell> WalkUntilIdle(float maxSeconds = 20)
    {
        // The starting cell is the first entry, so a player that does not move yields a list of
        // one.
        var cells = new List<Cell> { PlayerCell };
        // A pending path counts as walking, or the loop could end before the first step begins. A
        // tap is only queued, so step a frame between Tap and this call, or an idle walker ends
        // the loop at once. Running out of time is not reported: the cells seen so far are
        // returned.
        for (var t = 0f; t < maxSeconds && (Movement.isMoving || Movement.isNewPathPending); t += GameTestWorld.FrameSeconds)
        {
            World.Step();
            // Compares with the last entry only, so a cell entered again later is listed again:
            // going from A to B and back gives A, B, A.
            if (PlayerCell != cells[^1])
            {
                cells.Add(PlayerCell);
            }
        }

        return cells;
    }

    public List<string> Messages(LogLevel level) => World.Messages(level);

    public string LogText => World.LogText;

    public void Dispose() => World.Dispose();

    /// <summary>
    /// The order matters: BuildHud writes into Classes and Movement, which BuildPlayer creates, and
    /// both the camera and the player are placed from the map's 'P'.
    /// </summary>
    private void Build(Scene scene)
    {
        Map.AddTo(scene);
        Occupancy = scene.CreateObject("GridOccupancyManager").AddComponent<GridOccupancyManager>();
        Pathfinder = scene.CreateObject("Pathfinder").AddComponent<Pathfinder>();
        Pathfinder.grid = Map.Grid;
        Targets = scene.CreateObject("TargetSystem").AddComponent<TargetSystem>();

        var start = Map.Find('P');
        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(Centre(start), -10);
        Camera = cam.AddComponent<Camera>();
        // Half the visible height in world units: 15 cells from top to bottom, which at 48 pixels
        // per cell fills 720 pixels.
        Camera.orthographicSize = 7.5f;

        BuildPlayer(scene, start);
        BuildHud(scene);
    }

    /// <summary>
    /// Runs before any component wakes, so the fields set after each AddComponent are in place when
    /// the components start.
    /// </summary>
    private void BuildPlayer(Scene scene, Cell start)
    {
        Player = scene.CreateObject("Player");
        // MoverInvariants finds the player by this tag.
        Player.tag = "Player";
        Player.layer = GameLayers.Player;
        Player.transform.position = new Vector3(Centre(start), 0);
        // Added ahead of PlayerAnimation, which is handed this renderer a few lines down.
        Renderer = Player.AddComponent<SpriteRenderer>();

        Animation = Player.AddComponent<PlayerAnimation>();
        Animation.grid = Map.Grid;
        Animation.spriteRenderer = Renderer;
        Animation.walkableTilemap = Map.Ground;
        Animation.nonWalkableTilemap = Map.NonWalkable;
        AssignSprites(Animation);

        Classes = Player.AddComponent<PlayerClassManager>();
        Level = Player.AddComponent<PlayerLevel>();
        Stats = Player.AddComponent<PlayerStats>();
        Movement = Player.AddComponent<PlayerMovement>();
        Movement.enemyLayers = GameLayers.Enemies;
        Controller = Player.AddComponent<PlayerPathController>();
        Controller.playerMovement = Movement;
        // Only a template is handed over here; Marker stays null until the controller makes the
        // object from it.
        Controller.targetMarkerTemplate = new ObjectTemplate(MarkerName, o => o.AddComponent<SpriteRenderer>().sprite = Sprite("marker"));
        Mage = Player.AddComponent<MageAbilities>();
        // Only the Mage's list is filled; a test that needs scripts for another class adds them in
        // configure.
        Classes.mageSpecificScripts = [Mage];

        // Leaves 0.2 of a cell free on each side, so a player at rest on a centre does not reach
        // into neighbouring cells.
        Player.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.6f);
        // Kinematic, so that the movement code and not gravity or collisions decides where the
        // player is.
        Player.AddComponent<Rigidbody2D>().isKinematic = true;
    }

    private void BuildHud(Scene scene)
    {
        var canvas = scene.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().StretchToParent();

        // Buttons are 90 wide and start 100 apart, so the three class buttons span 10 to 100, 110
        // to 200 and 210 to 300 without touching.
        KnightButton = NewButton(canvas.transform, "KnightButton", new Vector2(10, 10));
        MageButton = NewButton(canvas.transform, "MageButton", new Vector2(110, 10));
        ArcherButton = NewButton(canvas.transform, "ArcherButton", new Vector2(210, 10));
        // The three spell buttons share one spot. A click there can be meant for a particular one
        // only while the other two are inactive.
        KnightSpell = NewButton(canvas.transform, "KnightSpellButton", new Vector2(1180, 10)).gameObject;
        MageSpell = NewButton(canvas.transform, "MageSpellButton", new Vector2(1180, 10)).gameObject;
        ArcherSpell = NewButton(canvas.transform, "ArcherSpellButton", new Vector2(1180, 10)).gameObject;
        Feedback = NewLabel(canvas.transform, "ClassFeedback", new Vector2(340, 690));
        SpeedLabel = NewLabel(canvas.transform, "SpeedText", new Vector2(940, 690));

        // Wiring happens inside the scene build, so the class manager already has its buttons and
        // label when it wakes.
        Classes.knightButton = KnightButton;
        Classes.mageButton = MageButton;
        Classes.archerButton = ArcherButton;
        Classes.knightSpellButtonObject = KnightSpell;
        Classes.mageSpellButtonObject = MageSpell;
        Classes.archerSpellButtonObject = ArcherSpell;
        Classes.feedbackText = Feedback;
        Movement.speedText = SpeedLabel;
    }

    private Button NewButton(Transform parent, string name, Vector2 bottomLeft)
    {
        var rt = Rect(parent, name, bottomLeft, new Vector2(90, 90));
        var face = rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        return button;
    }

    private Text NewLabel(Transform parent, string name, Vector2 bottomLeft)
    {
        var label = Rect(parent, name, bottomLeft, new Vector2(300, 24)).gameObject.AddComponent<Text>();
        // Labels take no part in hit testing, so a tap on their area is not swallowed by the text.
        label.raycastTarget = false;
        return label;
    }

    private RectTransform Rect(Transform parent, string name, Vector2 bottomLeft, Vector2 size)
    {
        var rt = Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        // With both anchors and the pivot in the bottom-left corner, anchoredPosition is the
        // corner's offset from the parent's corner. KnightButton at (10, 10) and 90 wide thus has
        // its centre at (55, 55), the point Click uses.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = bottomLeft;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Each name spells out class, action and direction, plus a frame index for lists, so a test
    /// can read from SpriteName exactly what is shown. Every class gets the same shape: four idle
    /// sprites, four walk lists of two and four attack lists of three.
    /// </summary>
    private static void AssignSprites(PlayerAnimation a)
    {
        a.knightIdleUp = Sprite("knight_idle_up");
        a.knightIdleDown = Sprite("knight_idle_down");
        a.knightIdleLeft = Sprite("knight_idle_left");
        a.knightIdleRight = Sprite("knight_idle_right");
        a.knightWalkUp = Frames("knight_walk_up", 2);
        a.knightWalkDown = Frames("knight_walk_down", 2);
        a.knightWalkLeft = Frames("knight_walk_left", 2);
        a.knightWalkRight = Frames("knight_walk_right", 2);
        a.knightAttackUp = Frames("knight_attack_up", 3);
        a.knightAttackDown = Frames("knight_attack_down", 3);
        a.knightAttackLeft = Frames("knight_attack_left", 3);
        a.knightAttackRight = Frames("knight_attack_right", 3);

        a.mageIdleUp = Sprite("mage_idle_up");
        a.mageIdleDown = Sprite("mage_idle_down");
        a.mageIdleLeft = Sprite("mage_idle_left");
        a.mageIdleRight = Sprite("mage_idle_right");
        a.mageWalkUp = Frames("mage_walk_up", 2);
        a.mageWalkDown = Frames("mage_walk_down", 2);
        a.mageWalkLeft = Frames("mage_walk_left", 2);
        a.mageWalkRight = Frames("mage_walk_right", 2);
        a.mageAttackUp = Frames("mage_attack_up", 3);
        a.mageAttackDown = Frames("mage_attack_down", 3);
        a.mageAttackLeft = Frames("mage_attack_left", 3);
        a.mageAttackRight = Frames("mage_attack_right", 3);

        a.archerIdleUp = Sprite("archer_idle_up");
        a.archerIdleDown = Sprite("archer_idle_down");
        a.archerIdleLeft = Sprite("archer_idle_left");
        a.archerIdleRight = Sprite("archer_idle_right");
        a.archerWalkUp = Frames("archer_walk_up", 2);
        a.archerWalkDown = Frames("archer_walk_down", 2);
        a.archerWalkLeft = Frames("archer_walk_left", 2);
        a.archerWalkRight = Frames("archer_walk_right", 2);
        a.archerAttackUp = Frames("archer_attack_up", 3);
        a.archerAttackDown = Frames("archer_attack_down", 3);
        a.archerAttackLeft = Frames("archer_attack_left", 3);
        a.archerAttackRight = Frames("archer_attack_right", 3);

        // One list serves all three classes, so the hit sprite's name does not tell which class
        // was struck.
        a.hitSprites = [Sprite("hit")];
    }
}
