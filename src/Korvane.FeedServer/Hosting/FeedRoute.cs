namespace Korvane.FeedServer.Hosting;

/// <summary>
/// One route of the feed server: a method and a path whose segments are literal or one value
/// with a literal ending ("{index}.png"). Only the exact spelling is answered: "/img/news/1.PNG"
/// or ".../0.json/" are not the route, so a cache in front keeps no second entry for either.
/// </summary>
internal sealed class FeedRoute
{
    private readonly Segment[] _segments;

    public FeedRoute(string method, string pattern, Func<RouteMatch, Task> handle)
    {
        Method = method;
        Pattern = pattern;
        Handle = handle;
        _segments = pattern.Split('/')[1..].Select(Segment.Parse).ToArray();
    }

    public string Method { get; }

    public string Pattern { get; }

    public Func<RouteMatch, Task> Handle { get; }

    /// <summary>The route's values for this path (by name), or null when the path is not the route.</summary>
    public Dictionary<string, string>? Match(string path)
    {
        if (!path.StartsWith('/'))
        {
            return null;
        }

        string[] parts = path[1..].Split('/');
        if (parts.Length != _segments.Length)
        {
            return null;
        }

        Dictionary<string, string>? values = null;
        for (int i = 0; i < parts.Length; i++)
        {
            var segment = _segments[i];
            string part = parts[i];
            if (segment.Name is null)
            {
                if (!string.Equals(part, segment.Literal, StringComparison.Ordinal))
                {
                    return null;
                }

                continue;
            }

            if (part.Length <= segment.Literal.Length || !part.EndsWith(segment.Literal, StringComparison.Ordinal))
            {
                return null;
            }

            values ??= [];
            values[segment.Name] = part[..^segment.Literal.Length];
        }

        return values ?? [];
    }

    /// <summary>A literal segment (no name), or a named value followed by a literal ending.</summary>
    private sealed record Segment(string? Name, string Literal)
    {
        public static Segment Parse(string text)
        {
            if (!text.StartsWith('{'))
            {
                return new Segment(null, text);
            }

            int close = text.IndexOf('}', StringComparison.Ordinal);
            return new Segment(text[1..close], text[(close + 1)..]);
        }
    }
}
