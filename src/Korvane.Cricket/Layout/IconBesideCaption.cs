using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Keeps a button's icon just left of its centred caption as the caption is drawn: wider at a
/// larger text size, narrower where it shrinks to fit, and never outside the button.
/// </summary>
public sealed class IconBesideCaption : AfterLayout
{
    public Transform? Icon;
    public Text? Caption;
    public float IconSize = 20;
    public float Gap = 8;
    public float Edge = 8;

    protected override void Place(ITextMeasurer measurer)
    {
        if (Icon is null || Caption is null)
        {
            return;
        }

        var button = Transform.Rect;
        var caption = Caption.Transform.Rect;
        float text = Caption.DrawnWidth(measurer, caption);
        float left = caption.X + (caption.Width - text) / 2 - Gap - IconSize;
        left = MathF.Max(left, button.X + Edge);
        Icon.Rect = new RectF(left, button.Y + (button.Height - IconSize) / 2, IconSize, IconSize);
    }
}
