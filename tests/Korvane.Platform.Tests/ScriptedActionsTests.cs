/*
 * Checks the timed clicks and key presses that drive the engine from text items of the form
 * "what@seconds". The first tests cover the parsing alone: ParseClick and ParseKey return a
 * ScriptedAction or throw, while TryParse returns false with a message. The last one hands parsed
 * actions to a ScriptedActions system, adds it to the engine, steps the frames, and compares the
 * recorded events, the Fired list and the log.
 */
using Korvane.Platform.Headless;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class ScriptedActionsTests
{
    /// <summary>
    /// The last '@' separates path from seconds, so a path may hold one itself: "
    /// Canvas/Btn@Mail@1e1 " gives Canvas/Btn@Mail at 10. Outer spaces are dropped and exponents
    /// are read.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Panel_Home/BtnPlay@2.5", "Canvas/Panel_Home/BtnPlay", 2.5)]
    [InlineData("BtnPlay@0", "BtnPlay", 0)]
    [InlineData(" Canvas/Btn@Mail@1e1 ", "Canvas/Btn@Mail", 10)]
    public void A_click_item_gives_the_path_and_the_seconds(string item, string path, double seconds)
    {
        var action = ScriptedAction.ParseClick(item);

        Assert.Equal(new ScriptedAction(ScriptedActionKind.Click, seconds, Path: path), action);
    }

    /// <summary>
    /// A single digit from 1 to 9 means the key with that digit (1 gives D1), not the enum member
    /// with that number. Names match in any letter case.
    /// </summary>
    [Theory]
    [InlineData("escape@3", Key.Escape, 3)]
    [InlineData("ENTER@0.25", Key.Enter, 0.25)]
    [InlineData("PageDown@1", Key.PageDown, 1)]
    [InlineData("1@1", Key.D1, 1)]
    [InlineData("9@2", Key.D9, 2)]
    [InlineData("d3@2", Key.D3, 2)]
    [InlineData("F5@4", Key.F5, 4)]
    [InlineData("r@4", Key.R, 4)]
    [InlineData("ctrl+q@5", Key.Q, 5, true)]
    [InlineData("Ctrl+W@1", Key.W, 1, true)]
    public void A_key_item_gives_the_key_by_name_or_digit(string item, Key key, double seconds, bool control = false)
    {
        var action = ScriptedAction.ParseKey(item);

        Assert.Equal(new ScriptedAction(ScriptedActionKind.Key, seconds, Key: key, Control: control), action);
        // The text form must parse back to an equal action, Control included. ToString puts "--key
        // " in front, which ParseKey does not take, so it is cut off first.
        Assert.Equal(action, ScriptedAction.ParseKey(action.ToString()["--key ".Length..]));
    }

    /// <summary>
    /// Several rows are refused although .NET would parse them: double.Parse accepts -1 and NaN,
    /// and Enum.Parse accepts numbers such as 13 and comma lists such as "Up,Down". None is a real
    /// enum name but no key to press.
    /// </summary>
    [Theory]
    [InlineData(ScriptedActionKind.Click, "Canvas/BtnPlay", "no '@'")]
    [InlineData(ScriptedActionKind.Click, "@2", "nothing before '@'")]
    [InlineData(ScriptedActionKind.Click, "BtnPlay@soon", "seconds must be a number")]
    [InlineData(ScriptedActionKind.Click, "BtnPlay@-1", "seconds must be a number")]
    [InlineData(ScriptedActionKind.Click, "BtnPlay@NaN", "seconds must be a number")]
    [InlineData(ScriptedActionKind.Key, "Escape", "no '@'")]
    [InlineData(ScriptedActionKind.Key, "0@1", "is not a key")]
    [InlineData(ScriptedActionKind.Key, "5x@1", "is not a key")]
    [InlineData(ScriptedActionKind.Key, "None@1", "is not a key")]
    [InlineData(ScriptedActionKind.Key, "Up,Down@1", "is not a key")]
    [InlineData(ScriptedActionKind.Key, "13@1", "is not a key")]
    [InlineData(ScriptedActionKind.Key, "ctrl+@1", "is not a key")]
    public void A_malformed_item_is_refused_with_a_message_naming_it(ScriptedActionKind kind, string item, string reason)
    {
        Assert.False(ScriptedAction.TryParse(kind, item, out var action, out var error));

        Assert.Null(action);
        Assert.Contains(item, error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The throwing parsers must refuse the same items as TryParse.
        Assert.Throws<FormatException>(() => kind == ScriptedActionKind.Click ? ScriptedAction.ParseClick(item) : ScriptedAction.ParseKey(item));
    }

    [Fact]
    public void A_script_clicks_and_presses_when_their_time_comes_and_goes_on_past_a_missing_path()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        host.Engine.RegisterScreen("GameMenu", e =>
        {
            var panel = Support.Ui.Box("Panel_Menu", Support.Ui.Canvas(), 0, 0, 540, 960);
            Support.Ui.Button("BtnPlay", panel, 10, 10, 100, 40, () => events.Add($"click@{Time.UnscaledNow:0.000}"));
            Support.Ui.Button("BtnOff", panel, 10, 60, 100, 40, () => events.Add("off clicked")).Interactable = false;
            _ = Support.Ui.Box("TxtTitle", panel, 10, 110, 100, 40);
        });
        host.Engine.LoadFirstScreen("GameMenu");
        host.Ui.KeyPressed += key => events.Add($"{key}@{Time.UnscaledNow:0.000}");
        // The items are deliberately out of time order; the Fired assert below shows that they run
        // sorted by their seconds.
        var script = new ScriptedActions(host.Engine, host.Input,
        [
            ScriptedAction.ParseClick("Canvas/Panel_Menu/BtnPlay@0.5"),
            ScriptedAction.ParseClick("Canvas/Panel_Menu/Missing@0.2"),
            ScriptedAction.ParseKey("escape@0.3"),
            ScriptedAction.ParseKey("3@0.5"),
            ScriptedAction.ParseClick("Canvas/Panel_Menu/TxtTitle@0.6"),
            ScriptedAction.ParseClick("Canvas/Panel_Menu/BtnOff@0.6"),
        ]);
        host.Engine.AddSystem(script);
        host.FrameTime = 0.1;

        // Four frames reach 0.4 s. The click on the missing path fires at 0.2 and only logs;
        // Escape is pressed at 0.3 and reported at 0.4. That makes two fired actions but one
        // event.
        host.RunFor(0.4);
        Assert.Equal(["Escape@0.400"], events);
        Assert.Equal(2, script.Fired.Count);
        host.RunFor(1);

        // A click lands in the frame it comes due; a key is read on the next frame's poll.
        Assert.Equal(["Escape@0.400", "click@0.500", "D3@0.600"], events);
        // Clicks that found no target or no pressable button still count as fired, so the script
        // finishes with six entries, three log lines and no engine error.
        Assert.True(script.IsDone);
        Assert.Equal(0.6, script.LastAt);
        Assert.Equal(["0.2", "0.3", "0.5", "0.5", "0.6", "0.6"], script.Fired.Select(a => a.AtSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Single(host.LogLines, l => l.Contains("no object at Canvas/Panel_Menu/Missing", StringComparison.Ordinal));
        Assert.Single(host.LogLines, l => l.Contains("Canvas/Panel_Menu/TxtTitle is not a button", StringComparison.Ordinal));
        Assert.Single(host.LogLines, l => l.Contains("Canvas/Panel_Menu/BtnOff cannot be pressed now", StringComparison.Ordinal));
        Assert.Empty(host.Engine.Errors);
    }
}
