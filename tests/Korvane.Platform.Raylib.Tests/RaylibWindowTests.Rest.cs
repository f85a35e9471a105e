using System.Diagnostics;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Raylib.Tests;

/// <summary>A still window sleeps in the window system's wait: until its time is up, work comes back, a key is pressed or it must be painted again.</summary>
public sealed partial class RaylibWindowTests
{
    // Far longer than any of these rests should last. A watchdog nudges the window every
    // WatchdogSeconds, so a rest that nothing else wakes fails its check (it took longer than
    // Woken) instead of hanging the run.
    private const double Longest = 30;
    private const int WatchdogSeconds = 20;
    private static readonly TimeSpan Woken = TimeSpan.FromSeconds(15);

    // Other tests may open windows on the same display meanwhile, and their events can end a rest
    // early or ask for a repaint: each check below tries again a few times, and a window that
    // really repainted on a timer, or slept through its wake, fails every try.
    private const int Tries = 4;

    [Fact]
    public void A_rest_lasts_its_time_unless_work_or_a_key_press_ends_it_and_the_key_is_taken_in()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        using var scene = new StillScene(window);
        var client = scene.Client;

        // Nothing comes: the rest sleeps its whole time, in one wait.
        var lasted = new List<double>();
        for (int i = 0; i < Tries && (lasted.Count == 0 || lasted[^1] < 0.25); i++)
        {
            long deep = window.DeepRests;
            var clock = Stopwatch.StartNew();
            window.NextFrame();
            window.Rest(0.3);
            Assert.Equal(deep + 1, window.DeepRests);
            lasted.Add(clock.Elapsed.TotalSeconds);
        }

        Assert.True(lasted[^1] >= 0.25, "the rests ended early with nothing to end them: " + string.Join(", ", lasted.Select(t => t.ToString("0.000"))));
        Assert.True(lasted[^1] < Woken.TotalSeconds, "the rest's own time did not end it");

        // Work from another thread ends a rest with nothing due.
        int sent = 0;
        Assert.True(RestsUntil(window, () => Volatile.Read(ref sent) == 1, () =>
        {
            window.Interrupt();
            Volatile.Write(ref sent, 1);
        }), "the interrupt did not end the rest");

        // A key pressed while resting ends the rest, and the next poll sees it.
        bool seen = false;
        Assert.True(RestsUntil(window, () =>
        {
            window.Input.Poll();
            return seen |= window.Input.WasKeyPressed(Key.Space);
        }, () => client.PressKey(window.X11Window, 0x20)), "the key press did not end the rest, or was not taken in");
    }

    [Fact]
    public void A_still_window_is_painted_again_only_when_uncovered()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        using var scene = new StillScene(window);
        var client = scene.Client;

        // Longer than a timed repaint would wait: a still window that nothing covered asks for nothing.
        bool asked = true;
        for (int i = 0; i < Tries && asked; i++)
        {
            Settle(window);
            window.NextFrame();
            window.Rest(RaylibWindow.RepaintSeconds + 0.2);
            window.NextFrame();
            asked = window.NeedsRedraw;
        }

        Assert.False(asked, "a still window asked for a repaint on every try");

        client.CoverAndUncover();
        window.NextFrame();
        window.Rest(Longest);
        window.NextFrame();
        Assert.True(window.NeedsRedraw);

        // Once repainted it asks for nothing more (another test's window may expose it meanwhile).
        bool still = false;
        for (int i = 0; i < Tries && !still; i++)
        {
            PresentStill(window);
            window.NextFrame();
            still = !window.NeedsRedraw;
        }

        Assert.True(still, "the window asked for a repaint again after its repaint on every try");
    }

    [Fact]
    public void The_window_is_found_past_a_listed_window_that_is_gone()
    {
        if (!HasDisplay)
        {
            return;
        }

        // A window manager's list naming a window that no longer exists: asking about it is an
        // X error, which must not end the process, and the search goes on under the root.
        using var client = new X11Client();
        client.SetClientList(0x7fff_fff0);
        try
        {
            using var window = Open();
            PresentStill(window!);
            Assert.NotEqual(0u, window!.X11Window);
        }
        finally
        {
            client.SetClientList();
        }
    }

    /// <summary>
    /// Rests with nothing due while <paramref name="wake"/> runs on another thread 0.2 s in, until
    /// <paramref name="done"/> holds after a rest; false if that takes as long as a rest not woken would.
    /// </summary>
    private static bool RestsUntil(RaylibWindow window, Func<bool> done, Action wake)
    {
        var clock = Stopwatch.StartNew();
        using var timer = new Timer(_ => wake(), null, 200, Timeout.Infinite);
        while (clock.Elapsed < Woken)
        {
            window.NextFrame();
            window.Rest(Longest);
            if (done())
            {
                return clock.Elapsed < Woken;
            }
        }

        return false;
    }

    /// <summary>A window showing a still frame, the pointer off it (focus follows the pointer without a window manager), and the watchdog running.</summary>
    private sealed class StillScene : IDisposable
    {
        private readonly X11Client _watchdogClient = new();
        private readonly Timer _watchdog;

        public StillScene(RaylibWindow window)
        {
            Client.PointerToCorner();
            PresentStill(window);
            Assert.NotEqual(0u, window.X11Window);
            _watchdog = new Timer(_ => _watchdogClient.Nudge(window.X11Window), null, WatchdogSeconds * 1000, WatchdogSeconds * 1000);
        }

        public X11Client Client { get; } = new();

        public void Dispose()
        {
            // A nudge still being sent must finish before its connection closes.
            using (var stopped = new ManualResetEvent(false))
            {
                if (_watchdog.Dispose(stopped))
                {
                    stopped.WaitOne();
                }
            }

            _watchdogClient.Dispose();
            Client.Dispose();
        }
    }

    /// <summary>Repaints until a short rest brings no call for one: what the window system sends about a new window (its first exposes, focus) may come late on a busy machine.</summary>
    private static void Settle(RaylibWindow window)
    {
        for (int i = 0; i < 20; i++)
        {
            window.NextFrame();
            window.Rest(0.2);
            window.NextFrame();
            if (!window.NeedsRedraw)
            {
                return;
            }

            PresentStill(window);
        }
    }

    /// <summary>Shows frames of a plain rect (no text: new glyphs would ask for another frame) until the window asks for no more.</summary>
    private static void PresentStill(RaylibWindow window)
    {
        for (int i = 0; i < 10 && (i < 2 || window.NeedsRedraw); i++)
        {
            window.NextFrame();
            window.BeginFrame(Clear);
            window.Renderer.FillRect(new RectF(40, 40, 200, 120), Red);
            window.EndFrame();
        }
    }
}
