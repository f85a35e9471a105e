using Korvane.Cricket.Feed;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The tournament panel's friendly empty state: after the rows have filled (it subscribes
/// after them), each section shows only while one of its rows is shown, and the empty line
/// shows when no section is.
/// </summary>
public sealed class TourTableEmptyState : Component
{
    public GameObject[] Sections = [];
    public GameObject? EmptyLine;

    protected override void Awake() => FetchDataManager.OnTourTableLoaded += Refresh;

    protected override void OnDestroy() => FetchDataManager.OnTourTableLoaded -= Refresh;

    public void Refresh()
    {
        bool any = false;
        foreach (var section in Sections)
        {
            bool shown = section.GetComponentsInChildren<TourTableInfo>().Any(r => r.GameObject.ActiveSelf);
            section.SetActive(shown);
            any |= shown;
        }

        EmptyLine?.SetActive(!any);
    }
}
