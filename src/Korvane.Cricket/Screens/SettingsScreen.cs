using System.Collections;
using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Startup;
using Korvane.Platform.Desktop;
using Korvane.Platform.Net;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The settings screen's fields: the player's name and the feed address, each editable unless the
/// run was given it in the environment or on the command line (then shown with where). A new name
/// is cleaned, applied and kept at once; a new feed address is kept only once it answered with a
/// live panel, and then the next fetches go there. "Check" asks the address in the field.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string Answered = "The feed answered.";
    public const string AppliesAtNextStart = "The app's own server applies at the next start.";

    public TextField? FieldPlayerName;
    public Text? TxtPlayerNameSource;
    public TextField? FieldFeedUrl;
    public Text? TxtFeedSource;
    public Text? TxtCheck;
    public Button? BtnCheck;

    /// <summary>Whether a check is waiting for its answer.</summary>
    public bool IsChecking { get; private set; }

    private static string OwnServerHint => "Empty: the app's own server on this computer";

    protected override void Start()
    {
        string? nameLock = PlayerSettings.LockedBy(nameof(AppSettings.PlayerName));
        FieldPlayerName?.SetTextWithoutNotify(nameLock is null ? AppSettings.Current.PlayerName : ShownName());
        if (FieldPlayerName is not null)
        {
            FieldPlayerName.Placeholder = AccountName() is { Length: > 0 } account ? account : "Not signed in";
            FieldPlayerName.Committed += ChooseName;
        }

        CardText.Set(TxtPlayerNameSource, nameLock is not null ? $"Set by {nameLock}" : NameHint());

        string? feedLock = PlayerSettings.LockedBy(AppConfiguration.FeedBaseUrlKey);
        FieldFeedUrl?.SetTextWithoutNotify(feedLock is null && PlayerSettings.EmbeddedFeed ? string.Empty : AppSettings.Current.FeedBaseUrl);
        if (FieldFeedUrl is not null)
        {
            FieldFeedUrl.Placeholder = PlayerSettings.EmbeddedFeed ? "The app's own server: " + AppSettings.Current.FeedBaseUrl : "The app's own server";
            // Large text leaves no room for the address in a narrow window.
            FieldFeedUrl.PlaceholderShorterForms = PlayerSettings.EmbeddedFeed ? ["The app's own server"] : null;
            FieldFeedUrl.Committed += TryAddress;
        }

        CardText.Set(TxtFeedSource, feedLock is not null ? $"Set by {feedLock}" : OwnServerHint);
        CardText.Set(TxtCheck, string.Empty);
    }

    private static string NameHint() => "On the leaderboard and in the sign-in note; empty: your computer's user name";

    /// <summary>The name the leaderboard shows now.</summary>
    private string ShownName()
    {
        var games = Engine.Services.TryGet<IGameServices>();
        return games is { IsAuthenticated: true } ? games.LocalUserName : LocalGameServices.CleanName(AppSettings.Current.PlayerName);
    }

    /// <summary>The name shown when none is chosen: the account's.</summary>
    private string AccountName() =>
        LocalGameServices.CleanName(Engine.Services.TryGet<IGameServices>() is LocalGameServices { IsAuthenticated: true } games ? games.LocalPlayerId : Environment.UserName);

    /// <summary>A new name: cleaned as sign-in cleans it, applied to the leaderboard at once and kept.</summary>
    private void ChooseName(string typed)
    {
        string name = LocalGameServices.CleanName(typed);
        FieldPlayerName?.SetTextWithoutNotify(name);
        AppSettings.Current.PlayerName = name;
        PlayerSettings.Keep(PlayerSettings.PlayerNameKey, name);
        (Engine.Services.TryGet<IGameServices>() as LocalGameServices)?.NameChanged();
        CardText.Set(TxtPlayerNameSource, name.Length > 0 ? $"Kept: the leaderboard shows {name}" : "Kept: the leaderboard shows your computer's user name");
    }

    /// <summary>Bound to "Check": asks the address in the field (kept when it answers and is new).</summary>
    public void Check() => TryAddress(FieldFeedUrl?.Text ?? AppSettings.Current.FeedBaseUrl);

    private void TryAddress(string typed)
    {
        if (IsChecking || PlayerSettings.LockedBy(AppConfiguration.FeedBaseUrlKey) is not null && typed.Trim() != AppSettings.Current.FeedBaseUrl)
        {
            return;
        }

        string wanted = typed.Trim();
        string? address = wanted.Length > 0 ? wanted : PlayerSettings.EmbeddedFeedUrl;
        if (address is null)
        {
            // The app did not start its own server this run and cannot start one now.
            PlayerSettings.Keep(PlayerSettings.FeedAddressKey, string.Empty);
            CardText.Set(TxtCheck, AppliesAtNextStart);
            return;
        }

        if (!FeedAddress.IsAllowed(address, out string error))
        {
            CardText.Set(TxtCheck, error + " It was not kept.");
            return;
        }

        IsChecking = true;
        CardText.Set(TxtCheck, "Checking…");

        // Asked on the fetcher, which lives for the whole run: leaving the screen before the
        // answer comes must not drop an address that answers.
        Component runner = FetchDataManager.Instance is { IsDestroyed: false } fetcher ? fetcher : this;
        runner.StartCoroutine(Ask(address, wanted));
    }

    /// <summary>What the check found: on the screen while it is open, else as a toast.</summary>
    private void Report(string text)
    {
        if (!IsActiveAndEnabled || TxtCheck is not { IsActiveAndEnabled: true })
        {
            Engine.Services.TryGet<ServiceOverlay>()?.Toast(text, PopupGravity.Bottom);
            return;
        }

        CardText.Set(TxtCheck, text);
    }

    private IEnumerator Ask(string address, string kept)
    {
        var request = WebRequest.Get(address.TrimEnd('/') + FeedUrls.LivePanelPath);
        request.Timeout = TimeSpan.FromSeconds(10);
        yield return request.SendWebRequest();
        IsChecking = false;
        string? failed = !request.Succeeded ? request.Error
            : !FeedJson.TryMapFullCricketData(request.Text, out _, out _) ? "it answered, but not with the feed's live panel"
            : null;
        bool isNew = address != AppSettings.Current.FeedBaseUrl;
        if (failed is not null)
        {
            Report($"The feed did not answer: {failed.TrimEnd('.')}." + (isNew ? $" Not kept; the app still reads {AppSettings.Current.FeedBaseUrl}" : string.Empty));
            yield break;
        }

        if (isNew)
        {
            AppSettings.Current.FeedBaseUrl = address;
            PlayerSettings.Keep(PlayerSettings.FeedAddressKey, kept);
            FetchDataManager.Instance?.FollowFeedAddress();
        }

        Report(isNew ? Answered + " Kept: the next updates come from it." : Answered);
    }
}
