using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// A more-games card: title and picture of entry <see cref="GameNumber"/>, filled once when
/// the card is created; hidden for good while the start-up data is not loaded. A tap opens
/// the game's link.
/// </summary>
public sealed class MoreGames : Component
{
    public int GameNumber;
    public Text? TxtTitle;
    public RawImage? ImgGame;

    public MoreGamesServer MoreGamesCard = new();

    protected override void Awake()
    {
        FetchDataManager_OnLiveFeedLoaded();

        // Fresh news in place of the kept ones home was built on fill the card again.
        FetchDataManager.OnLiveFeedLoaded += FetchDataManager_OnLiveFeedLoaded;
    }

    protected override void OnDestroy() => FetchDataManager.OnLiveFeedLoaded -= FetchDataManager_OnLiveFeedLoaded;

    public void FetchDataManager_OnLiveFeedLoaded()
    {
        if (!GameConstants.IsDataLoaded)
        {
            GameObject.SetActive(false);
            return;
        }

        var entries = GameConstants.MoreGamesData;
        if (GameNumber < 0 || GameNumber >= entries.Count || entries[GameNumber] is not { } entry)
        {
            GameObject.SetActive(false);
            return;
        }

        MoreGamesCard = entry;
        CardText.Set(TxtTitle, entry.title);

        if (ImgGame is not null)
        {
            var pictures = GameConstants.Img_MoreGamesData;
            ImgGame.Texture = GameNumber < pictures.Length ? pictures[GameNumber] : null;
        }
    }

    /// <summary>Opens the game's link (web links only).</summary>
    public void OpenGame() => LinkOpener.OpenServerLink(MoreGamesCard.gamelink);
}
