using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// A sprite image with a tint. Without a sprite it fills its rect with its colour (rounded
/// when <see cref="CornerRadius"/> is set), which is how panels and cards are drawn.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Optional second colour: without a sprite the rect is a vertical gradient from <see cref="Graphic.Color"/> to this.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>A soft drop shadow under the rect (offset in logical pixels); 0 draws none.</summary>
    public float Shadow { get; set; }

    public override RectF DrawnBounds(ITextMeasurer measurer, RectF rect) =>
        Sprite is not null && Transform.LocalRotation != 0 ? rect.AroundCentre()
        : Shadow > 0 ? rect.Union(rect.Offset(0, Shadow))
        : rect;

    // Only a plain square fill: a sprite may have clear pixels, rounded corners show what is behind them, a gradient may fade.
    public override bool CoversRect => Sprite is null && CornerRadius <= 0 && Color.A == 255 && GradientBottom is not { A: < 255 };

    public override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        var tint = Color.MultiplyAlpha(alpha);
        if (Sprite is null)
        {
            if (Shadow > 0)
            {
                var shadow = rect.Offset(0, Shadow);
                float r = MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
                if (tint.A == 255 && rect.Height >= 3 * r)
                {
                    // An opaque rect hides all of its shadow but the strip below it: fill only that
                    // (from where the rect's sides are still straight), not a second whole rect.
                    float top = rect.Bottom - 2 * r;
                    shadow = new RectF(shadow.X, top, shadow.Width, shadow.Bottom - top);
                }

                renderer.FillRect(shadow, new Color(0, 0, 0, (byte)(60 * alpha)), CornerRadius);
            }

            if (GradientBottom is { } bottom)
            {
                renderer.FillGradient(rect, tint, bottom.MultiplyAlpha(alpha));
            }
            else
            {
                renderer.FillRect(rect, tint, CornerRadius);
            }

            return;
        }

        var dest = rect;
        if (PreserveAspect && Sprite.Width > 0 && Sprite.Height > 0)
        {
            float scale = MathF.Min(rect.Width / Sprite.Width, rect.Height / Sprite.Height);
            float w = Sprite.Width * scale;
            float h = Sprite.Height * scale;
            dest = new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }

        Sprite.Draw(renderer, dest, tint, Transform.LocalRotation);
    }
}
