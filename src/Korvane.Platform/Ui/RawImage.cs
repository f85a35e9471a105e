using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>A texture image; with no texture it shows its placeholder colour, or nothing.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>Drawn when there is no texture (transparent by default: nothing shows).</summary>
    public Color Placeholder { get; set; } = Color.Transparent;

    public float CornerRadius { get; set; }

    /// <summary>Crop the texture to fill the rect instead of stretching it.</summary>
    public bool Cover { get; set; } = true;

    public override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        if (Texture is null)
        {
            if (Placeholder.A > 0)
            {
                renderer.FillRect(rect, Placeholder.MultiplyAlpha(alpha), CornerRadius);
            }

            return;
        }

        var source = new RectF(0, 0, Texture.Width, Texture.Height);
        if (Cover && rect.Width > 0 && rect.Height > 0)
        {
            float want = rect.Width / rect.Height;
            float have = Texture.Width / (float)Texture.Height;
            source = have > want
                ? new RectF((Texture.Width - Texture.Height * want) / 2, 0, Texture.Height * want, Texture.Height)
                : new RectF(0, (Texture.Height - Texture.Width / want) / 2, Texture.Width, Texture.Width / want);
        }

        renderer.DrawTexture(Texture, source, rect, Color.MultiplyAlpha(alpha));
    }
}
