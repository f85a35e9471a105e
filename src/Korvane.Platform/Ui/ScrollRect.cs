using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// A scroll view: its object is the viewport (it clips), <see cref="Content"/> the scrolled
/// child, anchored to the viewport's top-left. The wheel and dragging move the content.
/// </summary>
public sealed class ScrollRect : Component, ILayoutController
{
    public GameObject? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Logical pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 60;

    /// <summary>Scroll offset from the top (vertical) or left (horizontal), in logical pixels.</summary>
    public Vector2 Offset { get; private set; }

    public event Action<Vector2>? Scrolled;

    public Vector2 ViewportSize => new(Transform.Rect.Width, Transform.Rect.Height);

    public Vector2 ContentSize => Content is null ? Vector2.Zero : new(Content.Transform.Rect.Width, Content.Transform.Rect.Height);

    public Vector2 MaxOffset => Vector2.Max(Vector2.Zero, ContentSize - ViewportSize);

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset.Y <= 0 ? 1 : 1 - Offset.Y / MaxOffset.Y;
        set
        {
            PendingNormalized = Math.Clamp(value, 0, 1);
            SetOffset(Offset with { Y = (1 - PendingNormalized.Value) * MaxOffset.Y });
        }
    }

    /// <summary>A normalized position set before the content had its size; the layout pass re-applies it.</summary>
    internal float? PendingNormalized { get; set; }

    public void ScrollBy(Vector2 delta)
    {
        PendingNormalized = null;
        SetOffset(Offset + delta);
    }

    /// <summary>
    /// Moves as the arrow keys (by <paramref name="step"/>), the page keys (a view less a step) and
    /// Home/End move a list; false for any other key.
    /// </summary>
    public bool ScrollByKey(Key key, float step)
    {
        float page = Math.Max(step, ViewportSize.Y - step);
        switch (key)
        {
            case Key.Up:
                ScrollBy(new Vector2(0, -step));
                return true;
            case Key.Down:
                ScrollBy(new Vector2(0, step));
                return true;
            case Key.PageUp:
                ScrollBy(new Vector2(0, -page));
                return true;
            case Key.PageDown:
                ScrollBy(new Vector2(0, page));
                return true;
            case Key.Home:
                VerticalNormalizedPosition = 1;
                return true;
            case Key.End:
                VerticalNormalizedPosition = 0;
                return true;
            default:
                return false;
        }
    }

    public void SetOffset(Vector2 offset)
    {
        var clamped = Vector2.Clamp(offset, Vector2.Zero, MaxOffset);
        if (!Vertical)
        {
            clamped.Y = 0;
        }

        if (!Horizontal)
        {
            clamped.X = 0;
        }

        if (clamped == Offset)
        {
            return;
        }

        Offset = clamped;
        if (Content is not null)
        {
            Content.Transform.LocalPosition = new Vector2(-Offset.X, -Offset.Y);
        }

        Scrolled?.Invoke(Offset);
    }

    bool ILayoutController.ClipsChildren => true;

    bool ILayoutController.MovesChildren => true;

    // The content may have changed size: clamp the offset, and the content is placed again at it.
    GameObject? ILayoutController.AfterChildren()
    {
        Reclamp();
        return Content is { IsDestroyed: false } content ? content : null;
    }

    /// <summary>Keeps the content's placement in line with the offset after the content changed size.</summary>
    private void Reclamp()
    {
        if (PendingNormalized is { } n && MaxOffset.Y > 0)
        {
            SetOffset(Offset with { Y = (1 - n) * MaxOffset.Y });
        }
        else
        {
            SetOffset(Offset);
        }

        if (Content is not null)
        {
            Content.Transform.LocalPosition = new Vector2(-Offset.X, -Offset.Y);
        }
    }
}
