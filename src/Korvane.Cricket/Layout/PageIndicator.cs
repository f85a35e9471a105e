/*
 * Polls the picker on each update and rewrites the label only when the rounded page changes.
 */
using System.Globalization;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>"6 / 29" under a paged picker: the page it shows, counted from 1.</summary>
public sealed class PageIndicator : Component, IUpdatable
{
    public PagedScrollView? Pages;
    public Text? Label;

    /// <summary>
    /// -1 matches no page, so the first update with both references set writes the label.
    /// </summary>
    private int _shown = -1;

    public void Update()
    {
        if (Pages is null || Label is null)
        {
            return;
        }

        // Position 4.6 of 29 pages rounds to 5, shown as "6 / 29"; the inner Max keeps the upper
        // bound at 0 when there are no pages.
        int page = Math.Clamp((int)MathF.Round(Pages.Position), 0, Math.Max(0, Pages.PageCount - 1));
        if (page != _shown)
        {
            _shown = page;
            Label.Value = string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {Pages.PageCount}");
        }
    }
}
