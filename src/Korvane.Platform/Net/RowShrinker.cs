/*
 * Each source row goes through Add, which sums its pixels into one block per target column. When
 * the last source row of a block has arrived, FinishTargetRow divides the sums into one row of
 * Result, clears them and moves on to the next block. The blocks tile the source without gap or
 * overlap, because each starts where the one before it ends.
 */
namespace Korvane.Platform.Net;

/// <summary>
/// The box filter of <see cref="PictureScaler.Shrink"/> fed one source row at a time, top to
/// bottom, so a decoder that yields rows never needs to hold the full-size picture: only one
/// row of sums at the kept width is held.
/// </summary>
internal sealed class RowShrinker
{
    private readonly int _channels;
    private readonly int _width;
    private readonly int _height;
    private readonly int _toWidth;
    private readonly int _toHeight;
    /// <summary>
    /// Four sums per target pixel: red, green and blue, each multiplied by alpha, then alpha
    /// itself.
    /// </summary>
    private readonly long[] _sums;
    private int _y;
    private int _targetRow;
    /// <summary>
    /// The source row just past the current block, so the block is complete when _y reaches it.
    /// </summary>
    private int _rowEnd;

    public RowShrinker(int channels, int width, int height, int toWidth, int toHeight)
    {
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Pixels are RGB or RGBA.");
        }

        if (toWidth < 1 || toHeight < 1 || toWidth > width || toHeight > height)
        {
            throw new ArgumentOutOfRangeException(nameof(toWidth), "A picture is shrunk to at most its own size.");
        }

        (_channels, _width, _height, _toWidth, _toHeight) = (channels, width, height, toWidth, toHeight);
        _sums = new long[toWidth * 4];
        Result = new byte[toWidth * toHeight * 4];
        _rowEnd = RowEnd(0);
    }

    /// <summary>The shrunk picture as RGBA, complete once every source row is added.</summary>
    public byte[] Result { get; }

    /// <summary>Adds the next source row (<c>width × channels</c> bytes).</summary>
    public void Add(ReadOnlySpan<byte> row)
    {
        if (_y >= _height || row.Length < _width * _channels)
        {
            throw new ArgumentException("Rows are added once each, whole, top to bottom.", nameof(row));
        }

        for (int tx = 0; tx < _toWidth; tx++)
        {
            // Five columns kept as two give the spans 0 to 2 and 2 to 5, ends excluded. The
            // product is taken as long so that it cannot overflow an int. FinishTargetRow must
            // compute the same spans, or its pixel count is wrong.
            int x0 = (int)((long)tx * _width / _toWidth);
            int x1 = Math.Max(x0 + 1, (int)((long)(tx + 1) * _width / _toWidth));
            long r = 0, g = 0, b = 0, a = 0;
            var span = row.Slice(x0 * _channels, (x1 - x0) * _channels);
            for (int i = 0; i < span.Length; i += _channels)
            {
                int alpha = _channels == 4 ? span[i + 3] : 255;
                r += span[i] * alpha;
                g += span[i + 1] * alpha;
                b += span[i + 2] * alpha;
                a += alpha;
            }

            _sums[tx * 4] += r;
            _sums[(tx * 4) + 1] += g;
            _sums[(tx * 4) + 2] += b;
            _sums[(tx * 4) + 3] += a;
        }

        _y++;
        if (_y == _rowEnd)
        {
            FinishTargetRow();
        }
    }

    private void FinishTargetRow()
    {
        int y0 = (int)((long)_targetRow * _height / _toHeight);
        for (int tx = 0; tx < _toWidth; tx++)
        {
            int x0 = (int)((long)tx * _width / _toWidth);
            int x1 = Math.Max(x0 + 1, (int)((long)(tx + 1) * _width / _toWidth));
            long count = (long)(x1 - x0) * (_rowEnd - y0);
            long a = _sums[(tx * 4) + 3];
            int o = ((_targetRow * _toWidth) + tx) * 4;
            // A wholly transparent block has no alpha to divide by, so its colour stays zero.
            if (a > 0)
            {
                // Adding half the divisor rounds to nearest. Red 200 at alpha 255 beside a
                // transparent pixel gives (51000 + 127) / 255 = 200, while alpha becomes (255 + 1)
                // / 2 = 128.
                Result[o] = (byte)((_sums[tx * 4] + (a / 2)) / a);
                Result[o + 1] = (byte)((_sums[(tx * 4) + 1] + (a / 2)) / a);
                Result[o + 2] = (byte)((_sums[(tx * 4) + 2] + (a / 2)) / a);
            }

            Result[o + 3] = (byte)((a + (count / 2)) / count);
        }

        Array.Clear(_sums);
        _targetRow++;
        // After the last target row _y equals _height, so a further Add throws.
        if (_targetRow < _toHeight)
        {
            _rowEnd = RowEnd(_targetRow);
        }
    }

    private int RowEnd(int targetRow)
    {
        int y0 = (int)((long)targetRow * _height / _toHeight);
        return Math.Max(y0 + 1, (int)((long)(targetRow + 1) * _height / _toHeight));
    }
}
