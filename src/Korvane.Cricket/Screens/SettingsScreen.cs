using System.Collections;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Startup;
using Korvane.Platform.Net;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The settings screen's texts that are not switches: the player's name and the score server,
/// each with where it comes from, and the server check (one request for the live panel).
/// </summary>
public sealed class SettingsScreen : Component
{
    public Text? TxtPlayerName;
    public Text? TxtPlayerNameSource;
    public Text? TxtFeedUrl;
    public Text? TxtFeedSource;
    public Text? TxtCheck;
    public Button? BtnCheck;

    /// <summary>Whether a check is waiting for its answer.</summary>
    public bool IsChecking { get; private set; }

    protected override void Start()
    {
        var games = Engine.Services.TryGet<IGameServices>();
        string name = games is { IsAuthenticated: true } ? games.LocalUserName : AppSettings.Current.PlayerName.Trim();
        CardText.Set(TxtPlayerName, name.Length > 0 ? name : "Not signed in");
        CardText.Set(TxtPlayerNameSource, PlayerSettings.LockedBy(nameof(AppSettings.PlayerName)) is { } where
            ? $"Set by {where}"
            : AppSettings.Current.PlayerName.Trim().Length > 0 ? "Set in appsettings.json (PlayerName)" : "Your computer's user name; PlayerName in appsettings.json changes it");
        CardText.Set(TxtFeedUrl, AppSettings.Current.FeedBaseUrl);
        CardText.Set(TxtFeedSource, PlayerSettings.LockedBy(AppConfiguration.FeedBaseUrlKey) is { } from
            ? $"Set by {from}"
            : PlayerSettings.EmbeddedFeed ? "The app's own server on this computer; Feed:BaseUrl in appsettings.json changes it" : "Set in appsettings.json (Feed:BaseUrl)");
        CardText.Set(TxtCheck, string.Empty);
    }

    /// <summary>Bound to "Check": asks the server for the live panel and says whether it answered.</summary>
    public void Check()
    {
        if (IsChecking)
        {
            return;
        }

        IsChecking = true;
        CardText.Set(TxtCheck, "Checking…");
        StartCoroutine(Ask());
    }

    private IEnumerator Ask()
    {
        var request = WebRequest.Get(FeedUrls.Build(FeedUrls.LivePanelPath));
        request.Timeout = TimeSpan.FromSeconds(10);
        yield return request.SendWebRequest();
        IsChecking = false;
        CardText.Set(TxtCheck, request.Succeeded ? "The server answers" : $"No answer: {request.Error}");
    }
}
