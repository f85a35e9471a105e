using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// Keeps a long list cheap: once initialised, the content's items outside the viewport are
/// deactivated and brought back as they scroll in. The content's layout still counts the items
/// it hid, at their last size, so the list keeps arranging as its items change; items that
/// something else hid (an empty section, say) stay hidden until their owner shows them.
/// </summary>
public sealed class ScrollOcclusion : Component, ILayoutController
{
    private readonly HashSet<GameObject> _occluded = [];

    public bool IsInitialised { get; private set; }

    /// <summary>Extra logical pixels kept active beyond each edge of the viewport.</summary>
    public float Margin { get; set; } = 120;

    /// <summary>The viewport whose content is occluded (defaults to the scroll view on this object).</summary>
    public GameObject? Viewport { get; set; }

    public GameObject? Content { get; set; }

    public void Init()
    {
        Viewport ??= GameObject;
        Content ??= OwnContent();
        IsInitialised = Content is not null;
        if (Content?.GetComponent<LayoutGroup>() is { } group)
        {
            // The layout keeps counting what is hidden here, so hidden items keep their places.
            group.Occlusion = this;
        }
    }

    /// <summary>
    /// Stops occluding until the next <see cref="Init"/>: every item it hid comes back. A list
    /// that makes its items again uses it, so each new item is active for its first frame.
    /// </summary>
    public void Reset()
    {
        IsInitialised = false;
        foreach (var item in _occluded)
        {
            if (!item.IsDestroyed)
            {
                item.SetActive(true);
            }
        }

        _occluded.Clear();
        if (Content?.GetComponent<LayoutGroup>() is { } group && group.Occlusion == this)
        {
            group.Occlusion = null;
        }
    }

    /// <summary>True while this occlusion holds <paramref name="item"/> hidden because it is out of view.</summary>
    public bool IsOccluded(GameObject item) => _occluded.Contains(item);

    /// <summary>Whether <paramref name="item"/> is hidden by the occlusion of the list it is in, for being out of view.</summary>
    public static bool HidesOutOfView(GameObject item) => For(item)?.IsOccluded(item) == true;

    /// <summary>
    /// Shows or hides an item for its owner (not for scrolling): a hidden one stays hidden and
    /// leaves the layout; a shown one comes back, occluded again at once if it is out of view.
    /// Works on any object, inside an occluded list or not.
    /// </summary>
    public static void SetShown(GameObject item, bool shown)
    {
        For(item)?._occluded.Remove(item);
        item.SetActive(shown);
    }

    // Items that just came back were skipped while hidden: they are placed before they draw.
    GameObject? ILayoutController.AfterChildren() =>
        Apply() && Content is { IsDestroyed: false } content && content.Parent == GameObject ? content : null;

    /// <summary>Hides the items out of view and shows those back in it; true when one came back.</summary>
    private bool Apply()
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
                _occluded.Remove(item);
                continue;
            }

            bool keepIt = item.Transform.Rect.Overlaps(keep);
            if (keepIt && _occluded.Remove(item))
            {
                item.SetActive(true);
                shown = true;
            }
            else if (!keepIt && item.ActiveSelf)
            {
                item.SetActive(false);
                _occluded.Add(item);
            }
        }

        return shown;
    }

    private GameObject? OwnContent() => GameObject.GetComponent<ScrollRect>()?.Content ?? GameObject.GetComponent<PagedScrollView>()?.Content;

    /// <summary>The occlusion whose content holds <paramref name="item"/>, if any.</summary>
    private static ScrollOcclusion? For(GameObject item)
    {
        var content = item.Parent;
        for (var g = content?.Parent; g is not null; g = g.Parent)
        {
            if (g.GetComponent<ScrollOcclusion>() is { } occlusion && (occlusion.Content ?? occlusion.OwnContent()) == content)
            {
                return occlusion;
            }
        }

        return null;
    }
}
