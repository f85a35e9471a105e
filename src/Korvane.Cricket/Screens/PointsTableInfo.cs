using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// One row of the points table: the team at <see cref="TeamRank"/> of the season the shared
/// state points to. Hidden while the season has no such team (or there is no such season).
/// </summary>
public sealed class PointsTableInfo : Component
{
    /// <summary>
    /// Zero-based index into the season's standings; the rank on screen comes from the record
    /// itself.
    /// </summary>
    public int TeamRank;
    public AllTeamLogos? AllLogos;
    public Text? TxtRank;
    public Text? TxtMat;
    public Text? TxtWon;
    public Text? TxtLost;
    public Text? TxtTie;
    public Text? TxtNR;
    public Text? TxtNetRR;
    public Text? TxtPts;
    public Text? TxtStand;
    public Image? TeamLogo;

    /// <summary>The team's name beside its logo, as long as the row's width takes.</summary>
    public Text? TxtTeamName;

    public TeamStats TeamCard = new();
    public TeamLogos? TL;

    /// <summary>
    /// Stays subscribed until destroyed, not just while active, so a row that hid itself can
    /// reappear on a later season.
    /// </summary>
    protected override void Awake() => PointsTableManager.OnPointsTableLoaded += PointsTableManager_OnPointsTableLoaded;

    protected override void OnDestroy() => PointsTableManager.OnPointsTableLoaded -= PointsTableManager_OnPointsTableLoaded;

    public void PointsTableManager_OnPointsTableLoaded()
    {
        var seasons = GameConstants.PointsTableSeasonList;
        int number = GameConstants.PointsTableSeasonNumber;
        var standings = number >= 0 && number < seasons.Count ? seasons[number]?.TeamStandings : null;
        if (standings is null || TeamRank < 0 || TeamRank >= standings.Count || standings[TeamRank] is not { } team)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        TeamCard = team;
        CardText.Set(TxtRank, team.rank);
        LogoImage.Show(TeamLogo, AssignLogo(team.id));
        TeamNameText.Show(TxtTeamName, AllLogos, TL, team.name);

        CardText.Set(TxtMat, team.matches);
        CardText.Set(TxtWon, team.won);
        CardText.Set(TxtLost, team.lost);
        CardText.Set(TxtTie, team.tie);
        CardText.Set(TxtNR, team.nores);
        CardText.Set(TxtNetRR, team.netrr);
        CardText.Set(TxtPts, team.points);
        CardText.Set(TxtStand, team.stand);
    }

    public Sprite? AssignLogo(string TeamNo) => LogoImage.Assign(AllLogos, TeamNo, out TL);
}
