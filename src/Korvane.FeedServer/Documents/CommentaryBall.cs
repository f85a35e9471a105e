using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Documents;

/// <summary>
/// One delivery of the commentary. "over" is the over and the ball within it ("17.3" is the
/// third ball of the eighteenth over; a wide or no-ball shares the number of the ball that
/// follows it); "event" is one of dot, runs, four, six, wicket, wide, no-ball.
/// </summary>
internal sealed record CommentaryBall(
    [property: JsonPropertyName("innings")] int Innings,
    [property: JsonPropertyName("over")] string Over,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("event")] string Event);
