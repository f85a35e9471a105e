using Korvane.Platform.Runtime;

namespace Korvane.Platform.Services;

/// <summary>
/// Where a toast goes: the free spot nearest its edge, clear of every control that stays still
/// (and of another toast) by a gap, so it never hides one; a list's content may scroll under it.
/// </summary>
internal static class ToastPlacement
{
    /// <summary>Space kept between a toast and a control, and between a toast and the canvas edge.</summary>
    public const float Gap = 8f;

    private const float Step = 4f;

    public static bool IsClear(RectF toast, List<RectF> avoid)
    {
        var kept = Grown(toast);
        for (int i = 0; i < avoid.Count; i++)
        {
            if (kept.Overlaps(avoid[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The top of the toast (x, width and height fixed by <paramref name="toast"/>) nearest
    /// <paramref name="preferredTop"/> where it is clear, between the top of the canvas and
    /// <paramref name="lowestTop"/> (the slot above the banner); when no spot is clear, the one
    /// that hides least.
    /// </summary>
    public static float BestTop(RectF toast, float preferredTop, float lowestTop, float canvasHeight, List<RectF> avoid, out bool clear)
    {
        clear = false;
        float minTop = Gap;
        float maxTop = Math.Clamp(lowestTop, minTop, MathF.Max(minTop, canvasHeight - toast.Height - Gap));
        preferredTop = Math.Clamp(preferredTop, minTop, maxTop);
        float best = preferredTop;
        float leastHidden = float.MaxValue;
        for (float d = 0; d <= maxTop - minTop + Step; d += Step)
        {
            // Nearer first; at equal distance the side of the preferred edge's own half wins.
            bool towardsTop = preferredTop < canvasHeight / 2;
            for (int side = 0; side < 2; side++)
            {
                float top = (side == 0) == towardsTop ? preferredTop - d : preferredTop + d;
                if (top < minTop || top > maxTop || (d == 0 && side == 1))
                {
                    continue;
                }

                float hidden = Hidden(toast with { Y = top }, avoid);
                if (hidden == 0)
                {
                    clear = true;
                    return top;
                }

                if (hidden < leastHidden)
                {
                    leastHidden = hidden;
                    best = top;
                }
            }
        }

        return best;
    }

    private static float Hidden(RectF toast, List<RectF> avoid)
    {
        var kept = Grown(toast);
        float area = 0;
        for (int i = 0; i < avoid.Count; i++)
        {
            var overlap = kept.Intersect(avoid[i]);
            area += overlap.Width * overlap.Height;
        }

        return area;
    }

    private static RectF Grown(RectF r) => new(r.X - Gap, r.Y - Gap, r.Width + 2 * Gap, r.Height + 2 * Gap);
}
