using Korvane.Platform.Net;

namespace Korvane.Platform.Tests;

public sealed class PictureScalerTests
{
    [Theory]
    [InlineData(4096, 4096, 1024, 4L << 20, 1024, 1024)]
    [InlineData(4096, 4096, 1024, 2L << 20, 724, 724)]
    [InlineData(800, 450, 1024, 4L << 20, 800, 450)]
    [InlineData(3000, 10, 1024, 4L << 20, 1024, 3)]
    [InlineData(10, 3000, 1024, 4L << 20, 3, 1024)]
    [InlineData(4096, 1, 1024, 4L << 20, 1024, 1)]
    public void A_picture_is_fitted_within_its_side_and_its_bytes_keeping_its_shape_and_never_grown(int width, int height, int maxSide, long maxBytes, int fitWidth, int fitHeight)
    {
        Assert.Equal((fitWidth, fitHeight), PictureScaler.Fit(width, height, maxSide, maxBytes));
    }

    [Fact]
    public void Shrinking_averages_the_pixels_each_target_pixel_covers_and_transparent_ones_lend_no_colour()
    {
        // 4×2: a black and white 2×2 block, then a block of red beside transparent green.
        byte[] rgba =
        [
            0, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 255, 0, 255, 0, 0,
            255, 255, 255, 255, 0, 0, 0, 255, 255, 0, 0, 255, 0, 255, 0, 0,
        ];

        byte[] small = PictureScaler.Shrink(rgba, 4, 4, 2, 2, 1);

        Assert.Equal([128, 128, 128, 255, 255, 0, 0, 128], small);
    }

    [Fact]
    public void Opaque_pixels_come_out_as_rgba_averaged_or_at_their_own_size()
    {
        // 2×1 RGB: red beside blue.
        byte[] rgb = [255, 0, 0, 0, 0, 255];

        Assert.Equal([128, 0, 128, 255], PictureScaler.Shrink(rgb, 3, 2, 1, 1, 1));
        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 255], PictureScaler.Shrink(rgb, 3, 2, 1, 2, 1));
    }
}
