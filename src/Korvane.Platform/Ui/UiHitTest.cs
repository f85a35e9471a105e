using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>What lies under a point, and where presses land, among the roots input can reach.</summary>
internal static class UiHitTest
{
    /// <summary>The topmost active button under a point, respecting clips and blockers.</summary>
    public static Button? ButtonAt(List<GameObject> roots, Vector2 point)
    {
        Button? hit = null;
        for (int i = 0; i < roots.Count; i++)
        {
            HitTest(roots[i], point, ref hit);
        }

        return hit;
    }

    /// <summary>The deepest, last-drawn active object under a point that has a <typeparamref name="T"/>.</summary>
    public static T? InnermostAt<T>(List<GameObject> roots, Vector2 point) where T : Component
    {
        T? found = null;
        for (int i = 0; i < roots.Count; i++)
        {
            FindAt(roots[i], point, ref found);
        }

        return found;
    }

    /// <summary>Adds the visible rect of every enabled button and <see cref="KeepClearOfToasts"/> object, leaving out what a list holds.</summary>
    public static void CollectPressable(List<GameObject> roots, RectF canvasRect, List<RectF> areas)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            CollectPressable(roots[i], canvasRect, areas);
        }
    }

    private static void HitTest(GameObject go, Vector2 point, ref Button? hit)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var t = go.Transform;
        if (t.Clip is { } clip && !clip.Contains(point))
        {
            // Every object below lies inside this clip too (layout hands each child its parent's
            // clip, narrowed when the parent clips): none of them can be under the point.
            return;
        }

        if (t.Rect.Contains(point))
        {
            var parts = new UiParts(go);
            if (parts.Button is { Interactable: true, Enabled: true } b)
            {
                hit = b;
            }
            else if (parts.Blocks)
            {
                // A blocker (a modal panel's backdrop) hides what lies behind it.
                hit = null;
            }
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            HitTest(children[i], point, ref hit);
        }
    }

    private static void FindAt<T>(GameObject go, Vector2 point, ref T? found) where T : Component
    {
        // An inactive object hides its whole subtree, so the walk stops there.
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var t = go.Transform;
        if (go.GetComponent<T>() is { } c && t.Rect.Contains(point) && (t.Clip is not { } clip || clip.Contains(point)))
        {
            found = c;
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            FindAt(children[i], point, ref found);
        }
    }

    private static void CollectPressable(GameObject go, RectF canvasRect, List<RectF> areas)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var t = go.Transform;
        var parts = new UiParts(go);
        if (parts.Moves)
        {
            return;
        }

        if (parts.Button is { Interactable: true, Enabled: true } || go.GetComponent<KeepClearOfToasts>() is not null)
        {
            var visible = t.Rect.Intersect(t.Clip is { } clip ? clip.Intersect(canvasRect) : canvasRect);
            if (visible.Width > 0 && visible.Height > 0)
            {
                areas.Add(visible);
            }
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectPressable(children[i], canvasRect, areas);
        }
    }
}
