using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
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
    /// The series comes from the form field "Flag": exactly "0", "1" or "2", else 400. The POST
    /// only reads: the same body always gets the same answer, conditional requests included, so
    /// a cache keyed on the body can keep and revalidate it like a GET.
    /// </summary>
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

        await DocumentResponse.WriteAsync(context, site.Fixtures(series));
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
