using System.Diagnostics;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Raylib.Tests;

/// <summary>A still window sleeps in the window system's wait: until its time is up, work comes back, a key is pressed or it must be painted again.</summary>
public sealed partial class RaylibWindowTests
{
    // Far longer than any of these rests should last: a rest that is not woken fails the test instead of hanging it.
    private const double Longest = 30;
    private static readonly TimeSpan Woken = TimeSpan.FromSeconds(Longest / 2);

    [Fact]
    public void A_rest_lasts_its_time_unless_work_or_a_key_press_ends_it_and_the_key_is_taken_in()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        PresentStill(window);
        Assert.NotEqual(0u, window.X11Window);

        // Nothing comes: the rest sleeps its whole time, in one wait.
        long deep = window.DeepRests;
        var clock = Stopwatch.StartNew();
        window.NextFrame();
        window.Rest(0.3);
        Assert.Equal(deep + 1, window.DeepRests);
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.25), $"the rest ended after {clock.Elapsed.TotalSeconds:0.000} s with nothing to end it");

        // Work from another thread ends a rest with nothing due.
        clock.Restart();
        using (new Timer(_ => window.Interrupt(), null, 200, Timeout.Infinite))
        {
            window.NextFrame();
            window.Rest(Longest);
        }

        Assert.True(clock.Elapsed < Woken, "the interrupt did not end the rest");

        // A key pressed while resting ends the rest, and the next poll sees it.
        using var client = new X11Client();
        clock.Restart();
        using (new Timer(_ => client.PressKey(window.X11Window, 0x20), null, 200, Timeout.Infinite))
        {
            window.NextFrame();
            window.Rest(Longest);
        }

        Assert.True(clock.Elapsed < Woken, "the key press did not end the rest");
        window.Input.Poll();
        Assert.True(window.Input.WasKeyPressed(Key.Space));
    }

    [Fact]
    public void A_still_window_is_painted_again_only_when_uncovered()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        PresentStill(window);
        using var client = new X11Client();

        // Longer than a timed repaint would wait: a still window that nothing covered asks for nothing.
        window.NextFrame();
        window.Rest(RaylibWindow.RepaintSeconds + 0.2);
        window.NextFrame();
        Assert.False(window.NeedsRedraw);

        client.CoverAndUncover();
        window.NextFrame();
        window.Rest(Longest);
        window.NextFrame();
        Assert.True(window.NeedsRedraw);

        PresentStill(window);
        window.NextFrame();
        Assert.False(window.NeedsRedraw);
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
