using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Korvane.Cricket.Feed;

/// <summary>
/// Reads every list of a feed document with a cap on its entries, far above any real feed:
/// entries past the cap are skipped while the document is read, never made, so a document
/// of millions of empty entries costs the memory of the cap. What was left out is noted in
/// <see cref="FeedCuts"/> for the reader of the document to log.
/// </summary>
internal sealed class FeedListConverter : JsonConverterFactory
{
    /// <summary>Fixtures of one series.</summary>
    public const int MaxFixtures = 500;

    /// <summary>Every other list: featured matches, news and more-games entries, seasons, rows of a table or a board.</summary>
    public const int MaxEntries = 100;

    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(List<MatchDetails>)
        || typeToConvert == typeof(List<LiveHomePanelMC>)
        || typeToConvert == typeof(List<LiveHomePanelFeed>)
        || typeToConvert == typeof(List<MoreGamesServer>)
        || typeToConvert == typeof(List<TournamentTable>)
        || typeToConvert == typeof(List<PointsTableSeason>)
        || typeToConvert == typeof(List<TeamStats>)
        || typeToConvert == typeof(List<PSTableSeason>)
        || typeToConvert == typeof(List<PlayerStats>)
        || typeToConvert == typeof(List<InningsCard>)
        || typeToConvert == typeof(List<CommentaryBall>)
        || typeToConvert == typeof(List<BattingEntry>)
        || typeToConvert == typeof(List<BowlingEntry>)
        || typeToConvert == typeof(List<FallOfWicket>)
        || typeToConvert == typeof(List<OverTotal>)
        || typeToConvert == typeof(List<Partnership>)
        || typeToConvert == typeof(List<BatterNow>)
        || typeToConvert == typeof(List<string>);

    // Written out, not made by reflection, so the mapping stays free of run-time code generation.
    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        typeToConvert == typeof(List<MatchDetails>) ? new Capped<MatchDetails>(MaxFixtures, "fixtures")
        : typeToConvert == typeof(List<LiveHomePanelMC>) ? new Capped<LiveHomePanelMC>(MaxEntries, "featured matches")
        : typeToConvert == typeof(List<LiveHomePanelFeed>) ? new Capped<LiveHomePanelFeed>(MaxEntries, "news items")
        : typeToConvert == typeof(List<MoreGamesServer>) ? new Capped<MoreGamesServer>(MaxEntries, "more-games entries")
        : typeToConvert == typeof(List<TournamentTable>) ? new Capped<TournamentTable>(MaxEntries, "tournament rows")
        : typeToConvert == typeof(List<PointsTableSeason>) ? new Capped<PointsTableSeason>(MaxEntries, "points-table seasons")
        : typeToConvert == typeof(List<TeamStats>) ? new Capped<TeamStats>(MaxEntries, "points-table rows")
        : typeToConvert == typeof(List<PSTableSeason>) ? new Capped<PSTableSeason>(MaxEntries, "player-statistics seasons")
        : typeToConvert == typeof(List<PlayerStats>) ? new Capped<PlayerStats>(MaxEntries, "leader-board rows")
        : typeToConvert == typeof(List<InningsCard>) ? new Capped<InningsCard>(FeedJson.MaxInnings, "innings")
        : typeToConvert == typeof(List<CommentaryBall>) ? new Capped<CommentaryBall>(FeedJson.MaxCommentary, "deliveries")
        : typeToConvert == typeof(List<BattingEntry>) ? new Capped<BattingEntry>(FeedJson.MaxCardRows, "batting rows")
        : typeToConvert == typeof(List<BowlingEntry>) ? new Capped<BowlingEntry>(FeedJson.MaxCardRows, "bowling rows")
        : typeToConvert == typeof(List<FallOfWicket>) ? new Capped<FallOfWicket>(FeedJson.MaxCardRows, "fall-of-wicket entries")
        : typeToConvert == typeof(List<OverTotal>) ? new Capped<OverTotal>(FeedJson.MaxOvers, "overs")
        : typeToConvert == typeof(List<Partnership>) ? new Capped<Partnership>(FeedJson.MaxCardRows, "partnerships")
        : typeToConvert == typeof(List<BatterNow>) ? new Capped<BatterNow>(FeedJson.MaxBattersIn, "batters in")

        // The feed's only list of texts is an innings card's didNotBat.
        : typeToConvert == typeof(List<string>) ? new Capped<string>(FeedJson.MaxCardRows, "did-not-bat names")
        : null;

    private sealed class Capped<T>(int cap, string what) : JsonConverter<List<T>>
        where T : class
    {
        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"Expected a list of {what}, found {reader.TokenType}.");
            }

            var element = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
            var list = new List<T>();
            int skipped = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (list.Count < cap)
                {
                    // A null entry stays null here; the reader of the document puts a default record in its place.
                    list.Add(JsonSerializer.Deserialize(ref reader, element)!);
                }
                else
                {
                    reader.Skip();
                    skipped++;
                }
            }

            if (skipped > 0)
            {
                FeedCuts.Note($"{skipped} of {cap + skipped} {what} left out (the first {cap} are kept)");
            }

            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            ArgumentNullException.ThrowIfNull(writer);
            var element = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
            writer.WriteStartArray();
            foreach (var item in value)
            {
                JsonSerializer.Serialize(writer, item, element);
            }

            writer.WriteEndArray();
        }
    }
}
