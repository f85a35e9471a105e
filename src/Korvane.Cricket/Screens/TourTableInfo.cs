using System.Globalization;
using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// One row of a tournament table: place, logo, team name and points of the record at <see cref="Rank"/>
/// of the international list (card number 0) or the league list (any other). A row whose list
/// has no such record hides itself; hidden, it still listens, so a table that comes in later
/// (the document is fetched when its panel first opens) shows it again.
/// </summary>
public sealed class TourTableInfo : Component
{
    public AllTeamLogos? AllLogos;
    public int TourCardNo;
    public int Rank;
    public Text? TxtRank;
    public Image? ImgTeam;

    /// <summary>The team's name beside its logo, as long as the row's width takes.</summary>
    public Text? TxtName;
    public Text? TxtPoints;

    public TournamentTable TourCard = new();
    public TeamLogos? TL;

    protected override void Awake() => FetchDataManager.OnTourTableLoaded += FetchDataManager_OnTourTableLoaded;

    protected override void OnDestroy() => FetchDataManager.OnTourTableLoaded -= FetchDataManager_OnTourTableLoaded;

    public void FetchDataManager_OnTourTableLoaded()
    {
        var list = TourCardNo == 0 ? GameConstants.TourTableINTData : GameConstants.TourTableIPLData;
        if (list is null || Rank < 0 || Rank >= list.Count || list[Rank] is not { } record)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);

        TourCard = record;
        CardText.Set(TxtRank, (Rank + 1).ToString(CultureInfo.InvariantCulture));
        LogoImage.Show(ImgTeam, AssignLogo(record.ID));
        TeamNameText.Show(TxtName, AllLogos, TL, record.Name);
        CardText.Set(TxtPoints, record.Points);
    }

    public Sprite? AssignLogo(string TeamNo) => LogoImage.Assign(AllLogos, TeamNo, out TL);
}
