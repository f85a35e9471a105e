/*
 * Builds the leaderboard and achievements screens in code from rows the caller has already loaded;
 * nothing here reads the database. LocalGameServices calls the two Show methods from its
 * main-thread callbacks, after the query has run on the database worker. Each one first has Frame
 * clear the shared game services layer and build a backdrop, card, titles and close button, then
 * fills the card and returns the root object. Positions are worked out by hand from the constants,
 * so a changed size has to be carried through to the sums that use it.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Desktop;

/// <summary>The game services' own screens, drawn over whatever screen is showing: modal, each with a close button that Escape presses too.</summary>
internal static class GameServicesScreens
{
    public const string LeaderboardName = "Leaderboard";
    public const string AchievementsName = "Achievements";

    private const float RowHeight = 44;
    private const float CardWidth = 480;
    /// <summary>
    /// The header starts at 104 and is 20 tall, so it ends at 124 and leaves 8 above the first row.
    /// </summary>
    private const float ListTop = 132;
    private const float NoteHeight = 18;

    // The close button's band at the card's foot: 20 above it, 44 for the button, 20 below.
    private const float FootHeight = 84;

    /// <summary>
    /// Rows are drawn in the order given, so they must arrive already ranked. The player argument
    /// is only tested for null, meaning signed out; which row is highlighted comes from each
    /// entry's IsLocalPlayer.
    /// </summary>
    public static GameObject ShowLeaderboard(ServiceOverlay overlay, string title, IReadOnlyList<LeaderboardEntry> rows, string? player)
    {
        var style = overlay.Style;
        // The rows, then the signed-out note under them, then the close button: nothing may overlap.
        float listEnd = ListTop + Math.Max(1, rows.Count) * RowHeight + (rows.Count > LocalGameServices.TopRows ? 12 : 0);
        // Eleven rows while signed in give 132 + 11 * 44 + 12 = 628 for the list end, and 628 + 84
        // = 712 for the card. The 12 must match the step the row loop adds for the divider. An
        // empty list still reserves one row for its message.
        float height = listEnd + (player is null ? NoteHeight + 8 : 0) + FootHeight;
        var (root, card) = Frame(overlay, LeaderboardName, "Leaderboard", title, height);
        float y = 104;
        var header = new GameObject("Header", card);
        header.Transform.Place(0, 0, 24, y, CardWidth - 48, 20, 0, 0);
        // Header cells sit 8 further left than the row cells because the header starts at 24 and
        // the rows at 16: 24 + 48 and 16 + 56 both put the player column at 72.
        Cell(header, "Rank", "#", 0, 44, style.Caption, style.TextMuted, TextAlign.Left);
        Cell(header, "Player", "Player", 48, 260, style.Caption, style.TextMuted, TextAlign.Left);
        Cell(header, "Score", "Score", 300, 132, style.Caption, style.TextMuted, TextAlign.Right);
        y = ListTop;

        if (rows.Count == 0)
        {
            // Signed out, a win posts nothing, so the invitation would mislead.
            string emptyText = player is null ? "No scores yet." : "No scores yet. Win a match to post one.";
            var empty = OverlayWidgets.Label(card, "TxtEmpty", emptyText, style.Body, style.TextSecondary, TextAlign.Center);
            empty.Transform.Place(0, 0, 24, y + 10, CardWidth - 48, 24, 0, 0);
        }

        for (int i = 0; i < rows.Count; i++)
        {
            var entry = rows[i];
            // The query returns at most TopRows ranked rows and appends the player's own only when
            // it is not among them, so an entry at this index is that extra row.
            if (i == LocalGameServices.TopRows)
            {
                // The player's own row, below the top ten.
                var gap = OverlayWidgets.Panel(card, "Gap", style.Divider);
                gap.Transform.Place(0, 0, 24, y + 4, CardWidth - 48, 2, 0, 0);
                y += 12;
            }

            var row = OverlayWidgets.Panel(card, entry.IsLocalPlayer ? "RowOwn" : $"Row{entry.Rank}", entry.IsLocalPlayer ? style.Accent.WithAlpha(0.22f) : (i % 2 == 0 ? style.SurfaceRaised : style.Surface), 8);
            // The panel is 4 shorter than the step to the next row, which leaves a gap between
            // rows.
            row.Transform.Place(0, 0, 16, y, CardWidth - 32, RowHeight - 4, 0, 0);
            var text = entry.IsLocalPlayer ? style.Accent : style.TextPrimary;
            Cell(row, "Rank", entry.Rank.ToString(CultureInfo.InvariantCulture), 8, 44, style.Body, text, TextAlign.Left, FontStyle.Bold);
            Cell(row, "Player", entry.IsLocalPlayer ? entry.PlayerName + " (you)" : entry.PlayerName, 56, 260, style.Body, text, TextAlign.Left, entry.IsLocalPlayer ? FontStyle.Bold : FontStyle.Regular);
            Cell(row, "Score", entry.Score.ToString(CultureInfo.InvariantCulture), 308, 132, style.Body, text, TextAlign.Right, FontStyle.Bold);
            y += RowHeight;
        }

        if (player is null)
        {
            var note = OverlayWidgets.Label(card, "TxtSignedOut", "Not signed in: scores are not posted.", style.Caption, style.TextMuted, TextAlign.Center);
            note.Transform.Place(0, 0, 24, listEnd + 4, CardWidth - 48, NoteHeight, 0, 0);
        }

        return root;
    }

    public static GameObject ShowAchievements(ServiceOverlay overlay, IReadOnlyList<AchievementState> rows)
    {
        var style = overlay.Style;
        int unlocked = rows.Count(r => r.Unlocked);
        var (root, card) = Frame(overlay, AchievementsName, "Achievements", $"{unlocked} of {rows.Count} unlocked", 720);
        var view = new GameObject("List", card);
        // The top inset clears the subtitle, which ends at 60 + 22 = 82; the bottom inset clears
        // the close button, which reaches 20 + 44 = 64 up from the foot.
        view.Transform.Stretch(16, 104, 16, 80);
        var content = new GameObject("Content", view);
        content.Transform.AnchorMin = Vector2.Zero;
        // Both anchors lie on the view's top edge and span its width, so the content is as wide as
        // the view and hangs from its top.
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        content.Transform.SizeDelta = Vector2.Zero;
        content.AddComponent<LayoutGroup>(l => l.Spacing = 4);
        var scroll = view.AddComponent<ScrollRect>(s => s.Content = content);
        // Keys go to the modal that Frame put on the root, so scrolling has to be hooked up there.
        root.GetComponent<Modal>()!.KeyPressed += key => scroll.ScrollByKey(key, RowHeight);
        foreach (var a in rows)
        {
            var row = OverlayWidgets.Panel(content, a.Id, a.Unlocked ? style.Success.WithAlpha(0.2f) : style.SurfaceRaised, 8);
            row.Transform.SizeDelta = new Vector2(0, 36);
            Cell(row, "Name", a.Name, 12, 300, style.Body, a.Unlocked ? style.TextPrimary : style.TextSecondary, TextAlign.Left, a.Unlocked ? FontStyle.Bold : FontStyle.Regular, 36);
            // Progress shows only while locked and above zero, rounded to a whole number: 42.4
            // reads "42%", 0 reads "Locked".
            string state = a.Unlocked ? "Unlocked" : a.Progress > 0 ? $"{a.Progress:0}%" : "Locked";
            Cell(row, "State", state, 316, 116, style.Caption, a.Unlocked ? style.Success : style.TextMuted, TextAlign.Right, FontStyle.Bold, 36);
        }

        return root;
    }

    private static (GameObject Root, GameObject Card) Frame(ServiceOverlay overlay, string name, string heading, string subtitle, float height)
    {
        var style = overlay.Style;
        var layer = overlay.Layer(ServiceOverlay.GameServicesLayer, ServiceOverlay.GameServicesSortOrder);
        // Both screens share this layer, so opening one closes whichever is showing. The copy
        // keeps the loop steady if destroying a child changes the list.
        foreach (var open in layer.Children.ToArray())
        {
            GameObject.Destroy(open);
        }

        var root = OverlayWidgets.Panel(layer, name, style.Backdrop, blocksInput: true);
        root.Kind = "panel";
        root.Transform.Stretch();
        Action close = () => GameObject.Destroy(root);
        // The screen behind gets no keys while this is open; Escape is the close button.
        root.AddComponent<Modal>(m => m.Cancel = close);
        var card = OverlayWidgets.Panel(root, "Card", style.Surface, style.CornerRadius);
        card.GetComponent<Image>()!.Shadow = 6;
        // The card is centred and capped at 860 tall; the contents are not rescaled to fit the
        // cap.
        card.Transform.Place(0.5f, 0.5f, 0, 0, CardWidth, Math.Min(height, 860));
        var title = OverlayWidgets.Label(card, "TxtTitle", heading, style.Title, style.TextPrimary, TextAlign.Left, FontStyle.Bold);
        title.Transform.Place(0, 0, 24, 24, CardWidth - 48, 32, 0, 0);
        var sub = OverlayWidgets.Label(card, "TxtSubtitle", subtitle, style.Body, style.TextSecondary);
        sub.Transform.Place(0, 0, 24, 60, CardWidth - 48, 22, 0, 0);
        var closeButton = OverlayWidgets.Button(card, "BtnClose", "Close", close, style, primary: true);
        closeButton.Transform.Place(0.5f, 1, 0, -20, 200, 44, 0.5f, 1);
        return (root, card);
    }

    /// <summary>
    /// With no height given, the cell is anchored to the row's top and bottom and takes its full
    /// height; with one, it is a fixed box centred vertically on the row.
    /// </summary>
    private static void Cell(GameObject row, string name, string value, float x, float width, float size, Color color, TextAlign align, FontStyle fontStyle = FontStyle.Regular, float height = 0)
    {
        var label = OverlayWidgets.Label(row, name, value, size, color, align, fontStyle);
        if (height > 0)
        {
            label.Transform.Place(0, 0.5f, x, 0, width, height, 0, 0.5f);
        }
        else
        {
            label.Transform.AnchorMin = new Vector2(0, 0);
            label.Transform.AnchorMax = new Vector2(0, 1);
            label.Transform.Pivot = new Vector2(0, 0.5f);
            label.Transform.LocalPosition = new Vector2(x, 0);
            label.Transform.SizeDelta = new Vector2(width, 0);
        }
    }
}
