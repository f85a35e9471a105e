/*
 * Draws into three planes of doubles, one per colour channel, indexed y * Width + x, and turns
 * them into bytes only in ToRgb. Gradient overwrites every pixel, so it belongs before the shapes.
 * Each shape method passes a bounding box and a signed distance function to Shape, which does the
 * clipping, edge softening and blending. Colours are 0xRRGGBB; higher bits are ignored.
 */
namespace Korvane.FeedServer.Pictures;

/// <summary>
/// A small RGB drawing surface with anti-aliased shapes, enough for the generated news and
/// game pictures. Shapes blend over what is already drawn.
/// </summary>
internal sealed class Canvas
{
    /// <summary>
    /// Channel values run from 0 to 1 and start black. Keeping doubles avoids a rounding step at
    /// every blend.
    /// </summary>
    private readonly double[] _r;
    private readonly double[] _g;
    private readonly double[] _b;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new double[width * height];
        _g = new double[width * height];
        _b = new double[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A linear gradient over the whole surface, along the given angle in radians.</summary>
    public void Gradient(uint from, uint to, double angle)
    {
        double dx = Math.Cos(angle);
        double dy = Math.Sin(angle);
        double min = double.MaxValue;
        double max = double.MinValue;
        // The corners projected on the direction give the extremes, so t stays within 0 to 1 at
        // any angle. At angle 0 and width 100 they are 0 and 100, and column 25 gets t = 0.25.
        foreach ((double cx, double cy) in new[] { (0.0, 0.0), (Width, 0.0), (0.0, Height), (Width, Height) })
        {
            double p = cx * dx + cy * dy;
            min = Math.Min(min, p);
            max = Math.Max(max, p);
        }

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                double t = (x * dx + y * dy - min) / (max - min);
                int i = y * Width + x;
                _r[i] = Lerp(Channel(from, 16), Channel(to, 16), t);
                _g[i] = Lerp(Channel(from, 8), Channel(to, 8), t);
                _b[i] = Lerp(Channel(from, 0), Channel(to, 0), t);
            }
        }
    }

    public void Circle(double cx, double cy, double radius, uint color, double alpha) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, color, alpha,
            (x, y) => radius - Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));

    /// <summary>
    /// The radius runs to the middle of the stroke: radius 20 with thickness 4 covers distances 18
    /// to 22.
    /// </summary>
    public void Ring(double cx, double cy, double radius, double thickness, uint color, double alpha) =>
        Shape(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness, color, alpha,
            (x, y) => thickness / 2 - Math.Abs(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius));

    /// <summary>A stroke with round ends from (x0, y0) to (x1, y1).</summary>
    public void Capsule(double x0, double y0, double x1, double y1, double radius, uint color, double alpha)
    {
        double vx = x1 - x0;
        double vy = y1 - y0;
        // The lower bound prevents a division by zero when both ends coincide; the capsule is then
        // a circle.
        double lengthSquared = Math.Max(vx * vx + vy * vy, 1e-9);
        Shape(Math.Min(x0, x1) - radius, Math.Min(y0, y1) - radius, Math.Max(x0, x1) + radius, Math.Max(y0, y1) + radius, color, alpha,
            (x, y) =>
            {
                // Position of the nearest point on the segment; the clamp to its ends makes them
                // round.
                double t = Math.Clamp(((x - x0) * vx + (y - y0) * vy) / lengthSquared, 0, 1);
                double px = x - (x0 + t * vx);
                double py = y - (y0 + t * vy);
                return radius - Math.Sqrt(px * px + py * py);
            });
    }

    public void RoundedRect(double x0, double y0, double x1, double y1, double radius, uint color, double alpha)
    {
        double cx = (x0 + x1) / 2;
        double cy = (y0 + y1) / 2;
        // Half sizes of the inner box whose corners are the centres of the rounding. They stay
        // non-negative while the radius is at most half the shorter side.
        double hx = (x1 - x0) / 2 - radius;
        double hy = (y1 - y0) / 2 - radius;
        Shape(x0, y0, x1, y1, color, alpha, (x, y) =>
        {
            double qx = Math.Abs(x - cx) - hx;
            double qy = Math.Abs(y - cy) - hy;
            // Beyond the inner box this is the distance to it; within it the Min term below
            // supplies the depth. A 20 by 20 box with radius 5 has q = -5 at its centre, giving 5
            // + 5 = 10, the distance to the edge.
            double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
            return radius - (outside + Math.Min(Math.Max(qx, qy), 0));
        });
    }

    /// <summary>Parallel bands across the whole surface, e.g. mown grass or a kit pattern.</summary>
    public void Stripes(double angle, double period, double bandWidth, uint color, double alpha, double top = 0)
    {
        double dx = Math.Cos(angle);
        double dy = Math.Sin(angle);
        Shape(0, top, Width, Height, color, alpha, (x, y) =>
        {
            double p = x * dx + y * dy;
            // Floor keeps the phase from 0 up to the period for negative p too: p = -3 with period
            // 10 gives 7, where % would give -3.
            double phase = p - Math.Floor(p / period) * period;
            // The band sits mid-period: period 10 and width 4 cover phases 3 to 7.
            return bandWidth / 2 - Math.Abs(phase - period / 2);
        });
    }

    /// <summary>The surface as 8-bit RGB bytes, row by row from the top.</summary>
    public byte[] ToRgb()
    {
        byte[] bytes = new byte[Width * Height * 3];
        for (int i = 0; i < _r.Length; i++)
        {
            bytes[i * 3] = ToByte(_r[i]);
            bytes[i * 3 + 1] = ToByte(_g[i]);
            bytes[i * 3 + 2] = ToByte(_b[i]);
        }

        return bytes;
    }

    /// <summary>Covers a box with a shape given by its signed distance (positive inside).</summary>
    private void Shape(double left, double top, double right, double bottom, uint color, double alpha, Func<double, double, double> inside)
    {
        // Clipping to the surface lets shapes hang over the edge; one wholly outside leaves the
        // loops empty.
        int x0 = Math.Max(0, (int)Math.Floor(left));
        int y0 = Math.Max(0, (int)Math.Floor(top));
        int x1 = Math.Min(Width - 1, (int)Math.Ceiling(right));
        int y1 = Math.Min(Height - 1, (int)Math.Ceiling(bottom));
        double cr = Channel(color, 16);
        double cg = Channel(color, 8);
        double cb = Channel(color, 0);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // Distance measured at the pixel centre; one pixel of soft edge.
                double coverage = Math.Clamp(inside(x + 0.5, y + 0.5) + 0.5, 0, 1);
                if (coverage <= 0)
                {
                    continue;
                }

                // Half coverage at alpha 0.5 moves the pixel a quarter of the way to the colour.
                double a = coverage * alpha;
                int i = y * Width + x;
                _r[i] = Lerp(_r[i], cr, a);
                _g[i] = Lerp(_g[i], cg, a);
                _b[i] = Lerp(_b[i], cb, a);
            }
        }
    }

    /// <summary>
    /// Expects t from 0 to 1, since a channel outside 0 to 255 would spill into its neighbours.
    /// Black and white at 0.5 give 0x808080.
    /// </summary>
    public static uint Mix(uint from, uint to, double t) =>
        ((uint)Math.Round(Lerp(Channel(from, 16), Channel(to, 16), t) * 255) << 16)
        | ((uint)Math.Round(Lerp(Channel(from, 8), Channel(to, 8), t) * 255) << 8)
        | (uint)Math.Round(Lerp(Channel(from, 0), Channel(to, 0), t) * 255);

    private static double Channel(uint color, int shift) => ((color >> shift) & 0xFF) / 255.0;

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    /// <summary>
    /// Clamped first because a cast to byte does not saturate.
    /// </summary>
    private static byte ToByte(double v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255);
}
