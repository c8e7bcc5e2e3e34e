/*
 * Plays the class buttons for presses that must be refused, because the class is already worn or a
 * switch has just started the lock. Each run waits out the start-up lock, switches to the Mage,
 * optionally waits out the new lock, then presses by key or by tap. It then follows the label over
 * time: during a lock the refusal gives way to the countdown and the label hides, while without a
 * lock the refusal stays. The steps share one game, so each starts from the state the last one
 * left.
 */
using System.Text.RegularExpressions;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The class buttons in the real Game scene: a press that cannot switch says why on the class label.</summary>
public sealed class ClassButtonsPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    private PlayerClassManager Classes => _game.Find<PlayerClassManager>();

    /// <summary>The class label's text while it shows, else null.</summary>
    private string? Label => Classes.feedbackText!.gameObject.activeSelf ? Classes.feedbackText.text : null;

    /// <summary>
    /// The data rows use only the Mage and the Archer, so the default arm, the Knight's key, is not
    /// reached from them.
    /// </summary>
    private static Key KeyOf(PlayerClassType cls) =>
        cls switch { PlayerClassType.Mage => Key.Digit2, PlayerClassType.Archer => Key.Digit3, _ => Key.Digit1 };

    /// <summary>
    /// The Archer appears only with the lock on, since the lock is what refuses him. The Mage is
    /// refused either way, being the current class. The cooldown pattern accepts 1.0 to 1.9, so the
    /// press must come while at least a second of the lock is left.
    /// </summary>
    public static TheoryData<string, PlayerClassType, bool, string> RefusedPresses => new()
    {
        // how, which class, pressed during the lock, the label's pattern
        { "key", PlayerClassType.Archer, true, @"^Cooldown: 1\.\ds$" },
        { "tap", PlayerClassType.Archer, true, @"^Cooldown: 1\.\ds$" },
        { "key", PlayerClassType.Mage, true, "^Já é Mage!$" },
        { "key", PlayerClassType.Mage, false, "^Já é Mage!$" },
        { "tap", PlayerClassType.Mage, false, "^Já é Mage!$" },
    };

    [Theory]
    [MemberData(nameof(RefusedPresses))]
    public void A_press_of_a_locked_or_current_class_button_says_why_and_only_a_countdown_takes_the_message_down(
        string how, PlayerClassType cls, bool duringTheLock, string pattern)
    {
        // The switch below has to succeed, and a lock still running from the start would refuse
        // it.
        _game.StepUntil("wait out the start-up lock", () => !Classes.isClassChangeOnCooldown, 2f);
        _game.Step("switch to the Mage with 2", () =>
        {
            _game.Key(Key.Digit2);
            Assert.Equal(PlayerClassType.Mage, Classes.currentClass);
        });
        if (!duringTheLock)
        {
            _game.StepUntil("wait out the switch's lock", () => !Classes.isClassChangeOnCooldown, 2f);
        }

        var button = cls switch { PlayerClassType.Mage => Classes.mageButton, PlayerClassType.Archer => Classes.archerButton, _ => Classes.knightButton };
        _game.Step($"{how} the {cls} button, which is not usable", () =>
        {
            Assert.False(button!.interactable, $"the {cls} button was usable");
            // Read before the press, so the later check with <= lets the timer run down but fails
            // if the refused press starts it afresh.
            var lockLeft = Classes.classChangeCooldownTimer;

            if (how == "key")
            {
                _game.Key(KeyOf(cls));
            }
            else
            {
                _game.TapUi(button);
            }

            Assert.Matches(pattern, Label ?? "(hidden)");
            Assert.Equal(PlayerClassType.Mage, Classes.currentClass);
            Assert.True(Classes.classChangeCooldownTimer <= lockLeft, "a refused press lengthened the lock");
        });

        _game.Step("half a second later the message still shows", () =>
        {
            // Thirty frames are the half second, at 60 frames a second.
            _game.Step(30);
            Assert.True(Label is not null && Regex.IsMatch(Label, pattern), $"half a second later the label shows '{Label}'");
        });
        if (duringTheLock)
        {
            // The prefix proves two things at once: the countdown has replaced the refusal, and
            // less than a second of the lock is left.
            _game.StepUntil("the countdown comes back after the message", () => Label?.StartsWith("Troca de classe: 0.", StringComparison.Ordinal) == true, 1f);
        }

        if (duringTheLock)
        {
            _game.StepUntil("the label goes away", () => Label is null, 2.5f);
        }
        else
        {
            _game.Step("three seconds later, with no lock, the message still shows", () =>
            {
                // 180 frames are three seconds, longer than the 2.5 seconds in which the other
                // branch must see the label hide.
                _game.Step(180);
                Assert.True(Label is not null && Regex.IsMatch(Label, pattern), $"three seconds later the label shows '{Label}'");
            });
        }

        Assert.False(Classes.isClassChangeOnCooldown);
        Assert.Equal(PlayerClassType.Mage, Classes.currentClass);
    }

    public void Dispose() => _game.Dispose();
}
