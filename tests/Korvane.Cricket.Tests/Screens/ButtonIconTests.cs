/*
 * Lays out a single styled button in a headless host and measures where its icon and its caption
 * end up. The caption's extent comes from its laid-out text runs, not from the label's rectangle,
 * which can be wider than the words.
 */
using Korvane.Cricket.Layout;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>A button's icon sits just left of its word, the two centred together, in a wide button as in a narrow one.</summary>
[Collection("Engine")]
public sealed class ButtonIconTests
{
    [Theory]
    [InlineData(508, "Play", 22f)]
    [InlineData(140, "Game menu", 16f)]
    public void The_icon_and_its_word_are_centred_together(float width, string caption, float size)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("Canvas");
        var box = new GameObject("Box", canvas);
        box.Transform.TopLeft(16, 100, width, 56);
        var button = UiBuilder.StyledButton(box, "Btn", caption, primary: true, size: size, icon: Icons.Play);
        button.Transform.Stretch();
        host.Ui.LayoutAll();

        var icon = button.GameObject.Find("Icon")!.Transform.Rect;
        var label = button.GameObject.Find("Caption")!.GetComponent<Text>()!;
        var runs = label.LayoutFor(host.Renderer, label.Transform.Rect).Runs;
        // The leftmost run start and the rightmost run end bound the drawn text, also when it is
        // split into several runs.
        float textLeft = runs.Min(r => r.Position.X);
        float textRight = runs.Max(r => r.Position.X + host.Renderer.MeasureText(r.Text, r.Size, r.Style).X);
        var rect = button.Transform.Rect;

        Assert.InRange(textLeft - icon.Right, 6, 10);
        // Equal margins, to two decimals, between the button's edges and the icon-and-word pair
        // mean the pair is centred as one.
        Assert.Equal(icon.X - rect.X, rect.Right - textRight, 2);
    }
}
