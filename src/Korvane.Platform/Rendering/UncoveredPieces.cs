namespace Korvane.Platform.Rendering;

/// <summary>
/// Cuts the holes out of a rect: the few rects that together hold every pixel of it outside
/// the holes. A background is filled as those pieces when opaque fills drawn over it later
/// hide the holes. Bounded and without allocation: at most <see cref="MaxHoles"/> holes, and
/// the pieces go into the caller's span.
/// </summary>
public static class UncoveredPieces
{
    public const int MaxHoles = 16;

    /// <summary>
    /// Writes the pieces of <paramref name="area"/> outside <paramref name="holes"/> into
    /// <paramref name="pieces"/> and returns how many, or -1 when there are too many holes or
    /// pieces to be worth it (the caller then fills the whole area). Holes may overlap and
    /// reach outside the area. The pieces do not overlap; it tries rows and columns and keeps
    /// whichever gives fewer.
    /// </summary>
    public static int Find(PixelRect area, ReadOnlySpan<PixelRect> holes, Span<PixelRect> pieces)
    {
        if (holes.Length > MaxHoles)
        {
            return -1;
        }

        if (area.IsEmpty)
        {
            return 0;
        }

        Span<PixelRect> inside = stackalloc PixelRect[MaxHoles];
        int count = 0;
        for (int i = 0; i < holes.Length; i++)
        {
            var hole = holes[i].Intersect(area);
            if (!hole.IsEmpty)
            {
                inside[count++] = hole;
            }
        }

        inside = inside[..count];
        int rows = Sweep(area, inside, pieces, columns: false);
        Span<PixelRect> byColumns = stackalloc PixelRect[pieces.Length];
        int columns = Sweep(area, inside, byColumns, columns: true);
        if (columns >= 0 && (rows < 0 || columns < rows))
        {
            byColumns[..columns].CopyTo(pieces);
            return columns;
        }

        return rows;
    }

    /// <summary>
    /// Cuts the area into bands between the holes' top and bottom edges, takes the holes out of
    /// each band, and lengthens a piece of the band above when one lies exactly below it
    /// (with <paramref name="columns"/>, the same with x and y swapped).
    /// </summary>
    private static int Sweep(PixelRect area, ReadOnlySpan<PixelRect> holes, Span<PixelRect> pieces, bool columns)
    {
        if (columns)
        {
            area = area.Transposed();
        }

        Span<int> edges = stackalloc int[2 * MaxHoles + 2];
        int n = 0;
        edges[n++] = area.Y;
        edges[n++] = area.Bottom;
        for (int i = 0; i < holes.Length; i++)
        {
            var h = columns ? holes[i].Transposed() : holes[i];
            edges[n++] = h.Y;
            edges[n++] = h.Bottom;
        }

        edges = edges[..n];
        edges.Sort();
        Span<(int From, int To)> spans = stackalloc (int, int)[MaxHoles];
        int count = 0;
        for (int e = 0; e + 1 < edges.Length; e++)
        {
            int top = edges[e];
            int bottom = edges[e + 1];
            if (bottom <= top)
            {
                continue;
            }

            // The holes across this band, left to right.
            int across = 0;
            for (int i = 0; i < holes.Length; i++)
            {
                var h = columns ? holes[i].Transposed() : holes[i];
                if (h.Y <= top && h.Bottom >= bottom)
                {
                    int at = across++;
                    while (at > 0 && spans[at - 1].From > h.X)
                    {
                        spans[at] = spans[at - 1];
                        at--;
                    }

                    spans[at] = (h.X, h.Right);
                }
            }

            int x = area.X;
            for (int i = 0; i <= across; i++)
            {
                int end = i < across ? spans[i].From : area.Right;
                if (end > x && !Add(pieces, ref count, x, end, top, bottom, columns))
                {
                    return -1;
                }

                if (i < across)
                {
                    x = Math.Max(x, spans[i].To);
                }
            }
        }

        return count;
    }

    private static bool Add(Span<PixelRect> pieces, ref int count, int left, int right, int top, int bottom, bool columns)
    {
        for (int i = 0; i < count; i++)
        {
            var p = columns ? pieces[i].Transposed() : pieces[i];
            if (p.X == left && p.Right == right && p.Bottom == top)
            {
                var longer = PixelRect.FromEdges(left, p.Y, right, bottom);
                pieces[i] = columns ? longer.Transposed() : longer;
                return true;
            }
        }

        if (count == pieces.Length)
        {
            return false;
        }

        var piece = PixelRect.FromEdges(left, top, right, bottom);
        pieces[count++] = columns ? piece.Transposed() : piece;
        return true;
    }
}
