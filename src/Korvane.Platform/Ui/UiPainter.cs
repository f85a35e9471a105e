using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Platform.Ui;

/// <summary>
/// Draws the world through the main camera, then every canvas in order. Each element draws
/// itself (<see cref="Graphic.Draw"/>) and says where it reaches (<see cref="Graphic.DrawnBounds"/>)
/// and whether it hides what is under it (<see cref="Graphic.CoversRect"/>), so what an opaque
/// panel in front hides entirely, or a clip cuts away, is not drawn.
/// </summary>
internal sealed class UiPainter(Engine engine, UiTree tree)
{
    private static readonly Color FocusRing = new(255, 209, 102);

    // Reused every frame so a steady frame does not allocate for the list it rebuilds.
    private readonly List<(SpriteRenderer Sprite, int Order)> _sprites = [];

    public void Draw(IRenderer renderer)
    {
        DrawWorld(renderer);
        var canvases = tree.Canvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].GameObject.ActiveInHierarchy)
            {
                DrawTree(renderer, canvases[i].GameObject, 1f);
            }
        }
    }

    private void DrawWorld(IRenderer renderer)
    {
        var camera = Camera.Main;
        if (camera is null || camera.IsDestroyed || !camera.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var canvas = engine.CanvasSize;
        _sprites.Clear();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectSprites(roots[i]);
        }

        // Sorting order first, tree order among equals.
        _sprites.Sort(static (a, b) => a.Sprite.SortingOrder != b.Sprite.SortingOrder
            ? a.Sprite.SortingOrder.CompareTo(b.Sprite.SortingOrder)
            : a.Order.CompareTo(b.Order));
        foreach (var (s, _) in _sprites)
        {
            s.Sprite!.Draw(renderer, camera.CanvasRectOf(s, canvas), s.Color, s.Transform.WorldRotation);
        }

        _sprites.Clear();
    }

    /// <summary>Visible sprite objects of an active subtree, in tree order (an inactive object hides its children).</summary>
    private void CollectSprites(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer { IsDestroyed: false, Enabled: true, Visible: true, Sprite: not null } s)
            {
                _sprites.Add((s, _sprites.Count));
            }
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectSprites(children[i]);
        }
    }

    private static void DrawTree(IRenderer renderer, GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var parts = new UiParts(go);
        if (parts.CanvasGroup is { } group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0.001f)
            {
                return;
            }
        }

        var t = go.Transform;
        if (t.Clip is { } clip && !t.Rect.Overlaps(clip) && (DrawnBounds(renderer, go, alpha) is not { } drawn || !drawn.Overlaps(clip)))
        {
            return;
        }

        var components = go.Components;
        for (int i = 0; parts.HasGraphic && i < components.Count; i++)
        {
            if (components[i] is Graphic { IsDestroyed: false, Enabled: true } g)
            {
                var button = parts.Button;
                if (button is not null && button.TargetGraphic == g)
                {
                    var tint = button.StateTint;
                    var saved = g.Color;
                    g.Color = saved * tint;
                    g.Draw(renderer, t.Rect, alpha);
                    g.Color = saved;
                }
                else
                {
                    g.Draw(renderer, t.Rect, alpha);
                }
            }
        }

        bool clips = parts.Clips;
        if (clips)
        {
            renderer.PushClip(t.Rect);
        }

        DrawChildren(renderer, go.Children, alpha);

        if (clips)
        {
            renderer.PopClip();
        }

        if (parts.Button is { HasFocus: true } focused && focused.IsActiveAndEnabled)
        {
            renderer.StrokeRect(t.Rect.Inset(-3), FocusRing.MultiplyAlpha(alpha), 2.5f, 10);
        }
    }

    /// <summary>
    /// Draws siblings in order, but not those an opaque sibling in front hides entirely (a
    /// slid-in panel over the home panel): drawing them would only be painted over.
    /// </summary>
    private static void DrawChildren(IRenderer renderer, IReadOnlyList<GameObject> children, float alpha)
    {
        int cover = -1;
        for (int i = children.Count - 1; i > 0; i--)
        {
            if (IsOpaqueCover(children[i], alpha))
            {
                cover = i;
                break;
            }
        }

        for (int i = 0; i < children.Count; i++)
        {
            if (i < cover && HiddenUnder(renderer, children[i], children[cover].Transform.Rect, alpha))
            {
                continue;
            }

            DrawTree(renderer, children[i], alpha);
        }
    }

    /// <summary>Whether the object fills its whole rect with opaque colour, fully shown.</summary>
    private static bool IsOpaqueCover(GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.Transform.Rect.Width <= 0 || go.Transform.Rect.Height <= 0)
        {
            return false;
        }

        bool opaque = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case CanvasGroup group:
                    alpha *= group.Alpha;
                    break;
                case Button:
                    // Its tint may change the panel's colour, alpha included.
                    return false;
                case Graphic { Enabled: true } graphic:
                    opaque |= graphic.CoversRect;
                    break;
            }
        }

        return opaque && Color.White.MultiplyAlpha(alpha).A == 255;
    }

    private static bool HiddenUnder(IRenderer renderer, GameObject go, RectF cover, float alpha)
    {
        if (DrawnBounds(renderer, go, alpha) is not { } drawn)
        {
            return true;
        }

        // Siblings share the clip in force: only what shows inside it needs covering.
        if (go.Transform.Clip is { } clip)
        {
            if (!drawn.Overlaps(clip))
            {
                return true;
            }

            drawn = drawn.Intersect(clip);
        }

        return drawn.X >= cover.X && drawn.Y >= cover.Y && drawn.Right <= cover.Right && drawn.Bottom <= cover.Bottom;
    }

    /// <summary>
    /// A rect holding everything the object and its children draw, or null when they draw
    /// nothing. A clipping object's children draw inside its rect.
    /// </summary>
    private static RectF? DrawnBounds(IRenderer renderer, GameObject go, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }

        var parts = new UiParts(go);
        if (parts.CanvasGroup is { } group && alpha * group.Alpha <= 0.001f)
        {
            return null;
        }

        var t = go.Transform;
        RectF? bounds = null;
        var components = go.Components;
        for (int i = 0; parts.HasGraphic && i < components.Count; i++)
        {
            if (components[i] is Graphic { IsDestroyed: false, Enabled: true } g)
            {
                bounds = Union(bounds, g.DrawnBounds(renderer, t.Rect));
            }
        }

        if (parts.Button is not null)
        {
            // The focus ring.
            bounds = Union(bounds, t.Rect.Inset(-6));
        }

        var children = go.Children;
        if (parts.Clips)
        {
            return children.Count > 0 ? Union(bounds, t.Rect) : bounds;
        }

        for (int i = 0; i < children.Count; i++)
        {
            bounds = Union(bounds, DrawnBounds(renderer, children[i], alpha));
        }

        return bounds;
    }

    private static RectF? Union(RectF? a, RectF? b) => a is not { } x ? b : b is not { } y ? x : x.Union(y);
}
