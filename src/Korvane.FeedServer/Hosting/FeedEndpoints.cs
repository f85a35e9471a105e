using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Routing.Patterns;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.FeedServer.Hosting;

/// <summary>The routes of the feed server and the fault injection in front of them.</summary>
internal static class FeedEndpoints
{
    public const string FixturesPath = "/CricFiles/Fixtures.php";
    public const string LivePanelPath = "/CricFiles/EditData.php";
    public const string TourTablePath = "/CricFiles/TourTable.php";
    public const string PlayerStatsPath = "/CricFiles/PlayerStats.json";
    public const string PointsTablePath = "/CricFiles/PointsTable.json";
    public const string PrivacyPolicyPath = "/PrivacyPolicy.html";
    public const string MatchPath = "/CricFiles/Match/{series}/{match}.json";
    public const string ReportPath = "/news/{index}.html";

    /// <summary>The one content type of the fixtures request, as the app's form sends it.</summary>
    public const string FormContentType = "application/x-www-form-urlencoded";

    /// <summary>How long a cache may keep the refusal of a fixtures request that is not in the canonical form.</summary>
    public const int RefusalMaxAge = 3600;

    private static readonly byte[] FlagBody = "Flag="u8.ToArray();

    /// <summary>A body cut off mid-record: valid UTF-8, not valid JSON, not an image.</summary>
    public const string GarbageBody = "{\"Fixtures\":[{\"type\":\"Live\",\"venue\":\"Eden Gard";

    /// <summary>The services <see cref="Map"/> needs beside routing.</summary>
    public static void AddServices(IServiceCollection services) => FeedCompression.AddServices(services);

    public static void Map(WebApplication app, FeedSite site)
    {
        app.UseResponseCompression();
        FeedServerOptions options = site.Options;
        var failPaths = new HashSet<string>(options.FailPaths, StringComparer.Ordinal);
        var garbagePaths = new HashSet<string>(options.GarbagePaths, StringComparer.Ordinal);
        if (options.DelayMs > 0 || failPaths.Count > 0 || garbagePaths.Count > 0)
        {
            app.Use(async (HttpContext context, RequestDelegate next) =>
            {
                if (options.DelayMs > 0)
                {
                    try
                    {
                        await Task.Delay(options.DelayMs, context.RequestAborted);
                    }
                    catch (OperationCanceledException)
                    {
                        return;
                    }
                }

                string path = context.Request.Path.Value ?? "";
                if (failPaths.Contains(path))
                {
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                    return;
                }

                if (garbagePaths.Contains(path))
                {
                    await Write(context, Encoding.UTF8.GetBytes(GarbageBody), FeedSite.Json);
                    return;
                }

                await next(context);
            });
        }

        // Only the exact spelling of a route is answered: routing alone would also take
        // "/img/news/1.PNG" or ".../0.json/", and a cache in front would keep each as its own entry.
        app.Use(async (HttpContext context, RequestDelegate next) =>
        {
            if (context.GetEndpoint() is RouteEndpoint endpoint && !IsCanonicalPath(context, endpoint))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }

            await next(context);
        });

