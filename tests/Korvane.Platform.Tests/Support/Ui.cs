/*
 * Builds interface objects at known positions, so tests can work out sizes and click points by
 * hand. A canvas comes first as the parent; Button and List place their object through Box and
 * then add components to it.
 */
using System.Numerics;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests.Support;

/// <summary>Small builders for interface trees in tests.</summary>
public static class Ui
{
    public static GameObject Canvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    public static GameObject Box(string name, GameObject parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        go.Transform.TopLeft(x, y, width, height);
        return go;
    }

    /// <summary>A vertical list: a viewport with a scroll view and a content stacked by a layout group, items of a fixed height.</summary>
    public static (ScrollRect Scroll, GameObject Content) List(GameObject parent, RectF viewport, int items, float itemHeight)
    {
        var view = Box("List", parent, viewport.X, viewport.Y, viewport.Width, viewport.Height);
        var content = new GameObject("Content", view);
        var ct = content.Transform;
        // Spans the parent's width at y = 0 with the pivot on that same edge, so the edge stays
        // put when the height changes.
        ct.AnchorMin = Vector2.Zero;
        ct.AnchorMax = new Vector2(1, 0);
        ct.Pivot = new Vector2(0.5f, 0);
        ct.SizeDelta = Vector2.Zero;
        // With no spacing, the content height is items times itemHeight: 10 items of 100 in a
        // viewport 300 high leave 700 to scroll.
        content.AddComponent<LayoutGroup>(g => g.Spacing = 0);
        for (int i = 0; i < items; i++)
        {
            var item = new GameObject($"Item{i}", content);
            item.Transform.SizeDelta = new Vector2(0, itemHeight);
        }

        var scroll = view.AddComponent<ScrollRect>(s => s.Content = content);
        return (scroll, content);
    }

    public static Button Button(string name, GameObject parent, float x, float y, float width, float height, Action onClick)
    {
        var go = Box(name, parent, x, y, width, height);
        var image = go.AddComponent<Image>();
        // The image must exist before this call, because the callback makes it the button's
        // TargetGraphic.
        return go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.AddListener(onClick);
        });
    }
}
