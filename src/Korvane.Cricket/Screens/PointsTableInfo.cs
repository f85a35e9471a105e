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

    public TeamStats TeamCard = new();
    public TeamLogos? TL;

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
        Set(TxtRank, team.rank);
        LogoImage.Show(TeamLogo, AssignLogo(team.id));

        Set(TxtMat, team.matches);
        Set(TxtWon, team.won);
        Set(TxtLost, team.lost);
        Set(TxtTie, team.tie);
        Set(TxtNR, team.nores);
        Set(TxtNetRR, team.netrr);
        Set(TxtPts, team.points);
        Set(TxtStand, team.stand);
    }

    public Sprite? AssignLogo(string TeamNo)
    {
        var sprite = LogoImage.Assign(AllLogos, TeamNo, out var chosen);
        TL = chosen;
        return sprite;
    }

    private static void Set(Text? label, string? value)
    {
        if (label is not null)
        {
            label.Value = value ?? string.Empty;
        }
    }
}
