/*
 * Checks how an enemy's level is turned into a tint, and that the colour-blind-safe colours remain
 * distinguishable. The second test simulates a colour vision deficiency on each colour with
 * Simulate, converts the result with Lab, and requires a minimum distance between any two tints.
 */
using Tilebound.Engine.Rendering;
using Tilebound.Game.Hud;
using Xunit;

namespace Tilebound.Game.Tests.Hud;

public sealed class LevelTintsTests
{
    /// <summary>
    /// The gap is enemy minus player: -2 is Below, 0 Even, 1 and 2 Above, and 3 or more FarAbove.
    /// The rows for 7 and 8 pin the border between the last two.
    /// </summary>
    [Theory]
    [InlineData(3, 5, LevelTint.Below)]
    [InlineData(5, 5, LevelTint.Even)]
    [InlineData(6, 5, LevelTint.Above)]
    [InlineData(7, 5, LevelTint.Above)]
    [InlineData(8, 5, LevelTint.FarAbove)]
    [InlineData(40, 1, LevelTint.FarAbove)]
    public void An_enemy_s_level_is_tinted_by_its_gap_to_the_player_s(int enemy, int player, LevelTint expected) =>
        Assert.Equal(expected, LevelTints.Of(enemy, player));

    /// <summary>Full-severity simulations of protanopia, deuteranopia and tritanopia, on linear RGB.</summary>
    public static TheoryData<string, double[]> Deficiencies() => new()
    {
        { "protanopia", [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998] },
        { "deuteranopia", [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881] },
        { "tritanopia", [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900] },
    };

    [Theory]
    [MemberData(nameof(Deficiencies))]
    public void The_safe_tints_stay_far_apart_under_each_common_colour_vision_deficiency(string deficiency, double[] matrix)
    {
        var tints = Enum.GetValues<LevelTint>();
        for (var i = 0; i < tints.Length; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a tint from being compared with
            // itself, which would give distance 0.
            for (var j = i + 1; j < tints.Length; j++)
            {
                var a = Lab(Simulate(LevelTints.ColorOf(tints[i], colorBlindSafe: true), matrix));
                var b = Lab(Simulate(LevelTints.ColorOf(tints[j], colorBlindSafe: true), matrix));
                // Plain Euclidean distance in CIELAB, where equal steps are meant to look roughly
                // equally large.
                var distance = Math.Sqrt(((a.L - b.L) * (a.L - b.L)) + ((a.A - b.A) * (a.A - b.A)) + ((a.B - b.B) * (a.B - b.B)));
                Assert.True(distance >= 30, $"{tints[i]} and {tints[j]} are only {distance:F1} apart (CIELAB) under {deficiency}");
            }
        }
    }

    private static (double R, double G, double B) Simulate(Color c, double[] m)
    {
        // The matrices work on linear light, so the sRGB byte is decoded first. The curve is
        // straight near black: 10 / 255 = 0.039 takes the division, 11 / 255 = 0.043 the power.
        double Lin(byte v)
        {
            var x = v / 255.0;
            return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
        }

        var (r, g, b) = (Lin(c.R), Lin(c.G), Lin(c.B));
        // The matrix is stored row by row, so Row(1) reads entries 3 to 5. Clamping is needed
        // because results can leave the range: under protanopia pure blue gives a red of
        // -0.204868, which becomes 0.
        double Row(int i) => Math.Clamp((m[i * 3] * r) + (m[(i * 3) + 1] * g) + (m[(i * 3) + 2] * b), 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    /// <summary>
    /// Expects linear RGB from 0 to 1. X and Z are divided by the white point, while the weights of
    /// Y already add up to 1, so white comes out near L = 100 with A and B near 0.
    /// </summary>
    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var x = ((0.4124 * c.R) + (0.3576 * c.G) + (0.1805 * c.B)) / 0.95047;
        var y = (0.2126 * c.R) + (0.7152 * c.G) + (0.0722 * c.B);
        var z = ((0.0193 * c.R) + (0.1192 * c.G) + (0.9505 * c.B)) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
