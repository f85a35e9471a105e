using System.Collections.Concurrent;

namespace Korvane.FeedServer.Pictures;

/// <summary>Draws each picture once, on first request, and keeps the PNG bytes.</summary>
internal sealed class PictureCache(int seed, int newsCount, int gamesCount)
{
    private readonly ConcurrentDictionary<(bool News, int Index), Lazy<byte[]>> _pictures = new();

    /// <summary>The picture of the given kind ("news" or "games") and position, or null if there is none.</summary>
    public byte[]? Get(string kind, int index)
    {
        bool news = kind == "news";
        if (!news && kind != "games")
        {
            return null;
        }

        if (index < 0 || index >= (news ? newsCount : gamesCount))
        {
            return null;
        }

        return _pictures.GetOrAdd((news, index), key => new Lazy<byte[]>(
            () => key.News ? PictureGenerator.NewsPicture(seed, key.Index) : PictureGenerator.GamePicture(seed, key.Index))).Value;
    }
}
