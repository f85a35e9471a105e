using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Rendering;

/// <summary>
/// A renderer that keeps the frame's drawing as a list of commands instead of drawing it, so
/// the frame loop can tell whether anything visible changed since the last frame it showed and
/// replay the list into the window only then. The command arrays are kept from frame to frame:
/// a steady frame allocates nothing. Text is measured by the renderer the list replays into.
/// </summary>
public sealed class DrawList(ITextMeasurer measurer) : IRenderer
{
    // A background this large (in logical pixels) is told which opaque fills cover it later,
    // and only those that hide this much of it count: each hole adds pieces, and each piece is
    // a draw of its own, dearer than the few pixels a smaller hole saves.
    private const float BackgroundArea = 128 * 128;
    private const float CoverArea = 128 * 128;

    // Bounds on the look ahead: backgrounds a replay looks ahead for, commands each looks at,
    // clips deep enough to follow.
    private const int MaxLookAheads = 8;
    private const int MaxLookAhead = 2048;
    private const int MaxClipDepth = 32;

    private static readonly RectF NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private Command[] _commands = new Command[256];

    // The clips in force during a replay (each one cut by those around it), a copy the look
    // ahead pushes and pops, and the covers it found: kept so a replay allocates nothing.
    private readonly RectF[] _clips = new RectF[MaxClipDepth];
    private readonly RectF[] _aheadClips = new RectF[MaxClipDepth];
    private readonly OpaqueFill[] _covers = new OpaqueFill[UncoveredPieces.MaxHoles];

    /// <summary>Commands recorded since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        // Drop the references (strings, pictures) so a cleared list holds nothing alive.
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    /// <summary>Whether both lists draw exactly the same: the same calls with the same arguments, pictures at the same version.</summary>
    public bool SameAs(DrawList other)
    {
        if (Count != other.Count)
        {
            return false;
        }

        var a = _commands.AsSpan(0, Count);
        var b = other._commands.AsSpan(0, Count);
        for (int i = 0; i < a.Length; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes <paramref name="copy"/> hold the same commands as this list.</summary>
    public void CopyTo(DrawList copy)
    {
        if (copy._commands.Length < Count)
        {
            copy._commands = new Command[_commands.Length];
        }

        Array.Clear(copy._commands, Count, Math.Max(0, copy.Count - Count));
        Array.Copy(_commands, copy._commands, Count);
        copy.Count = Count;
    }

    /// <summary>
    /// Draws the recorded commands, in order, into <paramref name="target"/>. A large opaque
    /// square fill or gradient (a panel's background) is handed the opaque fills drawn after it
    /// that hide part of it (cards over a screen's background), so the target can leave those
    /// parts out.
    /// </summary>
    public void Replay(IRenderer target)
    {
        var commands = _commands.AsSpan(0, Count);
        int depth = 0;
        int lookAheads = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case Kind.FillRect when c.Color.A == 255 && c.F1 <= 0 && IsBackground(c.Rect) && lookAheads < MaxLookAheads && depth <= MaxClipDepth:
                    lookAheads++;
                    target.FillRect(c.Rect, c.Color, CoversOver(c.Rect, i, depth));
                    break;
                case Kind.FillGradient when c.Color.A == 255 && c.Color2.A == 255 && IsBackground(c.Rect) && lookAheads < MaxLookAheads && depth <= MaxClipDepth:
                    lookAheads++;
                    target.FillGradient(c.Rect, c.Color, c.Color2, CoversOver(c.Rect, i, depth));
                    break;
                case Kind.FillRect:
                    target.FillRect(c.Rect, c.Color, c.F1);
                    break;
                case Kind.StrokeRect:
                    target.StrokeRect(c.Rect, c.Color, c.F1, c.F2);
                    break;
                case Kind.FillRotatedRect:
                    target.FillRotatedRect(c.Rect, c.A, c.F1, c.Color);
                    break;
                case Kind.FillCircle:
                    target.FillCircle(c.A, c.F1, c.Color);
                    break;
                case Kind.StrokeCircle:
                    target.StrokeCircle(c.A, c.F1, c.Color, c.F2);
                    break;
                case Kind.FillTriangle:
                    target.FillTriangle(c.A, c.B, c.C, c.Color);
                    break;
                case Kind.Line:
                    target.Line(c.A, c.B, c.Color, c.F1);
                    break;
                case Kind.FillGradient:
                    target.FillGradient(c.Rect, c.Color, c.Color2);
                    break;
                case Kind.DrawTexture:
                    target.DrawTexture((Texture2D)c.Ref!, c.Source, c.Rect, c.Color, c.F1, c.A);
                    break;
                case Kind.DrawText:
                    target.DrawText((string)c.Ref!, c.A, c.F1, c.Color, c.Style);
                    break;
                case Kind.PushClip:
                    target.PushClip(c.Rect);
                    Push(_clips, ref depth, c.Rect);
                    break;
                case Kind.PopClip:
                    target.PopClip();
                    depth = Math.Max(0, depth - 1);
                    break;
                case Kind.DrawLayer:
                    target.DrawLayer((CachedLayer)c.Ref!, c.Rect, c.Color);
                    break;
            }
        }
    }

    private static bool IsBackground(RectF rect) => rect.Width * rect.Height >= BackgroundArea;

    /// <summary>A clip pushed: the one in force is cut by it. Past the deepest followed, depth still counts.</summary>
    private static void Push(RectF[] clips, ref int depth, RectF rect)
    {
        if (depth < MaxClipDepth)
        {
            clips[depth] = depth == 0 ? rect : clips[depth - 1].Intersect(rect);
        }

        depth++;
    }

