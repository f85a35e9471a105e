using System.Diagnostics;

namespace Korvane.Platform.Raylib.Tests;

public sealed class X11WakeTests
{
    /// <summary>
    /// The loop arms the wake before each deep rest and disarms it after, and a rest that lasts its
    /// time meets the wake firing on another thread. Made to meet it often here (due times around
    /// the moment of the disarm, and a new wake every 100 rests, as a lock that is met for the
    /// first time may allocate once), that must allocate nothing on the loop's thread either.
    /// </summary>
    [Fact]
    public void Arming_and_disarming_while_the_wake_fires_allocates_nothing_on_the_loops_thread()
    {
        // No display: the wake does all but send its message.
        using (var first = new X11Wake(0))
        {
            ArmAndDisarm(first, 0);
        }

        long fired = 0;
        long allocated = 0;
        for (int batch = 0; batch < 20; batch++)
        {
            using var wake = new X11Wake(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                ArmAndDisarm(wake, i);
            }

            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            fired += wake.Fired;
        }

        Assert.True(fired > 100, $"the wake fired only {fired} times in 2000 rests: the test met it too seldom");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_wake_fires_once_when_its_time_is_up_and_not_after_a_disarm()
    {
        using var wake = new X11Wake(0);
        wake.Arm(0.01);
        Assert.True(SpinUntil(() => wake.Fired == 1), "the wake did not fire");
        wake.Poke();
        Assert.Equal(1, wake.Fired);

        wake.Arm(0.05);
        wake.Disarm();
        wake.Arm(double.PositiveInfinity);
        Thread.Sleep(150);
        Assert.Equal(1, wake.Fired);
        wake.Poke();
        Assert.Equal(2, wake.Fired);
    }

    /// <summary>Arms for about a millisecond and disarms after a spin of 0–2 ms, so the wake fires before, during or after the disarm.</summary>
    private static void ArmAndDisarm(X11Wake wake, int i)
    {
        wake.Arm(0.001);
        long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * (i % 5) / 2500;
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }

        wake.Disarm();
    }

    private static bool SpinUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }
}
