/*
 * Logs forty screen events between two host steps and checks, by ascending row id, that the store
 * holds their parameters in call order, p0 to p39, so a reordered or dropped write fails here.
 */
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;

namespace Korvane.Cricket.Tests.Services;

[Collection("Engine")]
public sealed class AnalyticsOrderTests
{
    [Fact]
    public void Events_logged_in_a_burst_are_stored_in_the_order_they_were_logged()
    {
        using var app = ServicesHarness.Start();
        app.Host.Step();
        var expected = Enumerable.Range(0, 40).Select(i => $"p{i}").ToList();
        foreach (var param in expected)
        {
            FirebaseManager.GALogScreen("game", param);
        }

        app.Host.Step();

        var stored = app.Query("SELECT parameter FROM analytics_events WHERE name = 'game' ORDER BY id;").Select(r => (string)r[0]).ToList();
        Assert.Equal(expected, stored);
    }
}
