using Korvane.Cricket.Feed;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Tests.Screens;

[Collection("Engine")]
public sealed class NewsAndMoreGamesTests
{
    private const string News = "Canvas/Panel_Home/ScrollView/Content/Section_News/NewsCard_";
    private const string Games = "Canvas/Panel_Home/ScrollView/Content/Section_MoreGames/MoreGamesCard_";

    private static ScreensHost Home(bool dataLoaded, int news = 3, int games = 3, string link = "https://news.example/story")
    {
        var s = new ScreensHost();
        ScreenData.AllSeries(2);
        GameConstants.IsDataLoaded = dataLoaded;
        GameConstants.LiveHomePanelFeedData = Enumerable.Range(0, news).Select(i => new LiveHomePanelFeed
        {
            title = $"<b>Title {i}</b>",
            desc = $"Desc {i}",
            source = i == 1 ? string.Empty : $"Desk {i}",
            imgurl = "https://img.example/n.png",
            bloglink = $"{link}-{i}",
        }).ToList();
        GameConstants.MoreGamesData = Enumerable.Range(0, games).Select(i => new MoreGamesServer
        {
            title = $"Game {i}",
            gamelink = $"{link}-game-{i}",
        }).ToList();
        GameConstants.Img_LiveHomePanelFeedData[0] = new Texture2D(2, 2);
        GameConstants.Img_MoreGamesData[2] = new Texture2D(2, 2);
        s.OpenHome();
        s.Host.Step();
        return s;
    }

    [Fact]
    public void News_cards_show_their_item_as_received_with_the_source_prefix_and_hide_beyond_the_list()
    {
        using var s = Home(dataLoaded: false);

        var first = s.Get<LiveFeedInfo>(News + "1");
        Assert.Equal("<b>Title 0</b>", first.TxtTitle!.Value);
        Assert.False(first.TxtTitle.Markup);
        Assert.Equal("Desc 0", first.TxtDesc!.Value);
        Assert.Equal("Source : Desk 0", first.TxtSource!.Value);
        Assert.Same(GameConstants.Img_LiveHomePanelFeedData[0], first.ImgFeed!.Texture);
        Assert.Equal("Source : ", s.Get<LiveFeedInfo>(News + "2").TxtSource!.Value);
        Assert.Null(s.Get<LiveFeedInfo>(News + "2").ImgFeed!.Texture);
        Assert.Equal([true, true, true, false, false, false, false, false, false, false],
            Enumerable.Range(1, 10).Select(i => s.Find(News + i).ActiveSelf));
    }

    [Fact]
    public void A_picture_that_arrives_after_the_card_was_filled_stays_off_the_card()
    {
        using var s = Home(dataLoaded: true);
        GameConstants.Img_LiveHomePanelFeedData[1] = new Texture2D(2, 2);
        s.Host.Frames(3);

        Assert.Null(s.Get<LiveFeedInfo>(News + "2").ImgFeed!.Texture);
    }

    [Fact]
    public void More_games_cards_hide_while_the_data_is_not_loaded_and_read_nothing()
    {
        using var s = Home(dataLoaded: false);

        Assert.All(Enumerable.Range(1, 10), i => Assert.False(s.Find(Games + i).ActiveSelf));
        Assert.Equal(string.Empty, s.Get<MoreGames>(Games + "1").MoreGamesCard.title);
        Assert.False(s.Find("Canvas/Panel_Home/ScrollView/Content/Title_MoreGames").ActiveSelf);
    }

    [Fact]
    public void More_games_cards_show_their_entry_once_the_data_is_loaded()
    {
        using var s = Home(dataLoaded: true);

        Assert.Equal("Game 2", s.Get<MoreGames>(Games + "3").TxtTitle!.Value);
        Assert.Same(GameConstants.Img_MoreGamesData[2], s.Get<MoreGames>(Games + "3").ImgGame!.Texture);
        Assert.False(s.Find(Games + "4").ActiveSelf);
    }

    [Fact]
    public void Tapping_a_card_opens_exactly_its_link()
    {
        using var s = Home(dataLoaded: true, link: "https://news.example/2019/a?b=c&d=%20");

        s.Host.Click(News + "2");
        s.Host.Click(Games + "1");

        Assert.Equal(["https://news.example/2019/a?b=c&d=%20-1", "https://news.example/2019/a?b=c&d=%20-game-0"], s.Events.Opened);
    }

    [Theory]
    [InlineData("market://details?id=x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a link")]
    [InlineData("https://trusted.example@evil.example/")]
    [InlineData("https://user:secret@news.example/story")]
    public void Links_from_the_server_that_are_not_web_addresses_are_not_opened_but_logged(string link)
    {
        using var s = Home(dataLoaded: true, link: link);

        s.Host.Click(News + "1");
        s.Host.Click(Games + "1");

        Assert.Empty(s.Events.Opened);
        Assert.Equal(2, s.Log.Count(l => l.StartsWith("Link not opened", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_refused_link_is_logged_on_one_line_with_its_control_characters_escaped_and_cut_at_200_characters()
    {
        const string forged = "12:00:00.000 info Korvane.Cricket: forged";
        using (var s = Home(dataLoaded: true, link: "mailto:x\n" + forged))
        {
            s.Host.Click(News + "1");

            string line = Assert.Single(s.Log, l => l.StartsWith("Link not opened", StringComparison.Ordinal));
            Assert.DoesNotContain(line, char.IsControl);
            Assert.EndsWith("mailto:x\\n" + forged + "-0", line, StringComparison.Ordinal);
        }

        using (var s = Home(dataLoaded: true, link: new string('x', 200_000)))
        {
            s.Host.Click(Games + "1");

            string line = Assert.Single(s.Log, l => l.StartsWith("Link not opened", StringComparison.Ordinal));
            Assert.EndsWith(new string('x', 200) + "… (199807 more characters)", line, StringComparison.Ordinal);
            Assert.True(line.Length < 400, $"{line.Length} characters logged");
        }
    }
}
