using Korvane.Cricket.Screens;
using Korvane.Cricket.Startup;
using Korvane.Cricket.State;
using Korvane.Platform.Desktop;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The settings screen "Settings": switches for sound, reduced motion and desktop alerts and the
/// text size, each applied and kept at once (a setting the run's own settings hold says where
/// instead), then fields for the player's name and the score server (read-only with where they
/// were set when the run's own settings hold them) and a check that the server answers.
/// </summary>
public static class SettingsLayout
{
    public const float HeaderHeight = 80;
    public const float Pad = 16;

    /// <summary>Room for any real server's address; a longer text is cut as it is typed.</summary>
    public const int MaxAddressLength = 512;

    public static void Build(Engine engine)
    {
        // As home: text at its design size at least, one column centred in a wide window.
        engine.MinCanvasScale = FixturesScreenLayout.MinScale;
        UiBuilder.Background(UiBuilder.Canvas("Backdrop", sortOrder: -1));
        var canvas = UiBuilder.Canvas("Canvas");
        canvas.GetComponent<Canvas>()!.MaxWidth = FixturesScreenLayout.ColumnMaxWidth;
        canvas.AddComponent<EscapeToScreen>();
        var screen = canvas.AddComponent<SettingsScreen>();

        UiBuilder.ScreenHeader(canvas, "Settings", "Each change applies at once and is kept", HeaderHeight, Pad);

        var scroll = UiBuilder.VerticalScroll(canvas, "ScrollView", 12, Pad);
        scroll.Transform.Stretch(0, HeaderHeight, 0, Theme.BannerReserve);
        canvas.AddComponent<KeyScroll>().Scroll = scroll;
        var content = scroll.Content!;

        Switch(content, "Sound", "Sound", "The game's sounds", null, () => GameConstants.IsSoundEnabled, on => GameConstants.IsSoundEnabled = on);
        Switch(content, "Reduce motion", "Panels and toasts without sliding or fading, no camera shake", nameof(AppSettings.ReduceMotion));
        TextSize(content, engine);
        Switch(content, "Desktop notifications", "Followed teams' events on the desktop too, not only in the window", nameof(AppSettings.DesktopNotifications));
        UiBuilder.Label(UiBuilder.Block(content, "Bar_AlertsCaption", 28), "TxtCaption", "Alerts for followed teams", Theme.Caption, Theme.TextSecondary, style: FontStyle.Bold).Transform.Row(8, 20, 4);
        Switch(content, "Wickets", "Each wicket in a followed team's match", nameof(AppSettings.AlertWickets));
        Switch(content, "Fifties and hundreds", "A batter's fifty or hundred", nameof(AppSettings.AlertMilestones));
        Switch(content, "Results", "How the match ended", nameof(AppSettings.AlertResults));
        Switch(content, "Match starts", "A followed team's match beginning", nameof(AppSettings.AlertStarts));

        var name = UiBuilder.Card(content, "Bar_PlayerName", 108);
        UiBuilder.Label(name, "TxtCaption", "Player name", Theme.Caption, Theme.TextSecondary, style: FontStyle.Bold).Transform.Row(10, 20, Pad, Pad);
        screen.FieldPlayerName = UiBuilder.TextInput(name, "FieldPlayerName", LocalGameServices.MaxNameLength, editable: PlayerSettings.LockedBy(nameof(AppSettings.PlayerName)) is null);
        screen.FieldPlayerName.Transform.Row(32, 44, Pad, Pad);
        screen.TxtPlayerNameSource = UiBuilder.Label(name, "TxtSource", string.Empty, Theme.Caption, Theme.TextMuted);
        screen.TxtPlayerNameSource.Transform.Row(80, 20, Pad, Pad);

        var feed = UiBuilder.Card(content, "Bar_Feed", 156);
        UiBuilder.Label(feed, "TxtCaption", "Score server", Theme.Caption, Theme.TextSecondary, style: FontStyle.Bold).Transform.Row(10, 20, Pad, Pad);
        screen.FieldFeedUrl = UiBuilder.TextInput(feed, "FieldFeedUrl", MaxAddressLength, editable: PlayerSettings.LockedBy(AppConfiguration.FeedBaseUrlKey) is null);
        screen.FieldFeedUrl.Transform.Row(32, 44, Pad, Pad);
        screen.TxtFeedSource = UiBuilder.Label(feed, "TxtSource", string.Empty, Theme.Caption, Theme.TextMuted);
        screen.TxtFeedSource.Transform.Row(80, 20, Pad, Pad);
        screen.BtnCheck = UiBuilder.StyledButton(feed, "BtnCheck", "Check", screen.Check);
        screen.BtnCheck.Transform.TopLeft(Pad, 108, 96, 36);
        screen.TxtCheck = UiBuilder.ServerLabel(feed, "TxtCheck", Theme.Caption, Theme.TextSecondary, wrap: true);
        screen.TxtCheck.Transform.Row(106, 40, Pad + 108, Pad);
    }

    /// <summary>The text size: four steps, applied to every label at once and kept; held, with where, when the run was given one.</summary>
    private static void TextSize(GameObject content, Engine engine)
    {
        const string setting = nameof(AppSettings.TextSize);
        var card = UiBuilder.Card(content, "Bar_" + setting, 112);
        string? lockedBy = PlayerSettings.LockedBy(setting);
        UiBuilder.Label(card, "TxtCaption", "Text size", Theme.Body, Theme.TextPrimary, style: FontStyle.Bold).Transform.Row(10, 24, Pad, Pad);
        UiBuilder.Label(card, "TxtHint", lockedBy is null ? "All text in the app, from its design size up" : $"Set by {lockedBy}", Theme.Caption, Theme.TextMuted).Transform.Row(34, 20, Pad, Pad);
        var steps = new GameObject("Choice_" + setting, card);
        steps.Transform.Row(62, 40, Pad, Pad);
        var options = PlayerSettings.TextSizes.Select(p => (p, p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%")).ToArray();
        UiBuilder.SegmentedButtons(steps, "BtnTextSize_", options, p => PlayerSettings.ChooseTextSize(engine, p), () => PlayerSettings.NearestTextSize(AppSettings.Current.TextSize), 0, 40, interactable: lockedBy is null);
    }

    /// <summary>The card of one of the player's switchable settings, named after it.</summary>
    private static void Switch(GameObject content, string caption, string hint, string setting)
    {
        var item = PlayerSettings.Switch(setting);
        Switch(content, setting, caption, hint, setting, () => item.Get(AppSettings.Current), on => PlayerSettings.Choose(item, on));
    }

    /// <summary>An on/off card; with <paramref name="setting"/> given outside appsettings.json the switch is held and the hint says where.</summary>
    private static void Switch(GameObject content, string name, string caption, string hint, string? setting, Func<bool> current, Action<bool> set)
    {
        var card = UiBuilder.Card(content, "Bar_" + name, 64);
        string? lockedBy = setting is null ? null : PlayerSettings.LockedBy(setting);
        UiBuilder.Label(card, "TxtCaption", caption, Theme.Body, Theme.TextPrimary, style: FontStyle.Bold).Transform.Row(10, 24, Pad, 100);
        UiBuilder.Label(card, "TxtHint", lockedBy is null ? hint : $"Set by {lockedBy}", Theme.Caption, Theme.TextMuted).Transform.Row(34, 20, Pad, 100);

        UiBuilder.Switch(card, "Toggle_" + name, current, set, Pad, interactable: lockedBy is null);
    }
}
