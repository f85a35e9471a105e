/*
 * Drives a TextField through simulated keys, typing and clicks on a HeadlessHost and checks its
 * text, caret, events and redraws. Field builds the control, Focus clicks into it, and TextStart
 * with CharWidth turn a character position into a click position. Input is only queued by the
 * host's Input calls; a following Step or run lets the engine act on it, so inputs queued before
 * the same Step are handled together.
 */
using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Input;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class TextFieldTests
{
    // Each step: "t:text" types, a key name presses it, "^V" presses it with Ctrl, "+Left" with Shift.
    [Theory]
    [InlineData("", "t:abc", "abc", 3)]
    [InlineData("abc", "Backspace", "ab", 2)]
    [InlineData("abc", "Home Delete", "bc", 0)]
    [InlineData("abc", "Left Left t:X", "aXbc", 2)]
    [InlineData("abc", "Home Right +Right +Right t:Z", "aZ", 2)]
    [InlineData("abc", "^A t:new", "new", 3)]
    [InlineData("abc", "^A Backspace", "", 0)]
    [InlineData("abcdefgh", "t:ijk", "abcdefghij", 10)]
    [InlineData("ab", "t:line\r\nbreak\tand\u0007bell", "abline bre", 10)]
    [InlineData("a\U0001F3CFb", "Left Left Backspace", "\U0001F3CFb", 0)]
    [InlineData("a", "End Right Right Home Left Delete", "", 0)]
    public void Keys_and_typing_edit_the_text(string start, string steps, string expected, int caret)
    {
        // With the limit of 10, "ab" plus the pasted-looking line gives "abline bre": the line
        // break becomes one space, and typing stops at the tenth character. In the row with the
        // surrogate pair, the second Left jumps over both halves, so Backspace removes the "a"
        // before it.
        using var host = new HeadlessHost();
        var field = Field(host, maxLength: 10);
        field.SetTextWithoutNotify(start);
        host.Step();
        // The click lands at the field's centre, beyond these short texts, so each case starts
        // with the caret at the end.
        Focus(host, field);

        // Steps are split at spaces, so typed text in a case cannot contain one; tabs and line
        // breaks pass through.
        foreach (string step in steps.Split(' '))
        {
            if (step.StartsWith("t:", StringComparison.Ordinal))
            {
                host.Input.Type(step[2..]);
            }
            else
            {
                // The modifier is pressed in the same step as its key, so "+Right" extends the
                // selection: after "Home Right +Right +Right" on "abc", "bc" is selected and
                // typing Z leaves "aZ".
                var modifier = step[0] switch { '^' => Key.LeftControl, '+' => Key.LeftShift, _ => Key.None };
                if (modifier != Key.None)
                {
                    host.Input.PressKey(modifier);
                }

                // A misspelled key name throws here instead of being skipped.
                host.Input.PressKey(Enum.Parse<Key>(modifier == Key.None ? step : step[1..]));
            }

            host.Step();
        }

        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.Editor.Caret);
        Assert.True(field.IsEditing);
    }

    [Fact]
    public void Enter_reports_the_new_text_once_and_Escape_puts_the_old_one_back()
    {
        using var host = new HeadlessHost();
        var field = Field(host);
        field.SetTextWithoutNotify("Robin");
        var committed = new List<string>();
        int canceled = 0;
        field.Committed += committed.Add;
        field.Canceled += () => canceled++;
        host.Step();

        // A click puts the caret where it lands: after "Rob" here, as the measurer's glyphs are equal.
        host.Input.Click(TextStart(field) + new Vector2(3 * CharWidth(host, field) + 1, 0));
        host.Step();
        Assert.True(field.IsEditing);
        Assert.Equal(3, field.Editor.Caret);
        host.Input.Type("-");
        host.Step();
        host.Input.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(["Rob-in"], committed);
        Assert.False(field.IsEditing);
        Assert.Null(host.Ui.Focused);

        Focus(host, field);
        host.Input.Type("xyz");
        host.Step();
        host.Input.PressKey(Key.Escape);
        host.Step();
        // Escape returns to the text this edit began with, the committed "Rob-in", not the first
        // "Robin".
        Assert.Equal("Rob-in", field.Text);
        Assert.Equal(1, canceled);

        // Ending an edit without a change reports nothing; a click elsewhere ends it as Enter does.
        Focus(host, field);
        host.Input.PressKey(Key.Enter);
        host.Step();
        Focus(host, field);
        host.Input.Type("!");
        host.Step();
        // The point lies outside the field's box, so the click takes the focus away.
        host.Input.Click(new Vector2(500, 900));
        host.Step();
        Assert.Equal(["Rob-in", "Rob-in!"], committed);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void At_a_larger_text_size_a_click_still_puts_the_caret_where_it_lands()
    {
        using var host = new HeadlessHost();
        host.Engine.TextScale = 1.5f;
        var field = Field(host);
        field.SetTextWithoutNotify("abcdef");
        host.Step();

        // CharWidth measures at the unscaled FontSize, hence the factor 1.5. If the field ignored
        // the text scale when placing the caret, this click would count as six characters instead
        // of four.
        host.Input.Click(TextStart(field) + new Vector2(4 * 1.5f * CharWidth(host, field) + 1, 0));
        host.Step();

        Assert.Equal(4, field.Editor.Caret);
    }

    [Fact]
    public void While_a_field_is_edited_the_screen_gets_no_keys_and_Tab_moves_on()
    {
        using var host = new HeadlessHost();
        var field = Field(host);
        var next = Support.Ui.Button("BtnNext", host.Engine.Find("Canvas")!, 40, 200, 200, 48, () => { });
        var shortcuts = new List<Key>();
        host.Ui.KeyPressed += shortcuts.Add;
        host.Step();

        Focus(host, field);
        // Escape comes last because it ends the edit; even that key must not reach the screen's
        // KeyPressed.
        foreach (var key in new[] { Key.R, Key.Q, Key.F5, Key.T, Key.Escape })
        {
            host.Input.PressKey(key);
            if (key == Key.T)
            {
                // Pressed before the Step, so the field sees Ctrl+T as a combination it has no use
                // for.
                host.Input.PressKey(Key.LeftControl);
            }

            host.Step();
        }

        Assert.Empty(shortcuts);
        Focus(host, field);
        host.Input.Type("ok");
        // Text and Tab arrive in one step; the typed "ok" must be in the field before the focus
        // leaves it.
        host.Input.PressKey(Key.Tab);
        host.Step();
        Assert.Same(next, host.Ui.Focused);
        Assert.False(field.IsEditing);
        Assert.Equal("ok", field.Text);

        // With the focus on the button the same handler does get the key, which shows that the
        // empty list above was the field's doing.
        host.Input.PressKey(Key.R);
        host.Step();
        Assert.Equal([Key.R], shortcuts);
    }

    [Fact]
    public void Tab_into_a_field_selects_its_text_and_Ctrl_V_pastes_over_it_within_the_limit()
    {
        using var host = new HeadlessHost();
        var clipboard = new RecordingClipboard();
        host.Engine.Services.Set<IClipboard>(clipboard);
        var field = Field(host, maxLength: 12);
        field.SetTextWithoutNotify("old text");
        host.Step();

        host.Input.PressKey(Key.Tab);
        host.Step();
        Assert.True(field.IsEditing);
        Assert.Equal("old text", field.Editor.SelectedText);

        // The blanks and the line break around the text are dropped before the limit counts;
        // otherwise the two leading spaces would use up two of the twelve characters.
        clipboard.SetTextAsync("  https://feed.example\n");
        host.Input.PressKey(Key.LeftControl);
        host.Input.PressKey(Key.V);
        // The paste may take more than one frame to arrive, so the test waits for the text to
        // change.
        Assert.True(host.RunUntil(() => field.Text != "old text", 10), "nothing was pasted");
        Assert.Equal("https://feed", field.Text);

        // A paste with nothing on the clipboard leaves the text alone.
        var empty = new RecordingClipboard();
        host.Engine.Services.Set<IClipboard>(empty);
        host.Input.PressKey(Key.LeftControl);
        host.Input.PressKey(Key.V);
        host.Frames(3);
        Assert.Equal("https://feed", field.Text);
    }

    [Fact]
    public void The_caret_blinks_twice_a_second_while_editing_and_nothing_wakes_the_loop_otherwise()
    {
        using var host = new HeadlessHost { RestsLikeWindow = true };
        var field = Field(host);
        host.Frames(5);

        // Counts the passes the engine makes in the given time. As the host rests like a window, a
        // count of zero means that nothing woke the loop.
        long Frames(double seconds)
        {
            long before = host.Engine.Time.FrameCount;
            host.RunFor(seconds);
            return host.Engine.Time.FrameCount - before;
        }

        Assert.Equal(0, Frames(10));

        Focus(host, field);
        var shown = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            host.RunFor(0.25);
            shown.Add(field.CaretShown);
        }

        // The caret is on for half a second and off for the next. Samples at 0.25, 0.5, 0.75 and
        // 1.0 s therefore read on, off, off, on.
        Assert.Equal([true, false, false, true, true, false, false, true], shown);
        // Each change of the caret is one redraw; the pass after it finds nothing new and rests again.
        long renders = host.Renders;
        long focused = Frames(10);
        // Ten seconds hold twenty changes, give or take one at the ends; with a second pass after
        // each, at most 42 passes.
        Assert.InRange(host.Renders - renders, 19, 21);
        Assert.InRange(focused, 19, 42);

        host.Input.PressKey(Key.Enter);
        host.Frames(3);
        Assert.Equal(0, Frames(10));
    }

    /// <summary>
    /// Reuses the canvas if the host already has one. The Button and its Image share the object
    /// with the TextField.
    /// </summary>
    private static TextField Field(HeadlessHost host, int maxLength = 64)
    {
        var canvas = host.Engine.Find("Canvas") ?? Support.Ui.Canvas();
        var go = Support.Ui.Box("Field", canvas, 40, 100, 400, 48);
        var background = go.AddComponent<Image>();
        go.AddComponent<Button>(b => b.TargetGraphic = background);
        return go.AddComponent<TextField>(f => f.MaxLength = maxLength);
    }

    /// <summary>
    /// Asserting the edit here stops a test before it types into a field that never got the focus.
    /// </summary>
    private static void Focus(HeadlessHost host, TextField field)
    {
        host.Input.Click(field.Transform.Rect.Center);
        host.Step();
        Assert.True(field.IsEditing);
    }

    private static Vector2 TextStart(TextField field) => new(field.Transform.Rect.X + field.Padding, field.Transform.Rect.Center.Y);

    /// <summary>
    /// One letter can stand for all because the host's measurer gives equal widths.
    /// </summary>
    private static float CharWidth(HeadlessHost host, TextField field) =>
        host.Engine.Services.Get<Rendering.ITextMeasurerProvider>().Measurer.MeasureText("a", field.FontSize).X;
}