        app.MapPost(FixturesPath, context => FixturesAsync(context, site));
        app.MapGet(LivePanelPath, context => DocumentResponse.WriteAsync(context, site.LivePanel(site.PictureBase(context.Request))));
        app.MapGet(TourTablePath, context => DocumentResponse.WriteAsync(context, site.TourTable));
        app.MapGet(PlayerStatsPath, context => DocumentResponse.WriteAsync(context, site.PlayerStats));
        app.MapGet(PointsTablePath, context => DocumentResponse.WriteAsync(context, site.PointsTable));
        app.MapGet("/img/{kind}/{index}.png", context => PictureAsync(context, site));
        app.MapGet(MatchPath, context => MatchAsync(context, site));
        app.MapGet(ReportPath, context => ReportAsync(context, site));
        app.MapGet(PrivacyPolicyPath, context => DocumentResponse.WriteAsync(context, site.PrivacyPolicy));
    }

    /// <summary>
    /// The series comes from the body, which must be exactly "Flag=0", "Flag=1" or "Flag=2"
    /// with the form content type, else 400 (a refusal a cache may keep: the same request is
    /// always refused). Only the canonical form is read, so a cache in front can key on it
    /// alone: "%46lag=0", "Flag=%30" or "Flag=0&amp;x=1" are not other spellings of series 0.
    /// The POST only reads: the same body always gets the same answer, conditional requests
    /// included, so a cache keyed on the body can keep and revalidate it like a GET.
    /// </summary>
    private static async Task FixturesAsync(HttpContext context, FeedSite site)
    {
        int series = string.Equals(context.Request.ContentType, FormContentType, StringComparison.Ordinal)
            ? await ReadFlagAsync(context)
            : -1;
        if (series < 0)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            context.Response.Headers.CacheControl = "public, max-age=" + RefusalMaxAge.ToString(CultureInfo.InvariantCulture);
            return;
        }

        await DocumentResponse.WriteAsync(context, site.Fixtures(series));
    }

    /// <summary>The series of a body "Flag=N" (N 0, 1 or 2), or -1 for any other body.</summary>
    private static async Task<int> ReadFlagAsync(HttpContext context)
    {
        // One byte more than the canonical body, so a longer one is seen without reading it all.
        var buffer = new byte[FlagBody.Length + 2];
        int length = 0;
        try
        {
            int read;
            while (length < buffer.Length && (read = await context.Request.Body.ReadAsync(buffer.AsMemory(length), context.RequestAborted)) > 0)
            {
                length += read;
            }
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException)
        {
            // A body cut off or over the server's limits is the client's fault, not a server error.
            return -1;
        }

        return length == FlagBody.Length + 1 && buffer.AsSpan(0, FlagBody.Length).SequenceEqual(FlagBody) && buffer[FlagBody.Length] is >= (byte)'0' and <= (byte)'2'
            ? buffer[FlagBody.Length] - '0'
            : -1;
    }

    /// <summary>Whether the path is the route's own spelling: its literal parts as they stand, no trailing slash.</summary>
    private static bool IsCanonicalPath(HttpContext context, RouteEndpoint endpoint)
    {
        var path = new StringBuilder();
        foreach (var segment in endpoint.RoutePattern.PathSegments)
        {
            path.Append('/');
            foreach (var part in segment.Parts)
            {
                path.Append(part switch
                {
                    RoutePatternLiteralPart literal => literal.Content,
                    RoutePatternSeparatorPart separator => separator.Content,
                    RoutePatternParameterPart parameter => context.GetRouteValue(parameter.Name) as string,
                    _ => null,
                });
            }
        }

        return string.Equals(path.ToString(), context.Request.Path.Value, StringComparison.Ordinal);
    }

    /// <summary>A fixture's match document by series and position, as the fixtures lists number them.</summary>
    private static async Task MatchAsync(HttpContext context, FeedSite site)
    {
        ServedDocument? document = Index(context, "series") is int series && Index(context, "match") is int match
            ? site.Match(series, match)
            : null;
        if (document is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await DocumentResponse.WriteAsync(context, document);
    }

    /// <summary>A route value in canonical decimal form ("3", not "03" or "+3"), or null.</summary>
    private static int? Index(HttpContext context, string key)
    {
        string text = context.GetRouteValue(key) as string ?? "";
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n.ToString(CultureInfo.InvariantCulture) == text
            ? n
            : null;
    }

    private static async Task ReportAsync(HttpContext context, FeedSite site)
    {
        ServedDocument? page = Index(context, "index") is int index ? site.Report(index) : null;
        if (page is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await DocumentResponse.WriteAsync(context, page);
    }

    private static async Task PictureAsync(HttpContext context, FeedSite site)
    {
        string kind = context.GetRouteValue("kind") as string ?? "";
        ServedDocument? png = Index(context, "index") is int index ? site.Picture(kind, index) : null;
        if (png is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await DocumentResponse.WriteAsync(context, png);
    }

    private static async Task Write(HttpContext context, byte[] body, string contentType)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}
