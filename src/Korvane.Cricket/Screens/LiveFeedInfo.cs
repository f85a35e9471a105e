using Korvane.Cricket.Feed;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// A news card: title, description, source and picture of item <see cref="CardNumber"/> of
/// the live feed, filled once when the card is created; a tap opens the item's article.
/// </summary>
public sealed class LiveFeedInfo : Component
{
    public const string SourcePrefix = "Source : ";

    public int CardNumber;
    public Text? TxtTitle;
    public Text? TxtDesc;
    public Text? TxtSource;
    public RawImage? ImgFeed;

    public LiveHomePanelFeed LFCard = new();

    protected override void Awake()
    {
        FetchDataManager_OnLiveFeedLoaded();

        // Fresh news in place of the kept ones home was built on fill the card again.
        FetchDataManager.OnLiveFeedLoaded += FetchDataManager_OnLiveFeedLoaded;
    }

    protected override void OnDestroy() => FetchDataManager.OnLiveFeedLoaded -= FetchDataManager_OnLiveFeedLoaded;

    /// <summary>Fills the card from the shared state as it is now; a position beyond the list hides the card.</summary>
    public void FetchDataManager_OnLiveFeedLoaded()
    {
        var items = GameConstants.LiveHomePanelFeedData;
        if (CardNumber < 0 || CardNumber >= items.Count || items[CardNumber] is not { } item)
        {
            GameObject.SetActive(false);
            return;
        }

        LFCard = item;
        CardText.Set(TxtTitle, item.title);
        CardText.Set(TxtDesc, item.desc);
        CardText.Set(TxtSource, SourcePrefix + item.source);

        if (ImgFeed is not null)
        {
            var pictures = GameConstants.Img_LiveHomePanelFeedData;
            ImgFeed.Texture = CardNumber < pictures.Length ? pictures[CardNumber] : null;
        }
    }

    /// <summary>Opens the item's article link (web links only).</summary>
    public void ShowBlog() => LinkOpener.OpenServerLink(LFCard.bloglink);
}
