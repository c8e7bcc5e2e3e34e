/*
 * Checks what a death costs and how play resumes, killing the player through Stats.TakeDamage in a
 * fresh VitalsFixture. Experience loss is read from Level and the message, the freeze from the
 * game clock, and revival from the state after the confirm button is pressed.
 */
using System.Numerics;
using Xunit;

namespace Tilebound.Game.Tests.Vitals;

public class PlayerDeathTests
{
    /// <summary>
    /// At level 1 the full loss is 50, so 80 leaves 30, while 30 loses only what is there and ends
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 80f, 50, 30f)]
    [InlineData(1, 30f, 30, 0f)]
    [InlineData(1, 0f, 0, 0f)]
    [InlineData(3, 200f, 112, 88f)]
    public void Death_takes_half_the_level_requirement_but_never_the_level_and_says_what_it_took(int level, float xp, int lost, float left)
    {
        using var f = new VitalsFixture();
        f.Level.SetCurrentLevel(level);
        f.Level.SetCurrentXP(xp);

        f.Stats.TakeDamage(10_000);

        Assert.Equal(level, f.Level.currentLevel);
        Assert.Equal(left, f.Level.currentXP);
        Assert.Equal($"Você morreu e perdeu {lost} de experiência.", f.Death!.deathMessage!.text);
        Assert.False(f.Movement.enabled);
    }

    [Fact]
    public void The_game_freezes_behind_the_death_screen_and_revives_at_the_revival_point()
    {
        using var f = new VitalsFixture();
        f.Stats.AddHealthPotions(1);
        f.Stats.TakeDamage(10_000);
        var frozenAt = f.World.Runtime.Time.GameTime;
        // Frames still run, but with a time scale of 0 game time must not advance.
        f.World.RunFor(3);
        Assert.Equal(frozenAt, f.World.Runtime.Time.GameTime);

        f.Death!.confirmButton!.Press();

        Assert.Equal(1, f.World.Runtime.Time.TimeScale);
        Assert.False(f.Death.deathCanvas!.activeSelf);
        Assert.Equal(new Vector3(8.5f, 1.5f, 0), f.Movement.transform.position);
        Assert.Equal(f.Stats.maxHealth, f.Stats.currentHealth);
        // The potion added before death is still held.
        Assert.Equal(1, f.Stats.healthPotionCount);
        Assert.True(f.Movement.enabled);
    }

    [Fact]
    public void At_the_top_level_nothing_is_lost_and_the_text_says_so()
    {
        using var f = new VitalsFixture();
        f.Level.SetCurrentLevel(2000);
        f.Stats.TakeDamage(100_000);
        Assert.Equal(0f, f.Level.currentXP);
        Assert.Equal("Você morreu e perdeu 0 de experiência.", f.Death!.deathMessage!.text);
    }
}
