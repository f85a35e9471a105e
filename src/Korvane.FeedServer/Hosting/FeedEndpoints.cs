using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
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

    /// <summary>The services <see cref="Map"/> needs.</summary>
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

        // A table of its own rather than ASP.NET Core's routing: nine fixed routes do not need its
        // matcher, which cost the embedded server a few megabytes of types and code at start.
        FeedRoute[] routes =
        [
            new(HttpMethods.Post, FixturesPath, m => FixturesAsync(m.Context, site)),
            new(HttpMethods.Get, LivePanelPath, m => DocumentResponse.WriteAsync(m.Context, site.LivePanel(site.PictureBase(m.Context.Request)))),
            new(HttpMethods.Get, TourTablePath, m => DocumentResponse.WriteAsync(m.Context, site.TourTable)),
            new(HttpMethods.Get, PlayerStatsPath, m => DocumentResponse.WriteAsync(m.Context, site.PlayerStats)),
            new(HttpMethods.Get, PointsTablePath, m => DocumentResponse.WriteAsync(m.Context, site.PointsTable)),
            new(HttpMethods.Get, "/img/{kind}/{index}.png", m => PictureAsync(m, site)),
            new(HttpMethods.Get, MatchPath, m => MatchAsync(m, site)),
            new(HttpMethods.Get, ReportPath, m => ReportAsync(m, site)),
            new(HttpMethods.Get, PrivacyPolicyPath, m => DocumentResponse.WriteAsync(m.Context, site.PrivacyPolicy)),
        ];
        app.Run(context => Dispatch(context, routes));
    }

    /// <summary>
    /// Answers with the route the path is, in its exact spelling; 405 (with the methods it has)
    /// for a route asked with another method, 404 for any other path.
    /// </summary>
    private static Task Dispatch(HttpContext context, FeedRoute[] routes)
    {
        string path = context.Request.Path.Value ?? "";
        List<string>? allowed = null;
        foreach (var route in routes)
        {
            if (route.Match(path) is not { } values)
            {
                continue;
            }

            if (string.Equals(route.Method, context.Request.Method, StringComparison.OrdinalIgnoreCase))
            {
                return route.Handle(new RouteMatch(context, values));
            }

            (allowed ??= []).Add(route.Method);
        }

        context.Response.StatusCode = allowed is null ? StatusCodes.Status404NotFound : StatusCodes.Status405MethodNotAllowed;
        if (allowed is not null)
        {
            context.Response.Headers.Allow = string.Join(", ", allowed);
        }

        return Task.CompletedTask;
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

    /// <summary>A fixture's match document by series and position, as the fixtures lists number them.</summary>
    private static async Task MatchAsync(RouteMatch route, FeedSite site)
    {
        ServedDocument? document = Index(route.Value("series")) is int series && Index(route.Value("match")) is int match
            ? site.Match(series, match)
            : null;
        if (document is null)
        {
            route.Context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await DocumentResponse.WriteAsync(route.Context, document);
    }

    /// <summary>A route value in canonical decimal form ("3", not "03" or "+3"), or null.</summary>
    private static int? Index(string text)
    {
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n.ToString(CultureInfo.InvariantCulture) == text
            ? n
            : null;
    }

    private static async Task ReportAsync(RouteMatch route, FeedSite site)
    {
        ServedDocument? page = Index(route.Value("index")) is int index ? site.Report(index) : null;
        if (page is null)
        {
            route.Context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await DocumentResponse.WriteAsync(route.Context, page);
    }

    private static async Task PictureAsync(RouteMatch route, FeedSite site)
    {
        ServedDocument? png = Index(route.Value("index")) is int index ? site.Picture(route.Value("kind"), index) : null;
        if (png is null)
        {
            route.Context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await DocumentResponse.WriteAsync(route.Context, png);
    }

    private static async Task Write(HttpContext context, byte[] body, string contentType)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = contentType;
        // Counted in bytes, and set before the body is written because the headers leave with the
        // first write.
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}
