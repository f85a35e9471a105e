using Microsoft.AspNetCore.Http;

namespace Korvane.FeedServer.Hosting;

/// <summary>A request and the values its route took from the path.</summary>
internal sealed record RouteMatch(HttpContext Context, IReadOnlyDictionary<string, string> Values)
{
    /// <summary>The value of that name, or "" when the route has none.</summary>
    public string Value(string name) => Values.TryGetValue(name, out string? value) ? value : "";
}
