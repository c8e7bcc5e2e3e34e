/*
 * Makes steps of the playthrough fixture fail on purpose and checks the message, the recorded
 * steps and the frames played. Both tests count from the current frame, so the expected numbers do
 * not depend on how many frames the start-up took.
 */
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The playthrough fixture's named steps: a failure says which step failed.</summary>
public sealed class PlaythroughStepsTests : IDisposable
{
    private readonly PlaythroughGame _game = new(scene: GameBootstrap.MainMenuScene, warmFrames: 2);

    [Fact]
    public void A_failing_assertion_inside_a_step_names_the_step_the_frame_and_the_step_before_it()
    {
        _game.Step("look at the menu", () => _game.Step(3));
        var frame = _game.Runtime.Time.FrameCount;

        // The inner step fails, and the message joins both names with ' > '. No frame is played
        // inside, so the frame captured above is the one reported, and neither failed step enters
        // StepsDone.
        var ex = Assert.Throws<PlaythroughStepException>(() =>
            _game.Step("open the bag", () => _game.Step("count the gold", () => Assert.Equal(5, 4))));

        Assert.StartsWith($"step 'open the bag > count the gold' failed at frame {frame} (last step done: 'look at the menu'): Assert.Equal() Failure", ex.Message, StringComparison.Ordinal);
        Assert.IsType<Xunit.Sdk.EqualException>(ex.InnerException);
        Assert.Equal(["look at the menu"], _game.StepsDone);
    }

    [Fact]
    public void Step_until_plays_just_the_frames_needed_and_fails_by_name_when_time_runs_out()
    {
        var start = _game.Runtime.Time.FrameCount;
        _game.StepUntil("wait ten frames", () => _game.Runtime.Time.FrameCount >= start + 10, 1f);
        Assert.Equal(start + 10, _game.Runtime.Time.FrameCount);

        var ex = Assert.Throws<PlaythroughStepException>(() => _game.StepUntil("wait for nothing", () => false, 0.5f));
        Assert.StartsWith("step 'wait for nothing' failed at frame", ex.Message, StringComparison.Ordinal);
        Assert.Contains("did not happen within 0.5 s of play", ex.Message, StringComparison.Ordinal);
        // The ten frames of the first wait plus 0.5 s at 60 frames a second: 10 + 30 = 40 after
        // the start.
        Assert.Equal(start + 10 + 30, _game.Runtime.Time.FrameCount);
    }

    public void Dispose() => _game.Dispose();
}
