using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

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

    /// <summary>A body cut off mid-record: valid UTF-8, not valid JSON, not an image.</summary>
    public const string GarbageBody = "{\"Fixtures\":[{\"type\":\"Live\",\"venue\":\"Eden Gard";

    private const string Json = "application/json; charset=utf-8";

    public static void Map(WebApplication app, FeedSite site)
    {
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
                    await Write(context, Encoding.UTF8.GetBytes(GarbageBody), Json);
                    return;
                }

                await next(context);
            });
        }

        app.MapPost(FixturesPath, context => FixturesAsync(context, site));
        app.MapGet(LivePanelPath, context => Write(context, site.LivePanel(site.PictureBase(context.Request)), Json));
        app.MapGet(TourTablePath, context => Write(context, site.TourTable, Json));
        app.MapGet(PlayerStatsPath, context => Write(context, site.PlayerStats, Json));
        app.MapGet(PointsTablePath, context => Write(context, site.PointsTable, Json));
        app.MapGet("/img/{kind}/{index}.png", context => PictureAsync(context, site));
        app.MapGet(MatchPath, context => MatchAsync(context, site));
        app.MapGet(PrivacyPolicyPath, context => Write(context, Encoding.UTF8.GetBytes(PrivacyPolicyPage.Html), "text/html; charset=utf-8"));
    }

    /// <summary>The series comes from the form field "Flag": exactly "0", "1" or "2", else 400.</summary>
    private static async Task FixturesAsync(HttpContext context, FeedSite site)
    {
        if (!context.Request.HasFormContentType)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            // A malformed or oversized form is the client's fault, not a server error.
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        int series = form.TryGetValue("Flag", out var flag) && flag.Count == 1
            ? flag[0] switch
            {
                "0" => 0,
                "1" => 1,
                "2" => 2,
                _ => -1,
            }
            : -1;
        if (series < 0)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        await Write(context, site.Fixtures(series), Json);
    }

    /// <summary>A fixture's match document by series and position, as the fixtures lists number them.</summary>
    private static async Task MatchAsync(HttpContext context, FeedSite site)
    {
        byte[]? body = Index(context, "series") is int series && Index(context, "match") is int match
            ? site.Match(series, match)
            : null;
        if (body is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await Write(context, body, Json);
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

    private static async Task PictureAsync(HttpContext context, FeedSite site)
    {
        string kind = context.GetRouteValue("kind") as string ?? "";
        byte[]? png = Index(context, "index") is int index ? site.Pictures.Get(kind, index) : null;
        if (png is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        context.Response.Headers.CacheControl = "public, max-age=86400";
        await Write(context, png, "image/png");
    }

    private static async Task Write(HttpContext context, byte[] body, string contentType)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}
