/*
 * Checks how FeedServerOptions shape the server: sample sizes, logging, lifetime, the public
 * address and the values that are refused. Most tests start an embedded server with one or a few
 * options changed and read the effect over HTTP or from its services. The binding test starts no
 * server and passes a configuration section through FeedConfiguration.Read. The refused values sit
 * in Invalid, which feeds the last test one set of options at a time.
 */
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.FeedServer.Tests;

/// <summary>Sample sizes for benchmarks, and options that cannot make a sample.</summary>
public sealed class OptionsTests
{
    [Fact]
    public async Task Large_samples_have_the_asked_sizes_and_keep_their_shape()
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions
        {
            SecondsPerBall = 0,
            NewsCount = 40,
            MoreGamesCount = 25,
            FixturesPerSeries = 300,
        });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        JsonElement panel = await Feed.Get(client, "/CricFiles/EditData.php");
        Assert.Equal(40, panel.Items("LiveFeed").Length);
        Assert.Equal(25, panel.Items("MoreGames").Length);
        // Reaching 25 by repeating a few games would give the right length, so the links must also
        // all differ.
        Assert.Equal(25, panel.Items("MoreGames").Select(g => g.Text("gamelink")).Distinct().Count());
        for (int series = 0; series < 3; series++)
        {
            JsonElement[] fixtures = (await Feed.Fixtures(client, series)).EnumerateArray().ToArray();
            Assert.Equal(300, fixtures.Length);
            Assert.All(fixtures, m => Feed.AssertStringRecord(m, Feed.MatchKeys));
        }

        using HttpResponseMessage last = await client.GetAsync("/img/news/39.png");
        // Pictures are numbered from 0, so 39 belongs to the last of the 40 news items. A larger
        // count must bring its pictures along.
        Assert.Equal(System.Net.HttpStatusCode.OK, last.StatusCode);
    }

    [Fact]
    public async Task The_smallest_sample_still_has_each_kind_of_fixture()
    {
        // Four is the lowest size accepted, one fixture for each kind; Invalid holds 3 as the
        // nearest refused value.
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0, FixturesPerSeries = 4 });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        string[] types = (await Feed.Fixtures(client, 0)).EnumerateArray().Select(m => m.Text("type")).ToArray();

        Assert.Equal(["Live", "Upcoming", "Result", "Not Live"], types);
    }

    [Fact]
    public async Task Embedded_server_leaves_ctrl_c_and_sigterm_to_the_app()
    {
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions { SecondsPerBall = 0 });

        var lifetime = (Microsoft.Extensions.Hosting.IHostLifetime?)server.Services.GetService(typeof(Microsoft.Extensions.Hosting.IHostLifetime));

        // The .NET host's usual console lifetime reacts to Ctrl+C and SIGTERM itself, which would
        // stop the server apart from the app that embeds it. IsType wants exactly this class and
        // also fails on null.
        Assert.IsType<Hosting.EmbeddedLifetime>(lifetime);
        Assert.Equal("127.0.0.1", server.BaseUrl.Host);
        // BaseUrl must hold the port really in use. A 0 only asks the system for a free port, and
        // no client could connect to it.
        Assert.NotEqual(0, server.BaseUrl.Port);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_web_hosts_warnings_go_to_the_log_the_server_is_given_and_only_without_one_to_the_console(bool given)
    {
        // Created in both cases but handed over in only one, so its lines show whether the server
        // writes to it.
        var log = new Cricsheet.ListLogger();
        var options = new FeedServerOptions { SecondsPerBall = 0 };
        await using EmbeddedFeedServer server = given ? await EmbeddedFeedServer.StartAsync(options, log) : await EmbeddedFeedServer.StartAsync(options);

        var providers = server.Services.GetServices<ILoggerProvider>().Select(p => p.GetType().Name).ToArray();
        // Logging under Kestrel's category sends the messages down the path that the web host's
        // own ones take.
        var host = server.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Microsoft.AspNetCore.Server.Kestrel");
        host.LogInformation("Below the server's level");
        host.LogWarning("A warning of the host's");

        // The whole list is compared, so a console provider left in beside the given log would
        // fail.
        Assert.Equal([given ? "HostLogForwarder" : "ConsoleLoggerProvider"], providers);
        // With a log given, only the warning arrives and the information line is filtered out.
        // Without one the list stays empty.
        Assert.Equal(given ? ["A warning of the host's"] : [], log.Lines);
    }

    [Fact]
    public void The_feed_section_binds_every_kind_of_option_of_the_standalone_server()
    {
        // The entries cover a fraction, a whole number, a text, a flag, a list and a nested
        // object, since each kind is bound in its own way.
        var section = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Feed:SecondsPerBall"] = "0.5",
                ["Feed:Seed"] = "7",
                ["Feed:PublicUrl"] = "http://127.0.0.1:8080",
                ["Feed:DrawPicturesAtStart"] = "true",
                ["Feed:FailPaths:0"] = "/img/news/2.png",
                ["Feed:MaxAge:Pictures"] = "60",
            })
            .Build()
            .GetSection("Feed");

        FeedServerOptions options = FeedConfiguration.Read(section, FeedServerOptions.SampleSource);

        Assert.Equal((0.5, 7, "http://127.0.0.1:8080", true), (options.SecondsPerBall, options.Seed, options.PublicUrl, options.DrawPicturesAtStart));
        Assert.Equal(["/img/news/2.png"], options.FailPaths);
        // Only Pictures is set, so Tables must keep its default of 600: binding one value of the
        // nested object may not reset the others.
        Assert.Equal((60, 600), (options.MaxAge.Pictures, options.MaxAge.Tables));
    }

    /// <summary>
    /// Each entry breaks a single rule and leaves the rest at their defaults, so a failure points
    /// to that rule. "feed.example" has no scheme, and ftp is a scheme that the public address may
    /// not have.
    /// </summary>
    public static TheoryData<FeedServerOptions> Invalid => new()
    {
        new FeedServerOptions { FixturesPerSeries = 3 },
        new FeedServerOptions { NewsCount = -1 },
        new FeedServerOptions { MoreGamesCount = -1 },
        new FeedServerOptions { DelayMs = -1 },
        new FeedServerOptions { MaxAge = new CacheLifetimes { LiveFixtures = -1 } },
        new FeedServerOptions { MaxAge = new CacheLifetimes { Pictures = -5 } },
        new FeedServerOptions { PublicUrl = "feed.example" },
        new FeedServerOptions { PublicUrl = "ftp://feed.example" },
    };

    [Fact]
    public async Task A_public_address_is_what_the_picture_urls_name()
    {
        // Behind a cache the pictures must be fetched through the cache, not from the origin.
        await using EmbeddedFeedServer server = await EmbeddedFeedServer.StartAsync(new FeedServerOptions
        {
            SecondsPerBall = 0,
            PublicUrl = "https://feed.example/",
        });
        // The client still connects to BaseUrl. The public address is only written into the
        // documents and nothing listens there.
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        JsonElement panel = await Feed.Get(client, "/CricFiles/EditData.php");

        // PublicUrl was given with a slash at its end, and the picture address must not end up
        // with two.
        Assert.Equal("https://feed.example/img/news/0.png", panel.Items("LiveFeed")[0].Text("imgurl"));
        Assert.Equal("https://feed.example/img/games/1.png", panel.Items("MoreGames")[1].Text("imgurl"));
    }

    [Theory]
    [MemberData(nameof(Invalid))]
    public async Task Options_that_cannot_make_a_sample_are_refused_before_listening(FeedServerOptions options)
    {
        // StartAsync itself must fail, so a bad value is reported to the caller and not to the
        // first client. ThrowsAsync accepts exactly this exception type, not one derived from it.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => EmbeddedFeedServer.StartAsync(options));
    }
}
