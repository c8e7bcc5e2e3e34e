/*
 * Plays the Knight, Mage and Archer abilities through real key presses and taps in a
 * PlaythroughGame, and judges them by mana, cooldown flags, the notice text, played sounds and log
 * lines. The helpers bring the game into a known state: SwitchTo changes the class, CastOnce
 * leaves only the cooldown running, and StartBasicAttack stops at the first frame of an attack.
 * Tests switch off mana regeneration before comparing mana, because exact equality would otherwise
 * drift with time. Frame counts assume 60 frames per second. The game starts as a Knight, so that
 * class needs no switch.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Menus;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The class abilities in the real Game scene: presses during the cooldown, presses during a basic
/// attack, and casts cut short by a class switch.
/// </summary>
public sealed class AbilityPlaythroughTests : IDisposable
{
    /// <summary>
    /// Compared as a whole line, so it must match the game's log text exactly; a changed wording
    /// makes the cast-end checks fail.
    /// </summary>
    private const string CastEnds = "[PlayerAnimation] Saindo do estado Casting Spell.";

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each data row plays in its
    /// own game and nothing carries over between rows.
    /// </summary>
    private readonly PlaythroughGame _game = new();

    private PlayerStats Stats => _game.Player.GetComponent<PlayerStats>()!;

    private PlayerAnimation Animation => _game.Player.GetComponent<PlayerAnimation>()!;

    private string Notice => Stats.consumableFeedbackText!.text;

    /// <summary>
    /// Each class has its own button object; the default arm serves the Knight.
    /// </summary>
    private Button SpellButton(PlayerClassType cls)
    {
        var classes = _game.Find<PlayerClassManager>();
        var root = cls switch
        {
            PlayerClassType.Mage => classes.mageSpellButtonObject,
            PlayerClassType.Archer => classes.archerSpellButtonObject,
            _ => classes.knightSpellButtonObject,
        };
        return root!.GetComponent<Button>()!;
    }

    private void SwitchTo(PlayerClassType cls) => _game.Step($"switch to the {cls}", () =>
    {
        var classes = _game.Find<PlayerClassManager>();
        // A class change has its own cooldown, and a key pressed during it would be lost. The wait
        // is limited to 120 frames, and its result is not read because the class check after the
        // key press shows a failure anyway.
        _game.StepUntil(() => !classes.isClassChangeOnCooldown, 120);
        _game.Key(cls switch { PlayerClassType.Mage => Key.Digit2, PlayerClassType.Archer => Key.Digit3, _ => Key.Digit1 });
        Assert.Equal(cls, classes.currentClass);
    });

    /// <summary>A walkable cell <paramref name="cells"/> away from the player in a straight line, for the Mage to aim at.</summary>
    private Vector3 WalkableCellAway(int cells)
    {
        var grid = Animation.grid!;
        var here = Cell.FromGridCoord(grid.WorldToCell(_game.Player.transform.position));
        // Tries left, right, down, then up, and takes the first hit: from (10, 5) with 3 cells it
        // asks for (7, 5), (13, 5), (10, 2) and (10, 8). Only the end cell is tested, not the
        // cells between.
        foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
        {
            var cell = new Cell(here.x + (dx * cells), here.y + (dy * cells));
            if (Animation.IsWalkable(cell))
            {
                return grid.CellCenter(cell.ToGridCoord());
            }
        }

        throw new InvalidOperationException($"no walkable cell {cells} away from {here}");
    }

    /// <summary>Uses the class's ability once and waits until its cast is over, so only the cooldown is left.</summary>
    private void CastOnce(PlayerClassType cls) => _game.Step($"cast the {cls}'s ability once", () =>
    {
        _game.Key(Key.Q);
        // For the Mage, Q only selects the spell; the tap on a cell casts it. Knight and Archer
        // cast on the key press itself.
        if (cls == PlayerClassType.Mage)
        {
            Assert.True(_game.Find<MageAbilities>().isSpellSelectedAndTargeting, _game.Problems());
            _game.TapWorld(WalkableCellAway(3));
        }

        // The cast must be over before the caller presses again, or the answer could come from the
        // running cast instead of the cooldown.
        _game.StepUntil("the cast ends", () => !Animation.isCastingSpell, 2f);
    });

    public static TheoryData<PlayerClassType, string, string, string, int> CooldownPresses => new()
    {
        // class, how the press comes, the notice it shows, the ability's clip and how often the press plays it
        { PlayerClassType.Knight, "Q", "", "spell", 0 },
        { PlayerClassType.Knight, "tap", "", "spell", 0 },
        { PlayerClassType.Mage, "Q", "Recarregando!", "spell", 0 },
        { PlayerClassType.Mage, "tap", "Recarregando!", "spell", 0 },
        { PlayerClassType.Archer, "Q", "Recarregando!", "arrow", 1 },
        { PlayerClassType.Archer, "tap", "Recarregando!", "arrow", 1 },
    };

    [Theory]
    [MemberData(nameof(CooldownPresses))]
    public void A_press_during_the_cooldown_answers_with_its_notice_and_sound_and_spends_nothing(PlayerClassType cls, string press,
        string notice, string clip, int plays)
    {
        if (cls != PlayerClassType.Knight)
        {
            SwitchTo(cls);
        }

        // Three cells beside the nearest enemy, so the ability is used with an enemy close by.
        _game.PlaceNear(_game.NearestEnemy().transform.position, 3, 0);
        Stats.enableManaRegen = false;
        CastOnce(cls);
        var button = SpellButton(cls);
        Assert.False(button.interactable, "the cooling button became usable");
        // Replaces any notice left by the first cast with one lasting 0.1 s. The ten frames after
        // it, about 0.17 s, let it expire, so the text read later belongs to the press under test.
        Stats.ShowConsumableFeedback("", 0.1f);
        _game.Step(10);
        var mana = Stats.currentMana;
        // Remembers how many sounds have been played, so that Skip below counts only those caused
        // by the press.
        var played = _game.Runtime.Audio.Played.Count;

        _game.Step($"press the ability by {press} during the cooldown", () =>
        {
            if (press == "Q")
            {
                _game.Key(Key.Q);
            }
            else
            {
                // A tap on the disabled button must be answered just like the key, which is why
                // both ways share the same expected notice and sound.
                _game.TapUi(button);
            }
        });

        Assert.True(notice == Notice, $"{cls} by {press} showed '{Notice}' instead of '{notice}'\n" + _game.Problems());
        Assert.Equal(plays, _game.Runtime.Audio.Played.Skip(played).Count(c => c == clip));
        Assert.Equal(mana, Stats.currentMana);
        // The press may be answered but must not wake the button, select the Mage's spell or start
        // a cast.
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.False(Animation.isCastingSpell, "a press during the cooldown cast again");
        Assert.False(_game.Find<MageAbilities>().isSpellSelectedAndTargeting, "a press during the cooldown selected the spell");
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Theory]
    [InlineData(PlayerClassType.Knight, 20, "spell", 0)]
    [InlineData(PlayerClassType.Mage, 30, "spell", 0)]
    [InlineData(PlayerClassType.Archer, 40, "arrow", 1)]
    public void A_press_with_the_mana_one_short_says_so_through_the_disabled_button(PlayerClassType cls, int cost, string clip, int plays)
    {
        if (cls != PlayerClassType.Knight)
        {
            SwitchTo(cls);
        }

        Stats.enableManaRegen = false;
        // One below the cost, so 19, 29 or 39: the highest whole value that must still be refused.
        Stats.SetCurrentMana(cost - 1);
        // Gives the button a frame to take in the new mana before its state is read.
        _game.Step();
        var button = SpellButton(cls);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        var played = _game.Runtime.Audio.Played.Count;

        _game.Step("press Q with the mana one short", () => _game.Key(Key.Q));

        Assert.True(Notice == "Mana Insuficiente!", $"{cls} showed '{Notice}'\n" + _game.Problems());
        Assert.Equal(plays, _game.Runtime.Audio.Played.Skip(played).Count(c => c == clip));
        Assert.Equal(cost - 1, Stats.currentMana);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.False(_game.Find<MageAbilities>().isSpellSelectedAndTargeting, "a press without the mana selected the spell");
    }

    /// <summary>
    /// Follows one interrupted cast to the end. The Knight's unfinished cast must neither end the
    /// Mage's casting state early nor leave anything behind that stops the Knight from casting
    /// again later.
    /// </summary>
    [Fact]
    public void A_knight_cast_cut_short_by_a_switch_to_the_mage_leaves_the_mage_cast_alone_and_the_knight_clean()
    {
        var knight = _game.Find<KnightAbilities>();
        var mage = _game.Find<MageAbilities>();

        _game.Step("the knight casts with Q", () =>
        {
            _game.Key(Key.Q);
            Assert.True(Animation.isCastingSpell, "the knight did not cast\n" + _game.Problems());
        });
        _game.Step("switch to the Mage during the cast", () =>
        {
            // Pressed directly instead of through SwitchTo, which would first wait for the class
            // cooldown and might let the Knight's cast finish.
            _game.Key(Key.Digit2);
            Assert.Equal(PlayerClassType.Mage, _game.Find<PlayerClassManager>().currentClass);
            Assert.DoesNotContain(_game.Player.transform.children, c => c.gameObject.Exists() && c.gameObject.name == KnightAbilities.SpellObjectName);
        });

        // Far enough that the orb is still flying when the knight's 0.4 s animation would have ended.
        var fromLaunch = _game.Captured.Entries.Count;
        _game.Step("the Mage casts seven cells away", () =>
        {
            _game.Key(Key.Q);
            var target = WalkableCellAway(7);
            // Taken again right before the tap, so the lines examined later begin with the launch
            // and leave out anything logged while the spell was being selected.
            fromLaunch = _game.Captured.Entries.Count;
            _game.TapWorld(target);
            Assert.True(Animation.isCastingSpell, "the mage did not cast\n" + _game.Problems());
        });
        // Waits at most 120 frames, two seconds. The result is kept rather than asserted here, so
        // the failure message can show the collected log lines.
        var landed = _game.StepUntil(() => !Animation.isCastingSpell, 120);

        var lines = _game.Captured.Entries.Skip(fromLaunch).Select(e => e.Message).ToList();
        var finished = lines.FindIndex(m => m.StartsWith("[MageAbilities] ExecuteMageAoESpell finalizado.", StringComparison.Ordinal));
        Assert.True(landed && finished >= 0, "the mage's spell never landed\n" + string.Join('\n', lines));
        // The order of the lines is the proof: the casting state may end only after the spell
        // reports that it has finished. A leftover Knight timer would log its end line first and
        // give a smaller index.
        Assert.True(lines.IndexOf(CastEnds) > finished, "the cast state ended while the orb was flying\n" + string.Join('\n', lines));
        // Exactly one end line: a second would mean that the Knight's cut-off cast had also closed
        // the Mage's.
        Assert.Single(lines, CastEnds);
        Assert.True(mage.isAreaAttackOnCooldown);

        SwitchTo(PlayerClassType.Knight);
        Assert.False(Animation.isCastingSpell);
        Assert.DoesNotContain(_game.Player.transform.children, c => c.gameObject.Exists() && c.gameObject.name == KnightAbilities.SpellObjectName);
        _game.StepUntil("the knight's cooldown ends", () => !knight.isAreaAttackOnCooldown, 6f);
        // Adds the price of a second cast, so that the recast below cannot fail for lack of mana
        // and a failure points to leftover cast state.
        Stats.RestoreMana(knight.areaAttackManaCost);
        _game.Step();
        var fromRecast = _game.Captured.Entries.Count;
        _game.Step("the knight casts again", () =>
        {
            _game.Key(Key.Q);
            Assert.True(Animation.isCastingSpell, "the knight could not cast again\n" + _game.Problems());
        });
        _game.StepUntil("the knight's second cast ends", () => !Animation.isCastingSpell, 1f);
        // Counting from just before the recast, one end line shows that the new cast ended once
        // and the interrupted one added no late ending.
        Assert.Single(_game.Captured.Entries.Skip(fromRecast), e => e.Message == CastEnds);
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    /// <summary>Targets the nearest enemy from close by and waits for the first frame of a basic attack.</summary>
    private void StartBasicAttack(PlayerClassType cls) => _game.Step($"the {cls} targets the nearest enemy and starts a basic attack", () =>
    {
        var enemy = _game.NearestEnemy();
        // The Knight strikes from the neighbouring cell, while Mage and Archer attack from three
        // cells away. The distance spares them a walk before the attack begins.
        _game.PlaceNear(enemy.transform.position, cls == PlayerClassType.Knight ? 1 : 3, 0);
        _game.TapWorld(enemy.transform.position);
        Assert.Same(enemy, TargetSystem.Instance!.currentEnemy);
        // Returns as soon as the attack flag is set, which leaves the caller nearly the whole
        // attack in which to press a key.
        _game.StepUntil("the attack starts", () => Animation.isAttacking, 2f);
    });

    /// <summary>
    /// The running cooldown serves as the evidence that an ability was really cast, whichever class
    /// it belongs to.
    /// </summary>
    private bool AbilityCooling(PlayerClassType cls) => cls switch
    {
        PlayerClassType.Mage => _game.Find<MageAbilities>().isAreaAttackOnCooldown,
        PlayerClassType.Archer => _game.Find<ArcherAbilities>().isMultiShotOnCooldown,
        _ => _game.Find<KnightAbilities>().isAreaAttackOnCooldown,
    };

    public static TheoryData<PlayerClassType, int, bool> PressesDuringAnAttack => new()
    {
        // class, mana cost, whether the mana runs out between the press and the end of the attack
        { PlayerClassType.Knight, 20, false },
        { PlayerClassType.Knight, 20, true },
        { PlayerClassType.Mage, 30, false },
        { PlayerClassType.Mage, 30, true },
        { PlayerClassType.Archer, 40, false },
        { PlayerClassType.Archer, 40, true },
    };

    /// <summary>
    /// The Knight's and the Archer's abilities wait for the attack to end and then run all their own
    /// checks; the Mage's selection never waits for an attack, so its cell tap decides.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressesDuringAnAttack))]
    public void A_press_during_a_basic_attack_is_carried_out_when_the_attack_ends(PlayerClassType cls, int cost, bool manaRunsOut)
    {
        if (cls != PlayerClassType.Knight)
        {
            SwitchTo(cls);
        }

        Stats.enableManaRegen = false;
        StartBasicAttack(cls);
        // Replaces an older notice, so that the wait further down is ended by the answer to this
        // press and not by earlier text.
        Stats.ShowConsumableFeedback("", 0.1f);
        var mana = Stats.currentMana;

        _game.Step("press Q during the attack", () =>
        {
            _game.Key(Key.Q);

            if (cls == PlayerClassType.Mage)
            {
                Assert.True(_game.Find<MageAbilities>().isSpellSelectedAndTargeting, "the mage's press during a bolt did not select the spell\n" + _game.Problems());
            }
            else
            {
                // While the attack runs, the press may only be remembered: no cast and no mana
                // spent yet. Checking that the attack is still running keeps a late key press from
                // passing as a remembered one.
                Assert.True(Animation.isAttacking && !Animation.isCastingSpell && Stats.currentMana == mana,
                    $"the {cls}'s press acted before the attack ended");
            }
        });

        if (manaRunsOut)
        {
            // Lowered after the press was accepted, so a refusal can only come from a mana check
            // made when the ability is carried out. The expected value is lowered with it.
            Stats.SetCurrentMana(cost - 1);
            mana = cost - 1;
        }

        _game.Step(cls == PlayerClassType.Mage ? "tap a cell for the spell" : "wait for the end of the attack", () =>
        {
            if (cls == PlayerClassType.Mage)
            {
                _game.TapWorld(WalkableCellAway(3));
            }
            else
            {
                // Turns the attack time into frames, rounded up, with two spare for the remembered
                // press to act: 0.5 s gives 30 + 2 = 32.
                var frames = (int)MathF.Ceiling(Animation.attackAnimationDuration * 60) + 2;
                // Either outcome ends the wait, a started cooldown or a notice; the branches below
                // decide which of them was right.
                _game.StepUntil(() => AbilityCooling(cls) || Notice.Length > 0, frames);
            }
        });

        if (manaRunsOut)
        {
            Assert.True(Notice == "Mana Insuficiente!", $"the {cls}'s remembered press showed '{Notice}'\n" + _game.Problems());
            Assert.Equal(mana, Stats.currentMana);
            Assert.False(AbilityCooling(cls), $"the {cls} cooled down without the mana");
        }
        else
        {
            Assert.True(AbilityCooling(cls), $"the {cls}'s press during the attack was never cast (notice '{Notice}')\n" + _game.Problems());
            // The exact difference shows that the ability was paid for once, so the remembered
            // press did not run twice.
            Assert.Equal(mana - cost, Stats.currentMana);
        }

        Assert.False(_game.Find<MageAbilities>().isSpellSelectedAndTargeting, "the spell stayed selected");
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    /// <summary>
    /// Each row keeps a remembered press from being used in a different way: the class changes, the
    /// game is paused, or the attack lasts until the press is too old.
    /// </summary>
    [Theory]
    [InlineData("a class switch")]
    [InlineData("the pause menu")]
    [InlineData("an attack longer than half a second")]
    public void A_press_remembered_during_an_attack_is_forgotten_by(string what)
    {
        Stats.enableManaRegen = false;
        if (what == "an attack longer than half a second")
        {
            // Set before the attack starts, so that the attack is still running when the half
            // second has passed.
            Animation.attackAnimationDuration = 2f;
        }

        StartBasicAttack(PlayerClassType.Knight);
        var mana = Stats.currentMana;

        _game.Step("press Q during the attack", () =>
        {
            _game.Key(Key.Q);
            Assert.True(Animation.isAttacking, "the press came after the attack");
        });
        _game.Step(what, () =>
        {
            if (what == "an attack longer than half a second")
            {
                // Thirty frames are half a second, on top of those already used by the key press,
                // so the press is now past its limit while the attack still runs.
                _game.Step(30);
                Assert.True(Animation.isAttacking, "the long attack ended early");
                // Shortened before the closing second, in which a press that was still remembered
                // would get its chance to be cast.
                Animation.attackAnimationDuration = 0.3f;
            }
            else if (what == "a class switch")
            {
                // Goes to the Archer and back, so the press could wrongly be carried out by either
                // class; that is why the last step looks at both cooldowns.
                _game.Key(Key.Digit3);
                Assert.Equal(PlayerClassType.Archer, _game.Find<PlayerClassManager>().currentClass);
                SwitchTo(PlayerClassType.Knight);
            }
            else
            {
                _game.Key(Key.Escape);
                Assert.True(_game.Find<PauseMenu>().IsOpen, "Escape did not open the pause menu");
                // Stays in the menu for 60 frames, then closes it with the same key, so the check
                // that follows runs in the resumed game.
                _game.Step(60);
                _game.Key(Key.Escape);
                Assert.False(_game.Find<PauseMenu>().IsOpen, "Escape did not close the pause menu");
            }
        });

        _game.Step("a second later nothing was cast", () =>
        {
            // One second of play gives a press that was not forgotten time to fire, and it would
            // show as spent mana or a running cooldown.
            _game.Step(60);
            Assert.Equal(mana, Stats.currentMana);
            Assert.False(AbilityCooling(PlayerClassType.Knight), $"the knight struck after {what}");
            Assert.False(AbilityCooling(PlayerClassType.Archer), $"the archer shot after {what}");
        });
    }

    /// <summary>
    /// xUnit calls this after each test case, which ends the game that the case created.
    /// </summary>
    public void Dispose() => _game.Dispose();
}
