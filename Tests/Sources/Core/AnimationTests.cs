/*
 * Runs animation entries on a test host's clock and checks how far they have driven their
 * properties. Time is stepped by hand, and small recording properties show the last value they
 * were given, with -1 meaning that nothing has been set yet. Other tests end entries early, nest
 * one stop inside another, or let a property throw.
 */
namespace Lumo.Tests;

public sealed class AnimationTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly LumoAnimation track = new SceneObject("Track").Add<LumoAnimation>();
    private readonly Progress p = new();
    private readonly Progress q = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void EntriesRunInSequenceAndSideBySide()
    {
        var beside = new Progress();
        track.Then(p, 1).Then(q, 2).And(beside, 1);
        // One second for p, then the longer of the 2 and 1 seconds that run side by side.
        Assert.Equal(3, track.totalDuration);

        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, p.value, 0.02f);
        Assert.Equal(-1, q.value);

        track.Pause();
        host.StepSeconds(5);
        track.Play();
        host.StepSeconds(1);
        Assert.Equal(1, p.value);
        // The paused 5 seconds do not count: 1.5 seconds have passed, 0.5 of them in q's 2, which
        // gives 0.25.
        Assert.Equal(0.25f, q.value, 0.02f);
        Assert.Equal(0.5f, beside.value, 0.04f);
        Assert.Equal(1.5f, LumoAnimation.GetTotalTimeRemaining(), 0.04f);

        host.StepSeconds(2);
        Assert.Equal(1, q.value);
        Assert.Empty(track.transform.children);
    }

    [Fact]
    public void ARepeatedEntryStartsOverInEachCycle()
    {
        // The count is of extra runs: one second is played 1 + 2 times.
        Assert.Equal(3, track.Then(p, 1).Repeat(2).totalDuration);
        Assert.Equal(float.PositiveInfinity, track.Then(q, 1).Repeat(-1).totalDuration);

        host.StepSeconds(2.25f);
        Assert.Equal(0.25f, p.value, 0.02f);

        host.StepSeconds(2);
        Assert.Equal(1, p.value);
        // q began at 3 seconds, so 4.25 is a quarter into its second cycle.
        Assert.Equal(0.25f, q.value, 0.02f);
    }

    [Theory]
    [InlineData("stop", 1, 1, false)]
    [InlineData("stop alone", 1, -1, true)]
    [InlineData("remove", -1, -1, false)]
    public void EndingAnEntryEarly(string how, float first, float second, bool goesOn)
    {
        var entry = track.Then(p, 1);
        entry.Then(q, 1);

        (how == "remove" ? (Action)entry.Remove : () => entry.Stop(how == "stop"))();

        Assert.Equal((first, second, goesOn), (p.value, q.value, track.isPlaying));
    }

    [Fact]
    public void StoppingAMaskAlsoStopsWhatTheStopStartsAndSparesOtherTracks()
    {
        var holding = new SceneObject("Holding").Add(new LumoAnimation { type = AnimationType.Holding });
        holding.Then(null, 1);
        // Setting this property during the outer stop starts p, stops again from within, and then
        // starts q, which the outer stop still has to finish.
        track.Then(new Progress(() =>
        {
            track.Then(p, 1);
            LumoAnimation.StopAll(AnimationType.PerDialogue);
            track.Then(q, 1);
        }), 1);

        LumoAnimation.StopAll(AnimationType.PerDialogue | AnimationType.Text);

        Assert.Equal((1, 1), (p.value, q.value));
        Assert.False(LumoAnimation.IsPlayingAny(AnimationType.PerDialogue));
        Assert.True(holding.isPlaying);
    }

    [Fact]
    public void AFailingPropertyDoesNotStrandItsChain()
    {
        track.Then(new Progress(() => throw new InvalidOperationException("broken"))).Then(p, 0.05f);

        host.StepSeconds(1);

        host.ExpectError("broken");
        host.ExpectWarning("duration 0.05 is too small");
        Assert.Equal(1, p.value);
    }

    [Fact]
    public void Easings()
    {
        Assert.Equal(3 * 0.04f - 2 * 0.008f, AnimationEntry.CubicEasing(0, 0)(0.2f), 1e-6f);
        Assert.Equal(0.3f, AnimationEntry.BezierEasing(0.5f, 0.5f)(0.3f), 1e-6f);
        // A quadratic curve with control point (0, 1) has x = t² and y = 2t(1 - t) + t²; x = 0.25
        // gives t = 0.5 and y = 0.75.
        Assert.Equal(0.75f, AnimationEntry.BezierEasing(0, 1)(0.25f), 1e-6f);
        Assert.Equal(0, AnimationEntry.ShakeEasing(20, 0.5f)(1));
    }

    private sealed class Progress(Action? whenSet = null) : IAnimationProperty
    {
        /// <summary>
        /// The initial -1 goes straight to the backing field, so it does not call whenSet.
        /// </summary>
        public float value
        {
            get;
            set
            {
                field = value;
                whenSet?.Invoke();
            }
        } = -1;
    }
}
