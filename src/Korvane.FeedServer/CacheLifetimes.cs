namespace Korvane.FeedServer;

/// <summary>
/// Seconds each answer may be reused by a cache before it asks again (<c>Cache-Control: public,
/// max-age=N</c>). The live match's series and the live panel change while a match is on, so
/// they are kept short; everything else changes rarely. Section <c>Feed:MaxAge</c>.
/// </summary>
public sealed class CacheLifetimes
{
    /// <summary>The fixtures of the series that holds the live match (series 0).</summary>
    public int LiveFixtures { get; set; } = 5;

    /// <summary>The live panel (featured matches, news, more games).</summary>
    public int LivePanel { get; set; } = 5;

    /// <summary>The fixtures of the other series.</summary>
    public int Fixtures { get; set; } = 300;

    /// <summary>The match document of the live match.</summary>
    public int LiveMatch { get; set; } = 5;

    /// <summary>The match documents of the other fixtures.</summary>
    public int Matches { get; set; } = 300;

    /// <summary>The tournament, points and player-statistics tables.</summary>
    public int Tables { get; set; } = 600;

    /// <summary>The news and more-games pictures.</summary>
    public int Pictures { get; set; } = 86400;

    /// <summary>The privacy page.</summary>
    public int PrivacyPolicy { get; set; } = 3600;

    internal void Validate()
    {
        foreach ((string name, int seconds) in new[]
        {
            (nameof(LiveFixtures), LiveFixtures), (nameof(LivePanel), LivePanel), (nameof(Fixtures), Fixtures),
            (nameof(LiveMatch), LiveMatch), (nameof(Matches), Matches),
            (nameof(Tables), Tables), (nameof(Pictures), Pictures), (nameof(PrivacyPolicy), PrivacyPolicy),
        })
        {
            if (seconds < 0)
            {
                throw new ArgumentOutOfRangeException("MaxAge:" + name, seconds, "Cannot be negative.");
            }
        }
    }
}
