using Korvane.Platform.Hosting;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Tests.Support;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class OverdrawTests
{
    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque", true },
        { "rounded", false },
        { "translucent", false },
        { "fading", false },
        { "sliding", false },
        { "overflowing label", false },
    };

    /// <summary>
    /// A home panel (cards and labels, and a list whose rows reach below the panel but are
    /// clipped by their viewport) with a panel
    /// in front: what the panel hides entirely is not drawn; what may show through or beside it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void What_an_opaque_panel_in_front_hides_entirely_is_not_drawn(string panelCase, bool hides)
    {
        using var host = new HeadlessHost();
        var canvas = Support.Ui.Canvas();
        var home = Support.Ui.Box("Home", canvas, 0, 0, 400, 600);
        for (int i = 0; i < 4; i++)
        {
            var card = Support.Ui.Box($"Card{i}", home, 10, 10 + 110 * i, 380, 100);
            card.AddComponent<Image>(img => { img.CornerRadius = 12; img.Shadow = 4; });
            Support.Ui.Box("Label", card, 10, 10, 200, 30).AddComponent<Text>(t => t.Value = "Score: 20");
        }

        var (_, rows) = Support.Ui.List(home, new RectF(10, 460, 380, 100), items: 6, itemHeight: 40);
        foreach (var row in rows.Children)
        {
            row.AddComponent<Image>();
        }

        if (panelCase == "overflowing label")
        {
            // Words that run past the panel's edge show beside it.
            Support.Ui.Box("Long", home, 10, 580, 100, 20).AddComponent<Text>(t =>
            {
                t.Value = "A line far too long for its rect, shrunk only so far";
                t.ShrinkToFit = false;
            });
        }

        var panel = Support.Ui.Box("Panel", canvas, panelCase == "sliding" ? 150 : 0, 0, 400, 600);
        panel.AddComponent<Image>(img =>
        {
            img.Color = panelCase == "translucent" ? new Color(20, 30, 40, 250) : new Color(20, 30, 40, 255);
            img.GradientBottom = new Color(10, 20, 30, 255);
            img.CornerRadius = panelCase == "rounded" ? 16 : 0;
        });
        panel.AddComponent<CanvasGroup>(g => g.Alpha = panelCase == "fading" ? 0.98f : 1);
        Support.Ui.Box("Title", panel, 10, 10, 300, 30).AddComponent<Text>(t => t.Value = "Match centre");
        host.Step();

        int all = Calls(host);
        panel.SetActive(false);
        int homeAlone = Calls(host);
        panel.SetActive(true);
        home.SetActive(false);
        int panelAlone = Calls(host);
        home.SetActive(true);

        Assert.True(homeAlone > 10, $"the home panel draws {homeAlone} calls");
        Assert.Equal(hides ? panelAlone : panelAlone + homeAlone, all);
    }

    private static int Calls(HeadlessHost host)
    {
        host.Ui.LayoutAll();
        var renderer = new NullRenderer();
        host.Ui.Draw(renderer);
        return renderer.Calls;
    }
}
