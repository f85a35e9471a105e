using StbImageSharp;

namespace Korvane.Platform.Raylib.Tests;

/// <summary>A decoded screenshot with pixel look-ups.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // In a picture 100 wide, x 3 and y 2 give (2 * 100 + 3) * 4 = 812. x must stay below
        // Width, or the index falls in a later row.
        int i = (y * Width + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>Pixels whose colour differs from the other screenshot's (of the same size).</summary>
    public int DifferingPixels(Screenshot other)
    {
        // The loop below uses one index for both arrays, so the sizes must match first.
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int differing = 0;
        for (int i = 0; i < _image.Data.Length; i += 4)
        {
            if (_image.Data[i] != other._image.Data[i] || _image.Data[i + 1] != other._image.Data[i + 1] || _image.Data[i + 2] != other._image.Data[i + 2])
            {
                differing++;
            }
        }

        return differing;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _image.Data.Length; i += 4)
        {
            // Packs the colour into one int so the set can compare it: 255, 128, 0 becomes
            // 0xFF8000.
            seen.Add(_image.Data[i] << 16 | _image.Data[i + 1] << 8 | _image.Data[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>The leftmost and rightmost columns in a band of rows where a pixel is brighter than the threshold.</summary>
    public (int Left, int Right)? InkColumns(int x0, int y0, int x1, int y1, int threshold = 128)
    {
        // These start values lose to the first real column in Min and Max, and left also serves as
        // the mark for "nothing found". The band includes x0 and y0 but not x1 and y1.
        int left = int.MaxValue;
        int right = int.MinValue;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = At(x, y);
                // The average is a whole-number division: with threshold 128 a sum of 386 gives
                // 128 and fails, while 387 gives 129 and passes.
                if ((r + g + b) / 3 > threshold)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        return left == int.MaxValue ? null : (left, right);
    }

    /// <summary>The largest difference of any colour channel from the other screenshot's (of the same size).</summary>
    public int LargestDifference(Screenshot other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int largest = 0;
        for (int i = 0; i < _image.Data.Length; i += 4)
        {
            for (int c = 0; c < 3; c++)
            {
                largest = Math.Max(largest, Math.Abs(_image.Data[i + c] - other._image.Data[i + c]));
            }
        }

        return largest;
    }
}
