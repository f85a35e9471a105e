/*
 * Drives an AppLoop over a real window with key presses sent by an X11 client, to check that input
 * arriving while the loop rests reaches the text field being edited. Each key is sent once and the
 * loop stepped until the field shows the expected text or time runs out. Without a display, Open
 * returns null and the test ends early.
 */
using System.Diagnostics;
using Korvane.Platform.Audio;
using Korvane.Platform.Hosting;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Raylib.Tests;

/// <summary>Keys pressed on the real keyboard reach a focused text field as characters, through a loop that rests between them.</summary>
public sealed partial class RaylibWindowTests
{
    [Fact]
    public void Keys_typed_at_the_window_end_its_rest_and_land_in_the_focused_field()
    {
        using var window = Open();
        if (window is null)
        {
            return;
        }

        using var client = new X11Client();
        client.PointerToCorner();
        var root = EngineRoot.Compose(1, null, window.Input, _ => new RecordingAudioBackend(), window.Renderer);
        var (engine, ui) = (root.Engine, root.Ui);
        engine.CanvasSize = window.CanvasSize;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Field", canvas);
        go.Transform.TopLeft(20, 40, 220, 44);
        var button = go.AddComponent<Button>();
        var field = go.AddComponent<TextField>();
        string? committed = null;
        field.Committed += text => committed = text;
        var loop = new AppLoop(engine, ui, window);
        loop.Step();
        ui.SetFocus(button);
        // Focus goes to the button, yet the text field on the same object starts editing.
        Assert.True(field.IsEditing);

        // Each key waits until the field has it: the loop rests between blinks, and the key ends the rest.
        var clock = Stopwatch.StartNew();
        // The expected text is cumulative: "o", "ok", then 0xff08 removes the last letter to leave
        // "o", then "on". One clock covers the whole run, so Woken bounds the keys together.
        foreach (var (keysym, expected) in new[] { ((nuint)'o', "o"), ((nuint)'k', "ok"), ((nuint)0xff08, "o"), ((nuint)'n', "on") })
        {
            client.PressKey(window.X11Window, keysym);
            while (field.Text != expected && clock.Elapsed < Woken)
            {
                loop.Step();
            }

            Assert.Equal(expected, field.Text);
        }

        // Without this check a loop that never rested would pass too.
        Assert.True(loop.RestedFrames > 0, "the loop never rested while the field was edited");
        client.PressKey(window.X11Window, 0xff0d);
        while (committed is null && clock.Elapsed < Woken)
        {
            loop.Step();
        }

        Assert.Equal("on", committed);
        Assert.False(field.IsEditing);
        GameObject.Destroy(canvas);
        loop.Step();
    }
}
