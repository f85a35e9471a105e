using System.Collections.Concurrent;

namespace Korvane.FeedServer.Pictures;

/// <summary>
/// Draws each picture once, on first request, and keeps the PNG bytes; with a store, a picture
/// kept there on an earlier start is read instead of drawn.
/// </summary>
/// <param name="draw">Draws a news picture (true) or a game picture (false) at a position.</param>
/// <param name="recipe">What that picture is drawn from, as text (the store's key).</param>
internal sealed class PictureCache(Func<bool, int, byte[]> draw, int newsCount, int gamesCount, Func<bool, int, string>? recipe = null, PictureStore? store = null)
{
    /// <summary>The sample's pictures of the given seed.</summary>
    public PictureCache(int seed, int newsCount, int gamesCount)
        : this((news, index) => news ? PictureGenerator.NewsPicture(seed, index) : PictureGenerator.GamePicture(seed, index), newsCount, gamesCount)
    {
    }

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

        return Entry(news, index).Value;
    }

    /// <summary>
    /// Draws every picture ahead of its request on a few worker threads, in the order the live
    /// panel lists them; a request for one still being drawn waits for that drawing.
    /// </summary>
    public Task DrawAllAsync(CancellationToken ct)
    {
        var order = new List<(bool News, int Index)>();
        for (int i = 0; i < Math.Max(newsCount, gamesCount); i++)
        {
            if (i < newsCount)
            {
                order.Add((true, i));
            }

            if (i < gamesCount)
            {
                order.Add((false, i));
            }
        }

        int next = -1;
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        return Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(() =>
        {
            for (int i = Interlocked.Increment(ref next); i < order.Count && !ct.IsCancellationRequested; i = Interlocked.Increment(ref next))
            {
                _ = Entry(order[i].News, order[i].Index).Value;
            }
        }, CancellationToken.None)));
    }

    /// <summary>How many pictures have been drawn so far.</summary>
    internal int Drawn => _pictures.Values.Count(p => p.IsValueCreated);

    private Lazy<byte[]> Entry(bool news, int index) => _pictures.GetOrAdd((news, index), key => new Lazy<byte[]>(
        () => store is not null && recipe is not null
            ? store.GetOrDraw(recipe(key.News, key.Index), () => draw(key.News, key.Index))
            : draw(key.News, key.Index)));
}
