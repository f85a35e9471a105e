using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Services;

/// <summary>A tap that hands something to the desktop and cannot: the toast says so, not only the log.</summary>
[Collection("Engine")]
public sealed class OutwardActionTests
{
    [Theory]
    [InlineData("opener fails", true)]
    [InlineData("no opener", true)]
    [InlineData("opener works", false)]
    public void Rate_us_says_when_the_link_could_not_be_opened(string opener, bool says)
    {
        using var app = ServicesHarness.Start();
        switch (opener)
        {
            case "opener fails":
                app.Engine.Services.Set<IUrlOpener>(new FailingOpener());
                break;
            case "no opener":
                app.Engine.Services.Remove<IUrlOpener>();
                break;
        }

        OpenHome(app);
        app.Host.Click("Canvas/Panel_Home/ScrollView/Content/Bar_Footer/BtnRateUs");
        app.Host.Frames(2);

        Assert.Equal(says, app.Overlay.ToastText(PopupGravity.Bottom) == LinkOpener.NotOpenedText);
        Assert.Equal(opener == "opener works", app.Host.Urls.Opened.Contains(AppSettings.Current.StoreUrl));
        Assert.Empty(app.Engine.Errors);
    }

    [Fact]
    public void A_server_link_that_is_refused_says_so()
    {
        using var app = ServicesHarness.Start();
        OpenHome(app);

        Assert.False(LinkOpener.OpenServerLink("javascript:alert(1)"));
        app.Host.Frames(1);

        Assert.Equal(LinkOpener.RefusedText, app.Overlay.ToastText(PopupGravity.Bottom));
        Assert.Empty(app.Host.Urls.Opened);
    }

    private static void OpenHome(ServicesHarness app)
    {
        app.Engine.RegisterScreen(ScreenNames.Fixtures, FixturesScreenLayout.Build);
        app.Host.Step();
        Korvane.Platform.Runtime.ScreenManager.Load(ScreenNames.Fixtures);
        app.Host.Step();
    }

    private sealed class FailingOpener : IUrlOpener
    {
        public bool Open(string url) => false;
    }
}
