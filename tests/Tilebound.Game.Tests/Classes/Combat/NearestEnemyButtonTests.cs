/*
 * Checks the button that selects the closest enemy the player can see, through the selection it
 * leaves and the lines it logs. Build turns a short text such as "S! O" into enemies on a small
 * map, and ApplyStates kills or hides the marked ones once the scene stands. A test then presses
 * the button, by a simulated click plus a frame or by calling the handler directly, and reads
 * currentEnemy from the target system. The start-up cases use a bare GameTestWorld instead, so
 * that single parts can be left out.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Game.Classes;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Combat;

public class NearestEnemyButtonTests
{
    /// <summary>
    /// Messages are compared whole, so this prefix must be completed with the enemy's object name,
    /// which is its map letter, as in Found + "S".
    /// </summary>
    private const string Found = "[TargetNearestEnemyButton] Inimigo mais próximo selecionado: ";
    private const string NoneFound = "[TargetNearestEnemyButton] Nenhum inimigo encontrado dentro do raio de visão ou com linha de visão.";

    /// <summary>
    /// The player on P at (4, 1). W at (1, 1) is 3 units away behind the wall at (3, 1); O at (7, 5)
    /// is 5 units away in the open; S at (4, 3) and R at (6, 1) are both 2 units away.
    /// </summary>
    private static AsciiMap Field() => new(
        "###########",
        "#.........#",
        "#......O..#",
        "#.........#",
        "#...S.....#",
        "#.........#",
        "#W.#P.R...#",
        "###########");

    /// <summary>
    /// Enemies are created in the order of the text, which is what the tie cases vary: "R S" and "S
    /// R" place the same two enemies but expect different winners. The button is created inside the
    /// rig's set-up callback and carried out through the captured local, so it is only set once the
    /// constructor has returned. The caller owns the rig and must dispose it.
    /// </summary>
    private static (CombatRig Rig, TargetNearestEnemyButton Button) Build(string enemies, float range = 15)
    {
        TargetNearestEnemyButton? button = null;
        var rig = new CombatRig(Field(), PlayerClassType.Mage, r =>
        {
            foreach (var entry in enemies.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                AddEnemy(r, entry);
            }

            r.Scene.CreateObject("Old");
            button = CombatRig.AddNearestButton(r.Scene, b => b.playerVisionRange = range);
        });
        return (rig, button!);
    }

    /// <summary>
    /// A letter of the map, then: nothing for a living enemy with stats, '0' for a collider without
    /// stats, '!' for a dead enemy whose hit box (a child collider) stays on, '~' for a hidden enemy.
    /// </summary>
    private static void AddEnemy(CombatRig r, string entry)
    {
        var marker = entry[0];
        var cell = r.F.Map.Find(marker);
        var kind = entry.Length > 1 ? entry[1] : ' ';
        // The two helpers differ: r.F.AddEnemy gives the stats-less collider, r.AddEnemy an enemy
        // with stats. The early return keeps '0' entries away from the steps that need stats. A
        // '~' entry gets nothing special here; ApplyStates hides it later.
        if (kind == '0')
        {
            r.F.AddEnemy(cell, name: marker.ToString());
            return;
        }

        var enemy = r.AddEnemy(cell, name: marker.ToString());
        if (kind == '!')
        {
            var box = r.Scene.CreateObject(marker + "HitBox", enemy.transform);
            box.layer = GameLayers.Enemy;
            box.AddComponent<CircleCollider2D>().radius = 0.3f;
        }
    }

    /// <summary>
    /// Must run after Build, because it looks the enemies up by name in the finished scene. It
    /// reads the last character of an entry, so "S!" kills S, "R~" deactivates R, and "O" or "R0"
    /// is left as it was built.
    /// </summary>
    private static void ApplyStates(CombatRig rig, string enemies)
    {
        foreach (var entry in enemies.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var enemy = rig.Scene.Find(entry[0].ToString())!;
            if (entry.EndsWith('!'))
            {
                CombatRig.Stats(enemy).Die(false);
            }
            else if (entry.EndsWith('~'))
            {
                enemy.SetActive(false);
            }
        }
    }

    /// <summary>
    /// In the 4.6 row O is 3 across and 4 up from the player, so 5 away. The range falls 0.4 short
    /// of its centre, which a collider of radius 0.3 does not bridge. With the default 15 the same
    /// enemy is found.
    /// </summary>
    public static TheoryData<string, string, float, string?> SearchCases => new()
    {
        // enemies in the order they are added (see AddEnemy), vision range → the selection afterwards
        { "the open enemy 5 away beats the one 3 away behind the wall", "W O", 15, "O" },
        { "of two equally near enemies the first listed wins", "R S", 15, "R" },
        { "the other order of listing, the other winner", "S R", 15, "S" },
        { "a dead enemy is never chosen, even through a hit box that is still on", "S! O", 15, "O" },
        { "a hidden enemy is not seen", "S~ O", 15, "O" },
        { "only dead or hidden enemies: the selection is cleared", "S! R~", 15, null },
        { "beyond the vision range (the collider too): the selection is cleared", "O", 4.6f, null },
        { "a collider without stats is eligible", "R0 O", 15, "R" },
    };

    [Theory]
    [MemberData(nameof(SearchCases))]
    public void A_press_selects_the_nearest_living_enemy_in_sight_or_clears_the_selection(string because, string enemies, float range, string? chosen)
    {
        var (rig, button) = Build(enemies, range);
        using var _ = rig;
        ApplyStates(rig, enemies);
        // Something is selected beforehand, so a null result proves that the press cleared the
        // selection and not merely that nothing was ever chosen. "Old" matches no expected winner,
        // so a press that did nothing would fail as well.
        rig.F.Targets.SetTarget(rig.Scene.Find("Old"));

        rig.F.Click(button.button!);
        rig.F.Step();

        var selected = rig.F.Targets.currentEnemy?.name;
        Assert.True(chosen == selected, $"{because}: the selection is {selected ?? "none"}");
        Assert.Contains(chosen is null ? NoneFound : Found + chosen, rig.F.Messages(LogLevel.Info));
    }

    [Fact]
    public void An_enemy_seen_only_through_the_corner_where_two_walls_meet_is_not_chosen()
    {
        // From P the line to G runs exactly through the corner where the walls at (3, 1) and (2, 2) meet.
        TargetNearestEnemyButton? button = null;
        // The cell centres are P (2.5, 1.5) and G (4.5, 3.5), so the line between them passes
        // through (3, 2), touching the walls at one point without entering either. Nothing is
        // selected beforehand, so the logged line is what shows that the search really ran and
        // came up empty.
        using var rig = new CombatRig(new AsciiMap(
            "#######",
            "#.....#",
            "#...G.#",
            "#.#...#",
            "#.P#..#",
            "#######"), PlayerClassType.Mage, r =>
        {
            AddEnemy(r, "G");
            button = CombatRig.AddNearestButton(r.Scene);
        });

        rig.F.Click(button!.button!);
        rig.F.Step();

        Assert.True(rig.F.Targets.currentEnemy is null, "the enemy was seen through the corner");
        Assert.Contains(NoneFound, rig.F.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("#.#.#", "#...#")]
    [InlineData("#...#", "##..#")]
    public void An_enemy_seen_past_the_corner_of_a_single_wall_is_chosen(string row2, string row3)
    {
        // From P the line to G runs exactly through the corner (2, 3); only one of its side cells is a wall.
        TargetNearestEnemyButton? button = null;
        // The top row of the map comes first, hence row3 before row2. From P (1.5, 1.5) to G (2.5,
        // 4.5) the line rises 3 per unit across and meets x = 2 at y = 3. The first case walls the
        // cell to the right of the line, (2, 2), the second the one to its left, (1, 3), so both
        // sides of the corner are covered.
        using var rig = new CombatRig(new AsciiMap("#####", "#...#", "#.G.#", row3, row2, "#P..#", "#####"), PlayerClassType.Mage, r =>
        {
            AddEnemy(r, "G");
            button = CombatRig.AddNearestButton(r.Scene);
        });

        rig.F.Click(button!.button!);
        rig.F.Step();

        Assert.True(rig.F.Targets.currentEnemy?.name == "G", "the enemy beside the wall's corner was not seen");
    }

    [Fact]
    public void A_second_press_on_the_same_nearest_enemy_deselects_it_though_the_log_says_it_was_selected()
    {
        var (rig, button) = Build("S O");
        using var _ = rig;

        // Both presses find S, 2 away, before O, 5 away. The second hands the target system the
        // enemy it already holds, which toggles the selection off, while the button logs its line
        // again. Code that reads the log must therefore not take that line as proof of a
        // selection.
        button.OnTargetNearestEnemyClicked();
        button.OnTargetNearestEnemyClicked();

        Assert.Null(rig.F.Targets.currentEnemy);
        Assert.Equal(2, rig.F.Messages(LogLevel.Info).Count(m => m == Found + "S"));
    }

    public static TheoryData<string, bool, bool, bool, bool, LogLevel, string, bool> StartUpCases => new()
    {
        // button, player, target system, class manager → the line, whether the component stays enabled
        { "no button", false, true, true, true, LogLevel.Error,
            "[TargetNearestEnemyButton] Este componente precisa de um Button no mesmo objeto!", false },
        { "no player", true, false, true, true, LogLevel.Error,
            "[TargetNearestEnemyButton] Player Transform não atribuído e não encontrado com a tag 'Player'!", false },
        { "no target system", true, true, false, true, LogLevel.Error,
            "[TargetNearestEnemyButton] TargetSystem não atribuído e instância não encontrada! Certifique-se de que TargetSystem existe na cena.", false },
        { "no class manager", true, true, true, false, LogLevel.Warning,
            "[TargetNearestEnemyButton] PlayerClassManager não encontrado no Player Transform. A filtragem por classe não será aplicada.", true },
    };

    [Theory]
    [MemberData(nameof(StartUpCases))]
    public void Start_up_faults_are_reported_and_a_press_without_the_essentials_only_warns(
        string because, bool hasButton, bool hasPlayer, bool hasTargets, bool hasClasses, LogLevel level, string line, bool staysEnabled)
    {
        TargetNearestEnemyButton? nearest = null;
        using var world = new GameTestWorld(scene =>
        {
            if (hasTargets)
            {
                scene.CreateObject("TargetSystem").AddComponent<TargetSystem>();
            }

            if (hasPlayer)
            {
                var player = scene.CreateObject("Player");
                player.tag = "Player";
                // The class manager lives on the player, so in the "no player" row it is absent
                // too, whatever its flag says.
                if (hasClasses)
                {
                    player.AddComponent<PlayerClassManager>();
                }
            }

            nearest = hasButton ? CombatRig.AddNearestButton(scene) : scene.CreateObject("Bare").AddComponent<TargetNearestEnemyButton>();
        });
        world.Step();

        Assert.True(world.Messages(level).Contains(line), $"{because}: missing '{line}'\n{world.LogText}");
        Assert.True(staysEnabled == nearest!.enabled, $"{because}: enabled = {nearest.enabled}");

        // The handler is called directly because two obstacles rule out a click here: one row has
        // no button, and in others the component has been disabled.
        nearest.OnTargetNearestEnemyClicked();
        // The missing class manager counts as essential here, although it only gave a warning at
        // start-up and left the component enabled. The "no button" row has the other three, so no
        // line is demanded of it.
        if (!hasPlayer || !hasTargets || !hasClasses)
        {
            Assert.Contains("[TargetNearestEnemyButton] Componentes essenciais ausentes. Não é possível procurar o alvo.", world.Messages(LogLevel.Warning));
        }
    }
}
