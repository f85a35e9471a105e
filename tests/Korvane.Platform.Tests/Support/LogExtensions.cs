namespace Korvane.Platform.Tests.Support;

public static class LogExtensions
{
    /// <summary>The entries of one tag, without the tag ("Start", "Update"...).</summary>
    public static List<string> Of(this IEnumerable<string> log, string tag) =>
        log.Where(l => l.StartsWith(tag + ":", StringComparison.Ordinal)).Select(l => l[(tag.Length + 1)..]).ToList();
}
