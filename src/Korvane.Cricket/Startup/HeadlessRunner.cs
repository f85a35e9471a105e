using System.Diagnostics;
using Korvane.Platform.Headless;

namespace Korvane.Cricket.Startup;

/// <summary>
/// The app with no window: the same frames as the window would run, paced in real time at 60
/// a second, each ticked with the real time since the previous one. Unpaced, the frames run back
/// to back, each 1/60 s of the run's time, and each first waits for the web requests in flight,
/// so a scripted run takes as long as its work and an answer is there on the frame after its request.
/// </summary>
public sealed class HeadlessRunner(HeadlessHost host, Stopwatch sinceLaunch)
{
    public const double FrameSeconds = 1.0 / 60;

    public bool Unpaced { get; init; }

    /// <summary>Runs frames until <paramref name="shouldStop"/> says so after a frame.</summary>
    public void Run(Func<bool> shouldStop)
    {
        if (Unpaced)
        {
            host.WaitForNetwork = true;
            while (true)
            {
                host.Step(FrameSeconds);
                if (shouldStop())
                {
                    return;
                }
            }
        }

        host.WaitForNetwork = false;
        double last = sinceLaunch.Elapsed.TotalSeconds;
        double next = last;
        while (true)
        {
            double now = sinceLaunch.Elapsed.TotalSeconds;
            host.Step(now - last);
            last = now;
            if (shouldStop())
            {
                return;
            }

            next += FrameSeconds;
            double wait = next - sinceLaunch.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            else if (wait < -FrameSeconds)
            {
                // Fell behind (a long frame): start pacing again from now instead of racing to catch up.
                next = sinceLaunch.Elapsed.TotalSeconds;
            }
        }
    }
}
