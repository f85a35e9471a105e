/*
 * Makes up player names by pairing a random first name with a random surname from either the home
 * or the overseas lists. It remembers nothing between calls, so a name can come up twice, and a
 * caller that needs unique names must check for itself.
 */
namespace Korvane.FeedServer.Sample;

/// <summary>
/// Fictional player names drawn from common first names and surnames; surnames of famous
/// cricketers are left out so no row reads like a real player's record.
/// </summary>
internal static class PlayerNames
{
    private static readonly string[] HomeFirst =
    [
        "Aarav", "Aditya", "Akash", "Amit", "Ankit", "Arjun", "Deepak", "Gaurav", "Harsh", "Jatin",
        "Karan", "Kunal", "Manish", "Mohit", "Nikhil", "Pranav", "Rohan", "Sahil", "Sanjay", "Siddharth",
        "Tarun", "Varun", "Vikram", "Yash",
    ];

    private static readonly string[] HomeLast =
    [
        "Bhatia", "Chauhan", "Desai", "Gokhale", "Joshi", "Kapadia", "Kulkarni", "Mehra", "Nair", "Pillai",
        "Rathore", "Saxena", "Sethi", "Thakkar", "Bhosale", "Iyengar", "Malhotra", "Rawat", "Shetty", "Trivedi",
    ];

    private static readonly string[] OverseasFirst =
    [
        "Liam", "Callum", "Mitchell", "Brody", "Jayden", "Kieran", "Tristan", "Hashan", "Marlon", "Devon",
        "Riley", "Connor", "Shaun", "Corbin", "Nathan", "Dewald",
    ];

    private static readonly string[] OverseasLast =
    [
        "Hartley", "Whitford", "Ashcroft", "Pemberton", "Baptiste", "Alleyne", "van Rooyen", "Maddox",
        "Quinlan", "Wickramasekara", "Thornbury", "Goolsby", "Lockwood", "Brathwell", "Fairbairn", "Oosthuis",
    ];

    /// <summary>
    /// Uses two draws, first name and then surname. The lists allow 24 * 20 = 480 home names and 16
    /// * 16 = 256 overseas ones. Reordering or resizing a list changes the names a given seed
    /// produces.
    /// </summary>
    public static string Draw(Random rng, bool overseas)
    {
        string[] first = overseas ? OverseasFirst : HomeFirst;
        string[] last = overseas ? OverseasLast : HomeLast;
        return $"{first[rng.Next(first.Length)]} {last[rng.Next(last.Length)]}";
    }
}
