/*
 * Checks the decisions made from the command line before a run: which options the arguments give,
 * which folder holds the data, and on which frame the run ends. The parser tests hand in their own
 * scene names, the folder test its own environment, and the frame test builds its options
 * directly, so each rule is exercised without opening a window.
 */
using Tilebound.Desktop.Hosting;
using Tilebound.Desktop.Options;
using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The order matters, because the unknown-scene error lists the names as they stand here.
    /// </summary>
    private static readonly string[] s_scenes = ["SplashScene", "MainMenuScene", "GameScene"];

    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        using var temp = new TempFolder();
        // Parsing reads the script from disk, so it has to be a real file; its one line becomes
        // the single action asserted below.
        var script = temp.Write("s.txt", "5 quit\n");

        // Mixes the "--name value" and "--name=value" forms. The seed shows that a value may begin
        // with a single dash, and the repeated screenshot option adds to a list in the order
        // given. In "31:C:/b.PNG" only the first colon parts frame from path, and the extension
        // matches in either case.
        var result = CommandLine.Parse(
            ["--data-dir", "/tmp/d", "--seed", "-42", "--scene", "GameScene", "--script", script,
             "--screenshot", "30:out/a.png", "--screenshot=31:C:/b.PNG", "--screenshot-dir", "shots", "--quit-after-frames", "40",
             "--headless", "--width=800", "--height", "600", "--fullscreen"], s_scenes);

        var o = Assert.IsType<HostOptions>(result.Options);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.Equal("GameScene", o.Scene);
        Assert.Single(o.Script!.Actions);
        Assert.Equal([new ScreenshotRequest(30, "out/a.png"), new ScreenshotRequest(31, "C:/b.PNG")], o.Screenshots);
        Assert.Equal("shots", o.ScreenshotDir);
        Assert.Equal(40, o.QuitAfterFrames);
        Assert.True(o.Headless);
        Assert.True(o.Fullscreen);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.WindowGiven);
    }

    [Fact]
    public void No_options_mean_a_1280_by_720_window_at_the_splash_and_help_is_its_own_answer()
    {
        var o = CommandLine.Parse([], s_scenes).Options!;
        Assert.Equal((1280, 720, false, null, null), (o.Width, o.Height, o.Headless, o.Scene, o.QuitAfterFrames));
        Assert.False(o.WindowGiven);
        // Each of the three is tried alone, since any one of them is enough to count as a window
        // request.
        Assert.All(new[] { "--width=800", "--height=600", "--fullscreen" }, a => Assert.True(CommandLine.Parse([a], s_scenes).Options!.WindowGiven));

        Assert.True(CommandLine.Parse(["--width", "800", "--help"], s_scenes).HelpRequested);
    }

    /// <summary>
    /// The expected text is only a fragment of the error, so some rows stop before the limits.
    /// "--scene --headless" shows that a following option is not swallowed as the value, and
    /// 99999999999, too big for an int, is reported as out of range and not as a malformed number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--foo" }, "unknown option '--foo' (try --help)")]
    [InlineData(new[] { "GameScene" }, "unexpected argument 'GameScene'")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    [InlineData(new[] { "--width=" }, "--width needs a value")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--seed", "x1" }, "--seed expects a whole number, got 'x1'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed must be between")]
    [InlineData(new[] { "--width", "100" }, "--width must be between 320 and 7680, got 100")]
    [InlineData(new[] { "--height", "5000" }, "--height must be between 240 and 4320")]
    [InlineData(new[] { "--quit-after-frames", "0" }, "--quit-after-frames must be between 1")]
    [InlineData(new[] { "--scene", "Cave" }, "unknown scene 'Cave' (scenes: SplashScene, MainMenuScene, GameScene)")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--screenshot expects FRAME:PATH.png")]
    [InlineData(new[] { "--screenshot", "10:shot.jpg" }, "--screenshot expects FRAME:PATH.png")]
    [InlineData(new[] { "--screenshot", "zero:shot.png" }, "--screenshot frame expects a whole number")]
    [InlineData(new[] { "--script", "/no/such/script.txt" }, "cannot read script '/no/such/script.txt'")]
    public void A_bad_option_gives_one_line_naming_it(string[] args, string expected)
    {
        var result = CommandLine.Parse(args, s_scenes);

        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// The rows go down the order of precedence: option, TILEBOUND_DATA_DIR, XDG_DATA_HOME, then
    /// HOME. An empty variable counts as unset, and a relative XDG path is passed over for the one
    /// under HOME.
    /// </summary>
    [Theory]
    [InlineData("/opt/x", "/env/dir", "/xdg", "/home/u", "/opt/x")]
    [InlineData(null, "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/Tilebound")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/Tilebound")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/Tilebound")]
    public void The_data_folder_comes_from_the_option_then_the_environment(
        string? option, string? tileboundDir, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["TILEBOUND_DATA_DIR"] = tileboundDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // Variables come from the dictionary, so the machine's own environment cannot sway the
        // result. No row expects the last delegate's path, so falling back to it would fail the
        // test.
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k), DataFolderRule.Xdg, _ => "/from-the-system"));
    }

    /// <summary>
    /// The earliest planned end wins: 50 beats a script whose last key is at 900, and a script quit
    /// at 20 beats 50. Headless with only that key script ends at 901, one frame after its last
    /// action; with nothing planned it gets the cap, while a windowed run gets no end.
    /// </summary>
    [Theory]
    [InlineData(false, null, 0, null)]
    [InlineData(true, null, 0, FramePlan.HeadlessFrameCap)]
    [InlineData(true, null, 900, 901)]
    [InlineData(true, 50, 900, 50)]
    [InlineData(false, 50, 20, 20)]
    public void The_run_stops_at_the_first_planned_quit_and_headless_never_runs_forever(
        bool headless, int? quitAfter, int scriptQuitOrLastFrame, int? expected)
    {
        // The number also picks the kind of script: 0 means none, 900 a key press that does not
        // quit, and any other value a quit on that frame.
        var script = scriptQuitOrLastFrame switch
        {
            0 => null,
            900 => Scripting.InputScript.Parse("900 key A", "s"),
            var f => Scripting.InputScript.Parse($"{f} quit", "s"),
        };

        var plan = new FramePlan(new HostOptions { Headless = headless, QuitAfterFrames = quitAfter, Script = script });

        Assert.Equal(expected, plan.QuitFrame);
    }
}