    /// <summary>
    /// The opaque fills after command <paramref name="at"/> that hide a good part of
    /// <paramref name="background"/>, each with the clip it is drawn in (at most
    /// <see cref="UncoveredPieces.MaxHoles"/> of them, the first found).
    /// </summary>
    private ReadOnlySpan<OpaqueFill> CoversOver(RectF background, int at, int depth)
    {
        Array.Copy(_clips, _aheadClips, Math.Min(depth, MaxClipDepth));
        int found = 0;
        int end = Math.Min(Count, at + 1 + MaxLookAhead);
        for (int i = at + 1; i < end && found < _covers.Length; i++)
        {
            ref readonly var c = ref _commands[i];
            float radius;
            switch (c.Kind)
            {
                case Kind.PushClip:
                    Push(_aheadClips, ref depth, c.Rect);
                    continue;
                case Kind.PopClip:
                    depth = Math.Max(0, depth - 1);
                    continue;
                case Kind.FillRect when c.Color.A == 255:
                    radius = c.F1;
                    break;
                case Kind.FillGradient when c.Color.A == 255 && c.Color2.A == 255:
                    radius = 0;
                    break;
                default:
                    continue;
            }

            if (depth > MaxClipDepth)
            {
                continue;
            }

            // What surely hides the background: the full-width band between the rounded corners.
            var clip = depth == 0 ? NoClip : _aheadClips[depth - 1];
            // A rect of no or negative height hides nothing (and must not throw here).
            float r = MathF.Max(0, MathF.Min(radius, c.Rect.Height / 2));
            var band = new RectF(c.Rect.X, c.Rect.Y + r, c.Rect.Width, c.Rect.Height - 2 * r).Intersect(clip).Intersect(background);
            if (band.Width * band.Height >= CoverArea)
            {
                _covers[found++] = new OpaqueFill(c.Rect, radius, clip);
            }
        }

        return _covers.AsSpan(0, found);
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) =>
        Add(new Command { Kind = Kind.FillRect, Rect = rect, Color = color, F1 = cornerRadius });

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
        Add(new Command { Kind = Kind.StrokeRect, Rect = rect, Color = color, F1 = thickness, F2 = cornerRadius });

    public void FillRotatedRect(RectF rect, Vector2 origin, float rotationDegrees, Color color) =>
        Add(new Command { Kind = Kind.FillRotatedRect, Rect = rect, A = origin, F1 = rotationDegrees, Color = color });

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(new Command { Kind = Kind.FillCircle, A = center, F1 = radius, Color = color });

    public void StrokeCircle(Vector2 center, float radius, Color color, float thickness) =>
        Add(new Command { Kind = Kind.StrokeCircle, A = center, F1 = radius, Color = color, F2 = thickness });

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new Command { Kind = Kind.FillTriangle, A = a, B = b, C = c, Color = color });

    public void Line(Vector2 from, Vector2 to, Color color, float thickness) =>
        Add(new Command { Kind = Kind.Line, A = from, B = to, Color = color, F1 = thickness });

    public void FillGradient(RectF rect, Color top, Color bottom) =>
        Add(new Command { Kind = Kind.FillGradient, Rect = rect, Color = top, Color2 = bottom });

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 origin = default) =>
        Add(new Command { Kind = Kind.DrawTexture, Ref = texture, Version = texture.Version, Source = source, Rect = destination, Color = tint, F1 = rotationDegrees, A = origin });

    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular) =>
        Add(new Command { Kind = Kind.DrawText, Ref = text, A = position, F1 = size, Color = color, Style = style });

    public void PushClip(RectF rect) => Add(new Command { Kind = Kind.PushClip, Rect = rect });

    public void PopClip() => Add(new Command { Kind = Kind.PopClip });

    public void DrawLayer(CachedLayer layer, RectF destination, Color tint) =>
        Add(new Command { Kind = Kind.DrawLayer, Ref = layer, Version = layer.Version, Rect = destination, Color = tint });

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => measurer.MeasureText(text, size, style);

    ITextMeasurer ITextMeasurer.Source => measurer.Source;

    private void Add(in Command command)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
    }

    private enum Kind : byte
    {
        FillRect,
        StrokeRect,
        FillRotatedRect,
        FillCircle,
        StrokeCircle,
        FillTriangle,
        Line,
        FillGradient,
        DrawTexture,
        DrawText,
        PushClip,
        PopClip,
        DrawLayer,
    }

    /// <summary>One call and its arguments; which fields mean what depends on the kind.</summary>
    private struct Command : IEquatable<Command>
    {
        public Kind Kind;
        public FontStyle Style;
        public Color Color;
        public Color Color2;
        public RectF Rect;
        public RectF Source;
        public Vector2 A;
        public Vector2 B;
        public Vector2 C;
        public float F1;
        public float F2;
        public int Version;

        /// <summary>The text, the picture or the layer drawn.</summary>
        public object? Ref;

        public readonly bool Equals(Command o) =>
            Kind == o.Kind && Style == o.Style && Color == o.Color && Color2 == o.Color2 && Rect == o.Rect && Source == o.Source
            && A == o.A && B == o.B && C == o.C && F1.Equals(o.F1) && F2.Equals(o.F2) && Version == o.Version && SameRef(Ref, o.Ref);

        public override readonly bool Equals(object? obj) => obj is Command c && Equals(c);

        public override readonly int GetHashCode() => HashCode.Combine(Kind, Rect, A, F1, Color);

        private static bool SameRef(object? a, object? b) =>
            ReferenceEquals(a, b) || (a is string s && b is string t && string.Equals(s, t, StringComparison.Ordinal));
    }
}
