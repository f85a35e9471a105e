using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// A horizontal scroll view that snaps to whole pages (each page one viewport wide, the
/// content's children in order) and reports the page it settles on.
/// </summary>
public sealed class PagedScrollView : Component, IUpdatable, ILayoutController
{
    private readonly List<Action<int>> _pageChanged = [];
    private float _offset;
    private float? _target;
    private bool _dragging;

    public GameObject? Content { get; set; }

    public int CurrentPage { get; private set; }

    public int PageCount => Content?.Children.Count(c => !c.IsDestroyed) ?? 0;

    public float PageWidth => Transform.Rect.Width;

    /// <summary>Scroll position in pages (fractional while moving).</summary>
    public float Position => PageWidth <= 0 ? CurrentPage : _offset / PageWidth;

    public bool IsSettled => _target is null;

    /// <summary>Seconds a snap takes.</summary>
    public float SnapTime { get; set; } = 0.22f;

    public void AddPageChangedListener(Action<int> listener) => _pageChanged.Add(listener);

    /// <summary>Moves to a page, animated or at once; a settled change of page is reported.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        if (!animate || PageWidth <= 0)
        {
            _target = null;
            _offset = page * Math.Max(PageWidth, 0);
            Settle(page);
            return;
        }

        _target = page * PageWidth;
    }

    /// <summary>The page being moved to, or the current page when settled.</summary>
    public int TargetPage => _target is { } t && PageWidth > 0 ? (int)MathF.Round(t / PageWidth) : CurrentPage;

    // From the page being moved to, so two quick presses move two pages.
    public void NextPage() => GoToPage(TargetPage + 1);

    public void PreviousPage() => GoToPage(TargetPage - 1);

    /// <summary>The starting page, set without a report (as a view opens on it).</summary>
    public void SetStartingPage(int page)
    {
        CurrentPage = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        _offset = CurrentPage * Math.Max(PageWidth, 0);
        _target = null;
    }

    internal void Drag(float dx)
    {
        _target = null;
        _dragging = true;
        _offset = Math.Clamp(_offset - dx, 0, Math.Max(0, (PageCount - 1) * PageWidth));
    }

    internal void EndDrag(float velocity)
    {
        _dragging = false;
        if (PageWidth <= 0)
        {
            return;
        }

        float pos = _offset / PageWidth;
        int page = velocity < -300 ? (int)MathF.Ceiling(pos) : velocity > 300 ? (int)MathF.Floor(pos) : (int)MathF.Round(pos);
        GoToPage(page);
    }

    public void Update()
    {
        if (_target is { } t)
        {
            float step = PageWidth * Time.UnscaledDeltaTime / Math.Max(0.01f, SnapTime) * 1.5f;
            float diff = t - _offset;
            if (MathF.Abs(diff) <= step || MathF.Abs(diff) < 0.5f)
            {
                _offset = t;
                _target = null;
                Settle((int)MathF.Round(t / Math.Max(1, PageWidth)));
            }
            else
            {
                _offset += MathF.Sign(diff) * MathF.Max(step, MathF.Abs(diff) * 0.25f);
                Engine.WakeIn(0);
            }
        }

        if (Content is not null)
        {
            Content.Transform.LocalPosition = new Vector2(-_offset, 0);
        }
    }

    bool ILayoutController.ClipsChildren => true;

    bool ILayoutController.MovesChildren => true;

    void ILayoutController.PlaceChildren() => LayoutPages();

    private void LayoutPages()
    {
        if (Content is null)
        {
            return;
        }

        float w = PageWidth;
        int i = 0;

        // Indexed: this runs in every layout pass, and a foreach over the read-only list would allocate an enumerator each time.
        var pages = Content.Children;
        for (int p = 0; p < pages.Count; p++)
        {
            var page = pages[p];
            if (page.IsDestroyed)
            {
                continue;
            }

            var t = page.Transform;
            t.AnchorMin = new Vector2(0, 0);
            t.AnchorMax = new Vector2(0, 1);
            t.Pivot = new Vector2(0, 0.5f);
            t.SizeDelta = new Vector2(w, 0);
            t.LocalPosition = new Vector2(i * w, 0);
            i++;
        }

        var ct = Content.Transform;
        ct.AnchorMin = Vector2.Zero;
        ct.AnchorMax = new Vector2(0, 1);
        ct.Pivot = Vector2.Zero;
        ct.SizeDelta = new Vector2(i * w, 0);
        // Settled: stay on the page when the width changes. Moving or held by the pointer: keep the offset.
        if (_target is null && !_dragging)
        {
            _offset = CurrentPage * w;
        }

        ct.LocalPosition = new Vector2(-_offset, 0);
    }

    private void Settle(int page)
    {
        if (page == CurrentPage)
        {
            return;
        }

        CurrentPage = page;
        foreach (var l in _pageChanged.ToArray())
        {
            l(page);
        }
    }
}
