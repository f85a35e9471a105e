using Korvane.Cricket.Feed;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Screens;

/// <summary>
/// On a slide panel whose document is not part of the start-up load (the tournament table):
/// opening the panel asks the fetcher for it.
/// </summary>
public sealed class LoadOnOpen : Component
{
    /// <summary>The home screen slid the panel in.</summary>
    public void Opened() => FetchDataManager.Instance?.FetchTournamentTable();
}
