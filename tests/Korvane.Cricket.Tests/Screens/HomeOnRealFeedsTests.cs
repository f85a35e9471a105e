using System.Text.Json.Nodes;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>The home screen of the real app on feeds that differ from the demo's, served on loopback.</summary>
[Collection("Engine")]
public sealed class HomeOnRealFeedsTests
{
    private const string Content = "Canvas/Panel_Home/ScrollView/Content/";

    [Fact]
    public async Task Series_titles_come_from_the_settings_and_the_fixtures_status_is_never_shown()
    {
        await using var feed = await HostileFeed.StartAsync(f =>
        {
            foreach (var doc in f.Fixtures)
            {
                foreach (var m in doc!["Fixtures"]!.AsArray())
                {
                    m!["status"] = "Quarter-final, Group A";
                }
            }
        });
        using var app = RobustApp.Start(feed.BaseUrl, configure: s => s.SetSeriesTitle(1, "Winter Cup"));
        OpenHome(app);

        string[] tiles = [.. Enumerable.Range(0, 3).Select(i => app.Engine.Find($"{Content}Bar_Panels/BtnFixtures_Series{i}/TxtTitle")!.GetComponent<Text>()!.Value)];
        Assert.Equal(["T20 League 2019", "Winter Cup", "Summer ODI Cup 2019"], tiles);
        Assert.Equal("Winter Cup", app.Engine.Find("Canvas/Panel_Fixtures_Series1/Header/TxtTitle")!.GetComponent<Text>()!.Value);
        Assert.DoesNotContain(app.FindAll<Text>(), t => t.Value.Contains("Quarter-final", StringComparison.Ordinal));
        Assert.Equal("Featured matches", app.Engine.Find(Content + "Title_Live/TxtHeading")!.GetComponent<Text>()!.Value);
        app.AssertHealthy();
    }

    /// <summary>Runs the start-up until the home screen is open and its lists are built.</summary>
    internal static void OpenHome(RobustApp app)
    {
        Assert.True(app.Host.RunUntil(() => app.Screen == ScreenNames.Fixtures, 600), app.Describe());
        app.WaitForLists();
        app.Host.Frames(3);
    }
}
