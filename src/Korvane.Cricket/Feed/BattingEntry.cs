/*
 * Holds a batting row's figures as unparsed feed text.
 */
namespace Korvane.Cricket.Feed;

/// <summary>One batter's line of an innings card.</summary>
public sealed class BattingEntry
{
    /// <summary>
    /// Field names match the JSON keys exactly, case included; a renamed one would stay empty.
    /// </summary>
    public string name = string.Empty;
    public string howOut = string.Empty;
    public string runs = string.Empty;
    public string balls = string.Empty;
    public string fours = string.Empty;
    public string sixes = string.Empty;
    public string strikeRate = string.Empty;
}
