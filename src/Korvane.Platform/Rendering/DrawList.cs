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
    private Command[] _commands = new Command[256];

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

    /// <summary>Draws the recorded commands, in order, into <paramref name="target"/>.</summary>
    public void Replay(IRenderer target)
    {
        var commands = _commands.AsSpan(0, Count);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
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
                    break;
                case Kind.PopClip:
                    target.PopClip();
                    break;
                case Kind.DrawLayer:
                    target.DrawLayer((CachedLayer)c.Ref!, c.Rect, c.Color);
                    break;
            }
        }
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
