using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// One player card of a leader board: the player at <see cref="Rank"/> of the category
/// <see cref="CardNumber"/> in the season the shared state points to. A card whose season or
/// rank has no record hides itself.
/// </summary>
public sealed class PlayerStatsInfo : Component
{
    public int CardNumber;
    public int Rank;
    public AllTeamLogos? AllLogos;
    public Image? TeamLogo;
    public Text? TxtName;

    /// <summary>The player's team by name beside its logo, as long as the card's width takes.</summary>
    public Text? TxtTeam;
    public Text? TxtMat;
    public Text? TxtStats;

    public PlayerStats PlayerCard = new();
    public TeamLogos? TL;

    protected override void Awake() => PlayerStatsManager.OnPSTableLoaded += PlayerStatsManager_OnPSTableLoaded;

    protected override void OnDestroy() => PlayerStatsManager.OnPSTableLoaded -= PlayerStatsManager_OnPSTableLoaded;

    /// <summary>The category's list in a season: 0 runs, 1 wickets, 2 sixes, 3 fours, 4 centuries, 5 fifties, 6 high scores, 7 dot balls.</summary>
    public static List<PlayerStats>? Category(PSTableSeason season, int cardNumber) => cardNumber switch
    {
        0 => season.Runs,
        1 => season.Wickets,
        2 => season.Sixes,
        3 => season.Fours,
        4 => season.Centuries,
        5 => season.Fifties,
        6 => season.HighScores,
        7 => season.Dots,
        _ => null,
    };

    public void PlayerStatsManager_OnPSTableLoaded()
    {
        var seasons = GameConstants.PSTableSeasonList;
        int number = GameConstants.PSTableSeasonNumber;
        var season = number >= 0 && number < seasons.Count ? seasons[number] : null;
        if (season is null)
        {
            GameObject.SetActive(false);
            return;
        }

        var list = Category(season, CardNumber);
        if (CardNumber is >= 0 and <= 7 && (list is null || Rank < 0 || Rank >= list.Count || list[Rank] is null))
        {
            // A board shorter than this card's rank: hide rather than show another card's player.
            GameObject.SetActive(false);
            return;
        }

        var player = FetchPlayer(season);
        CardText.Set(TxtName, player.name);
        LogoImage.Show(TeamLogo, AssignLogo(player.id));
        TeamNameText.Show(TxtTeam, AllLogos, TL, player.team);

        CardText.Set(TxtMat, player.matches);
        CardText.Set(TxtStats, player.stats);
        GameObject.SetActive(true);
    }

    /// <summary>Picks the card's record from the season; a category outside 0 to 7 keeps the current one.</summary>
    public PlayerStats FetchPlayer(PSTableSeason pSTableSeason)
    {
        var list = Category(pSTableSeason, CardNumber);
        if (list is not null && Rank >= 0 && Rank < list.Count && list[Rank] is { } player)
        {
            PlayerCard = player;
        }

        return PlayerCard;
    }

    public Sprite? AssignLogo(string TeamNo) => LogoImage.Assign(AllLogos, TeamNo, out TL);
}
