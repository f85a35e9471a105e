using System.Globalization;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The player statistics' season navigator: opens on the latest season, steps by the
/// buttons' values with a wrap to the other end, labels the season with its year, logs the
/// choice and tells the cards to refill.
/// </summary>
public sealed class PlayerStatsManager : Component
{
    public const int FirstYear = SeasonYears.FirstYear;

    public Text? TxtSeasonNo;
    public int Counter;
    public int CurrSeasonCounter;

    /// <summary>Raised when the cards must refill; shared by every navigator.</summary>
    public static event LoadPSTable? OnPSTableLoaded;

    protected override void Start() => Restart();

    /// <summary>Opens on the latest season of the list the shared state holds now (again, when it came late).</summary>
    public void Restart()
    {
        CurrSeasonCounter = Counter = SeasonYears.Latest(GameConstants.PSTableSeasonList.Count);
        HandlePrevNext(0);
    }

    /// <summary>Adds <paramref name="val"/> years; overshooting either end lands on the other end.</summary>
    public void HandlePrevNext(int val)
    {
        Counter = SeasonYears.Step(Counter, val, CurrSeasonCounter);

        string year = Counter.ToString(CultureInfo.InvariantCulture);
        Debug.Log(year);
        GameConstants.PSTableSeasonNumber = Counter - FirstYear;
        Debug.Log("GameConstants.PSTableSeasonNumber = " + GameConstants.PSTableSeasonNumber.ToString(CultureInfo.InvariantCulture));
        if (TxtSeasonNo is not null)
        {
            TxtSeasonNo.Value = year;
        }

        OnPSTableLoaded?.Invoke();
    }
}
