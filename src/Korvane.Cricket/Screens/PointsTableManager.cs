using System.Globalization;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The points table's season navigator: opens on the latest season, steps by the buttons'
/// values with a wrap to the other end, labels the season with its year and tells the rows
/// to refill.
/// </summary>
public sealed class PointsTableManager : Component
{
    /// <summary>The year of the season at position 0.</summary>
    public const int FirstYear = SeasonYears.FirstYear;

    public Text? TxtSeasonNo;
    public int Counter;
    public int CurrSeasonCounter;

    /// <summary>Raised when the rows must refill; shared by every navigator.</summary>
    public static event LoadPointsTable? OnPointsTableLoaded;

    // Each activation refills the rows with the season the shared state holds at that moment.
    protected override void OnEnable() => OnPointsTableLoaded?.Invoke();

    protected override void Start() => Restart();

    /// <summary>Opens on the latest season of the list the shared state holds now (again, when it came late).</summary>
    public void Restart()
    {
        CurrSeasonCounter = Counter = SeasonYears.Latest(GameConstants.PointsTableSeasonList.Count);
        HandlePrevNext(0);
    }

    /// <summary>Adds <paramref name="val"/> years; overshooting either end lands on the other end.</summary>
    public void HandlePrevNext(int val)
    {
        Counter = SeasonYears.Step(Counter, val, CurrSeasonCounter);

        GameConstants.PointsTableSeasonNumber = Counter - FirstYear;
        if (TxtSeasonNo is not null)
        {
            TxtSeasonNo.Value = Counter.ToString(CultureInfo.InvariantCulture);
        }

        OnPointsTableLoaded?.Invoke();
    }
}
