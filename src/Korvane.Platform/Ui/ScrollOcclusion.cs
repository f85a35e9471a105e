using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// Keeps a long list cheap: once initialised, the content's items outside the viewport are
/// deactivated (their layout frozen at initialisation) and brought back as they scroll in.
/// </summary>
public sealed class ScrollOcclusion : Component
{
    public bool IsInitialised { get; private set; }

    /// <summary>Extra logical pixels kept active beyond each edge of the viewport.</summary>
    public float Margin { get; set; } = 120;

    /// <summary>The viewport whose content is occluded (defaults to the scroll view on this object).</summary>
    public GameObject? Viewport { get; set; }

    public GameObject? Content { get; set; }

    public void Init()
    {
        Viewport ??= GameObject;
        Content ??= GameObject.GetComponent<ScrollRect>()?.Content ?? GameObject.GetComponent<PagedScrollView>()?.Content;
        IsInitialised = Content is not null;
        if (Content?.GetComponent<LayoutGroup>() is { } group)
        {
            // Hidden items must keep their places: the layout stops counting them.
            group.Arrange();
            group.Enabled = false;
        }
    }

    /// <summary>Called by the layout pass after rects are known; true when an item came back into view.</summary>
    internal bool Apply()
    {
        if (!IsInitialised || Content is null || Viewport is null)
        {
            return false;
        }

        var view = Viewport.Transform.Rect;
        var keep = new RectF(view.X - Margin, view.Y - Margin, view.Width + 2 * Margin, view.Height + 2 * Margin);
        bool shown = false;
        var items = Content.Children;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsDestroyed)
            {
                continue;
            }

            bool keepIt = item.Transform.Rect.Overlaps(keep);
            shown |= keepIt && !item.ActiveSelf;
            item.SetActive(keepIt);
        }

        return shown;
    }
}
