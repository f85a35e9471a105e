/*
 * Checks the frame clock alone, with no host. Advance stands for one frame: it limits the given
 * seconds to the range 0 to 0.1, adds them to unscaled time, and adds them times TimeScale to
 * scaled time.
 */
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Tests;

public sealed class GameTimeTests
{
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0.1, 0.1)]
    [InlineData(5.0, 0.1)]
    [InlineData(-1.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    [InlineData(double.PositiveInfinity, 0.0)]
    public void A_frame_counts_at_most_the_clamp(double given, double counted)
    {
        var time = new GameTime();

        time.Advance(given);

        // A 5 second frame counts as 0.1, but infinity counts as 0 like NaN, and the frame is
        // counted even when no time passes.
        Assert.Equal(counted, time.UnscaledTime, 9);
        Assert.Equal((float)counted, time.UnscaledDeltaTime, 6);
        Assert.Equal(1, time.FrameCount);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 0.5)]
    [InlineData(0f, 0.0)]
    [InlineData(-2f, 0.0)]
    [InlineData(3f, 3.0)]
    public void Scaled_time_moves_at_the_time_scale_and_unscaled_time_does_not(float scale, double scaledPerSecond)
    {
        var time = new GameTime { TimeScale = scale };

        // Twenty steps of 0.05 stay below the clamp and add up to 1 second, so a scale of 3 gives
        // 3 scaled seconds and -2 gives 0.
        for (int i = 0; i < 20; i++)
        {
            time.Advance(0.05);
        }

        Assert.Equal(1.0, time.UnscaledTime, 9);
        Assert.Equal(scaledPerSecond, time.Time, 6);
        Assert.Equal((float)(0.05 * Math.Max(0, scale)), time.DeltaTime, 6);
    }

    [Fact]
    public void Changing_the_scale_changes_the_rate_without_a_jump()
    {
        var time = new GameTime();
        time.Advance(0.05);
        double before = time.Time;

        time.TimeScale = 0;
        Assert.Equal(before, time.Time);
        time.Advance(0.05);
        Assert.Equal(before, time.Time);
        time.TimeScale = 2;
        Assert.Equal(before, time.Time);
        time.Advance(0.05);

        // Only the last step adds time here: 0.05 at scale 2 is 0.1.
        Assert.Equal(before + 0.1, time.Time, 9);
    }
}
