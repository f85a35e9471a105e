/*
 * Paints the crowd straight into the bytes of a new texture, from the farthest tier at the top
 * down to the nearest. Create lays out the tiers and takes each spectator's place, colours and
 * pose from one seeded random sequence. FillRect and FillEllipse clip their shapes to the texture
 * and pass each pixel to Put, which blends it over what is already there, so seats must come
 * first, then bodies, heads and arms.
 */
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Game.Art;

/// <summary>
/// The packed stands behind the boundary, painted once into a texture: tiers of seats in
/// team colours and rows of spectators (smaller towards the back), the same on every run.
/// One texture draw is far cheaper each frame than thousands of little shapes.
/// </summary>
public static class CrowdTexture
{
    private static readonly Color[] Shirts =
    [
        Color.Hex("#1F4FB8"), Color.Hex("#F2C14E"), Color.Hex("#E63946"), Color.Hex("#FFFFFF"),
        Color.Hex("#2A9D8F"), Color.Hex("#F77F00"), Color.Hex("#7B2CBF"), Color.Hex("#1D3557"),
        Color.Hex("#FF6FB5"), Color.Hex("#90BE6D"),
    ];

    private static readonly Color[] Skins =
    [
        Color.Hex("#F1C27D"), Color.Hex("#E0AC69"), Color.Hex("#C68642"), Color.Hex("#8D5524"), Color.Hex("#FFDBAC"),
    ];

    public static Texture2D Create(int width = 1080, int height = 216)
    {
        var tex = new Texture2D(width, height) { Name = "crowd" };
        var px = tex.Pixels;
        // The fixed seed repeats the same crowd, and one call to it more or fewer below shifts
        // every later spectator.
        var rng = new Random(7);
        const int tiers = 8;
        float y = 0;
        for (int tier = 0; tier < tiers; tier++)
        {
            // Rows at the back are further away, so smaller.
            float rowH = height / (float)tiers * (0.72f + 0.56f * tier / (tiers - 1));
            // Row heights run from 0.72 to 1.28 of an even share and average 1, so the tiers fill
            // the texture: at height 216, from 19.44 to 34.56 pixels. Figures are laid out for a
            // 30-pixel row, giving scales of 0.648 to 1.152.
            float scale = rowH / 30f;
            var seat = tier % 2 == 0 ? Color.Hex("#27405F") : Color.Hex("#2F4C70");
            // Cutting y down and rounding the height up leaves no gap between tiers at fractional
            // edges.
            FillRect(px, width, height, 0, (int)y, width, (int)MathF.Ceiling(rowH), seat);
            FillRect(px, width, height, 0, (int)(y + rowH - 2 * scale), width, (int)MathF.Max(1, 2 * scale), Color.Hex("#1A2A40"));
            float step = 11f * scale;
            for (float x = rng.Next(0, 6); x < width + step; x += step * (0.8f + 0.4f * (float)rng.NextDouble()))
            {
                if (rng.NextDouble() < 0.08)
                {
                    // An empty seat; the loop's step still runs, so the gap is as wide as a
                    // person.
                    continue;
                }

                var shirt = Shirts[rng.Next(Shirts.Length)];
                var skin = Skins[rng.Next(Skins.Length)];
                float cx = x + (float)(rng.NextDouble() - 0.5) * 2 * scale;
                float bodyTop = y + rowH * 0.48f;
                FillEllipse(px, width, height, cx, bodyTop + 6 * scale, 5.2f * scale, 7f * scale, shirt);
                FillEllipse(px, width, height, cx, bodyTop - 2.5f * scale, 3.6f * scale, 3.9f * scale, skin);
                if (rng.NextDouble() < 0.12)
                {
                    // A waving arm or a flag here and there.
                    FillRect(px, width, height, (int)(cx + 3 * scale), (int)(bodyTop - 9 * scale), (int)MathF.Max(1, 1.6f * scale), (int)(9 * scale), skin);
                }
            }

            y += rowH;
        }

        return tex;
    }

    private static void FillRect(byte[] px, int w, int h, int x0, int y0, int rw, int rh, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(h, y0 + rh); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(w, x0 + rw); x++)
            {
                Put(px, w, x, y, c, 1f);
            }
        }
    }

    private static void FillEllipse(byte[] px, int w, int h, float cx, float cy, float rx, float ry, Color c)
    {
        int x0 = (int)MathF.Floor(cx - rx - 1);
        int x1 = (int)MathF.Ceiling(cx + rx + 1);
        int y0 = (int)MathF.Floor(cy - ry - 1);
        int y1 = (int)MathF.Ceiling(cy + ry + 1);
        for (int y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
            {
                // Distance is measured in radii from the pixel's centre, so d is 1 on the edge,
                // where cover is 0.5.
                float dx = (x + 0.5f - cx) / rx;
                float dy = (y + 0.5f - cy) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A one-pixel soft edge keeps the little figures from looking jagged.
                float cover = Math.Clamp((1f - d) * MathF.Min(rx, ry) + 0.5f, 0f, 1f);
                if (cover > 0)
                {
                    Put(px, w, x, y, c, cover);
                }
            }
        }
    }

    private static void Put(byte[] px, int w, int x, int y, Color c, float cover)
    {
        // Four bytes a pixel, row by row. The index is not checked here: callers must keep x and y
        // inside the texture.
        int i = (y * w + x) * 4;
        float a = cover * c.A / 255f;
        px[i] = (byte)(px[i] + (c.R - px[i]) * a);
        px[i + 1] = (byte)(px[i + 1] + (c.G - px[i + 1]) * a);
        px[i + 2] = (byte)(px[i + 2] + (c.B - px[i + 2]) * a);
        // Keeping the larger alpha stops a soft edge from making the opaque seats behind it
        // see-through.
        px[i + 3] = (byte)Math.Max(px[i + 3], (int)(255 * a));
    }
}
