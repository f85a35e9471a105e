using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.EndToEnd.Tests;

/// <summary>The real app's start screen in a real window: data that comes late opens home by itself.</summary>
public sealed partial class StartScreenEndToEndTests() : AppOnFeedServer("korvane-e2e-start-")
{
    private const string PlayerStats = "/CricFiles/PlayerStats.json";

    [Fact]
    public async Task Player_statistics_that_answer_while_the_slow_offer_shows_open_home_without_any_input()
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var proxy = await LateStatistics(release.Task);
        string log = Path.Combine(Dir, "data", "korvane.log");
        var args = new List<string> { "--feed-url", Address(proxy), "--exit-when", "Canvas/Panel_Home", "--exit-after", "50" };
        if (!AppProcess.HasDisplay)
        {
            args.Add("--headless");
        }

        using var app = AppProcess.Start(Dir, args, withDisplay: true, out var stdout, out var stderr);
        try
        {
            // The window shows the offer, and once the fixtures routine has found no live match to
            // refresh (20 s after the chain) nothing is due: it rests until input.
            Assert.True(await AppProcess.Until(() => File.Exists(log) && AppProcess.ReadShared(log) is var text
                && text.Contains("Start screen: Slow", StringComparison.Ordinal)
                && text.Contains("the live refresh ends", StringComparison.Ordinal), 40), "the app never came to rest\n" + AppProcess.Read(stdout));
            await Task.Delay(1000);
            release.SetResult();
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(40)), "the app did not exit");
            app.WaitForExit();
        }
        finally
        {
            release.TrySetResult();
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }

        string output = AppProcess.Read(stdout) + AppProcess.Read(stderr);
        Assert.True(app.ExitCode == 0, $"exit {app.ExitCode}\n{output}");
        double shownAt = double.Parse(ShownAfter().Match(output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        // Shown 0.5 s after it opened, a few seconds after the answer: not at the time limit.
        // Shown (for 0.5 s) soon after the answer, not at the time limit.
        Assert.InRange(shownAt, 20, 30);
    }

    /// <summary>
    /// A loopback server in front of the feed server: series 0 lists no live match (so no live
    /// refresh makes up the missing count), and the player statistics wait for <paramref name="release"/>.
    /// </summary>
    private async Task<WebApplication> LateStatistics(Task release)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Critical);
        var app = builder.Build();
        var origin = new HttpClient { BaseAddress = Server.BaseUrl };
        app.Run(async context =>
        {
            string path = context.Request.Path.Value ?? "/";
            if (path == PlayerStats)
            {
                await release;
            }

            using var forward = new HttpRequestMessage(new HttpMethod(context.Request.Method), path);
            if (context.Request.HasFormContentType)
            {
                var form = await context.Request.ReadFormAsync();
                forward.Content = new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Key, f.Value.ToString())));
            }

            using var answer = await origin.SendAsync(forward);
            string body = await answer.Content.ReadAsStringAsync();
            context.Response.StatusCode = (int)answer.StatusCode;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(LiveType().Replace(body, "\"type\":\"Result\""));
        });
        app.Lifetime.ApplicationStopped.Register(origin.Dispose);
        await app.StartAsync();
        return app;
    }

    private static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    [GeneratedRegex("\"type\"\\s*:\\s*\"Live\"")]
    private static partial Regex LiveType();

    [GeneratedRegex(@"Canvas/Panel_Home is shown after ([0-9.]+) s")]
    private static partial Regex ShownAfter();
}
