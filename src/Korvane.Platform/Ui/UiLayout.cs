using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// The layout pass: every canvas's tree top down, each object's rect from its parent's, its
/// scale and the clip in force; containers take part through <see cref="ILayoutController"/>.
/// </summary>
internal sealed class UiLayout(UiTree tree)
{
    public void LayoutAll()
    {
        var canvasRect = tree.CanvasRect;

        // By index throughout: a callback inside a pass may ask for the canvases again.
        var canvases = tree.Canvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Layout(canvases[i].GameObject, canvases[i].LayoutRect(canvasRect), null, isRoot: true);
        }
    }

    private static void Layout(GameObject go, RectF parentRect, RectF? clip, bool isRoot)
    {
        var t = go.Transform;
        var parts = new UiParts(go);
        var components = go.Components;
        for (int i = 0; parts.HasController && i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller && !components[i].IsDestroyed)
            {
                controller.BeforeRect();
            }
        }

        var rect = isRoot ? parentRect : t.ComputeRect(parentRect);
        if (parts.HasController)
        {
            // A controller placing the children reads the object's rect: it is current before they are placed.
            t.Rect = rect;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutController controller && !components[i].IsDestroyed)
                {
                    controller.PlaceChildren();
                }
            }
        }

        t.Rect = ApplyScale(t, rect);
        t.Clip = clip;

        RectF? childClip = clip;
        if (parts.Clips)
        {
            childClip = clip is { } c ? c.Intersect(t.Rect) : t.Rect;
        }

        // By index: a callback in the pass (a scroll report, an occluded item's enable) may change the list.
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed)
            {
                continue;
            }

            if (!child.ActiveSelf)
            {
                // A hidden subtree is neither drawn nor hit: only its own rect is kept current
                // (occlusion reads it), so an occluded long list costs no more than a short one.
                child.Transform.Rect = ApplyScale(child.Transform, child.Transform.ComputeRect(t.Rect));
                child.Transform.Clip = childClip;
                continue;
            }

            Layout(child, t.Rect, childClip, isRoot: false);
        }

        for (int i = 0; parts.HasController && i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller && !components[i].IsDestroyed && controller.AfterChildren() is { } moved)
            {
                Layout(moved, t.Rect, childClip, isRoot: false);
            }
        }
    }

    private static RectF ApplyScale(Transform t, RectF rect)
    {
        var s = t.LocalScale;
        if (s == Vector2.One)
        {
            return rect;
        }

        float px = rect.X + rect.Width * t.Pivot.X;
        float py = rect.Y + rect.Height * t.Pivot.Y;
        return new RectF(px - (px - rect.X) * s.X, py - (py - rect.Y) * s.Y, rect.Width * s.X, rect.Height * s.Y);
    }
}
