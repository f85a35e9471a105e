using System.Collections;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Feed;

/// <summary>
/// The news and more-games pictures of the live panel <see cref="FetchDataManager"/> stored: each
/// asked for at once, stored in its slot, and counted in the start-up once every one has finished.
/// Its routines run on the fetcher.
/// </summary>
internal sealed class FeedPictures(FetchDataManager fetch, FeedDocumentRequests requests)
{
    /// <summary>The news cards on the screen were built on kept copies: each fresh news picture is announced (a more-games picture always is).</summary>
    public bool CardsFollow { get; set; }

    /// <summary>
    /// The image chain: every news picture is asked for at once, so a slow one holds the start-up
    /// back by one time-out at most, not one for each picture. A picture that is missing, fails
    /// or is refused leaves its card without one, so pictures never hold the start-up for good;
    /// the chain counts once every picture has finished, at once for an empty list.
    /// </summary>
    public IEnumerator FetchImg()
    {
        // The picture slots end at 10: a longer news list is walked as far as its slots go.
        int length = Math.Min(GameConstants.LiveHomePanelFeedData.Count, GameConstants.Img_LiveHomePanelFeedData.Length);
        if (length == 0)
        {
            fetch.dataLoadingCounter++;
            yield break;
        }

        for (int position = 0; position < length; position++)
        {
            fetch.StartCoroutine(FetchNewsImg(position, length));
        }
    }

    /// <summary>The news picture at <paramref name="position"/>, then the more-games picture of the same position.</summary>
    private IEnumerator FetchNewsImg(int position, int length)
    {
        string url = GameConstants.LiveHomePanelFeedData[position].imgurl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.Log($"No data: news item {position} names no picture");
        }
        else
        {
            var download = requests.Picture(url);
            yield return download.SendWebRequest();
            if (download.Succeeded && download.Texture is not null)
            {
                GameConstants.Img_LiveHomePanelFeedData[position] = download.Texture;
                AnnouncePicture();
            }
            else
            {
                Debug.Log($"No data: news picture {position}: {LogText.Of(download.Error)}");
            }
        }

        if (position < GameConstants.MoreGamesData.Count && position < GameConstants.Img_MoreGamesData.Length)
        {
            fetch.StartCoroutine(FetchMoreGamesImg(position));
        }

        fetch.imgCounter++;
        if (fetch.imgCounter == length)
        {
            fetch.dataLoadingCounter++;
        }
    }

    private IEnumerator FetchMoreGamesImg(int count)
    {
        string url = GameConstants.MoreGamesData[count].imgurl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.Log($"No data: more-games entry {count} names no picture");
            yield break;
        }

        var download = requests.Picture(url);
        yield return download.SendWebRequest();

        if (!download.Succeeded || download.Texture is null)
        {
            Debug.Log($"No data: more-games picture {count}: {LogText.Of(download.Error)}");
            yield break;
        }

        GameConstants.Img_MoreGamesData[count] = download.Texture;

        // The start-up waits for the news pictures only, so home is often built before this one came.
        fetch.RaiseLiveFeedLoaded();
    }

    private void AnnouncePicture()
    {
        if (CardsFollow)
        {
            fetch.RaiseLiveFeedLoaded();
        }
    }
}
