using System.Numerics;
using Korvane.Cricket.Screens;
using Korvane.Cricket.State;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// The home screen "02_FixturesScreen": the home panel "Panel_Home" (live cards, the panel
/// buttons, the batting game, news, more games and the footer links) and the panels that slide
/// in over it: the fixtures of each series, the points table, the player statistics and the
/// tournament table. Every designer field is set here and every button is bound.
/// </summary>
public static partial class FixturesScreenLayout
{
    public const float HeaderHeight = 80;
    public const float Pad = 16;

    /// <summary>Live-match pointers shown on the home panel (CardValue 0 to 2).</summary>
    public const int LiveCards = 3;

    public const int NewsCards = 10;
    public const int MoreGamesCards = 10;
    public const int PointsRows = 10;
    public const int PlayersPerBoard = 5;
    public const int TourRowsPerList = 5;

    /// <summary>
    /// The home screen's smallest scale, window units per logical pixel: in a short window its text
    /// keeps its design size and the lists show less, rather than every caption shrinking.
    /// </summary>
    public const float MinScale = 1;

    /// <summary>The home column's greatest width: a wider window centres it, with the background on both sides.</summary>
    public const float ColumnMaxWidth = 720;

    /// <summary>
    /// The narrowest canvas that takes home in two columns: two lists of about 540 each, the
    /// width the single column was designed for. Narrower windows keep the single column.
    /// </summary>
    public const float WideMinWidth = 1100;

    /// <summary>The two columns' greatest width together: a wider window centres them.</summary>
    public const float WideMaxWidth = 1440;

    /// <summary>True when a canvas <paramref name="canvasWidth"/> wide lays home out in two columns.</summary>
    public static bool IsWide(float canvasWidth) => canvasWidth >= WideMinWidth;

    /// <summary>The home screen's greatest width on a canvas <paramref name="canvasWidth"/> wide: one column's or two.</summary>
    public static float MaxWidthFor(float canvasWidth) => IsWide(canvasWidth) ? WideMaxWidth : ColumnMaxWidth;

    public static void Build(Engine engine)
    {
        engine.MinCanvasScale = MinScale;
        float width = engine.CanvasSize.X;
        var logos = AllTeamLogos.Default;

        // The background fills the window behind the column.
        UiBuilder.Background(UiBuilder.Canvas("Backdrop", sortOrder: -1));
        var canvas = UiBuilder.Canvas("Canvas");
        canvas.GetComponent<Canvas>()!.MaxWidth = ColumnMaxWidth;

        var home = HomePanel(canvas, canvas.GetComponent<Canvas>()!, logos, out var shell, out var tiles, out var homeOcclusion);
        var panels = new List<PanelSlide>();
        for (int series = 0; series < 3; series++)
        {
            panels.Add(FixturesPanel(canvas, width, series, logos, homeOcclusion));
        }

        panels.Add(PointsTablePanel(canvas, width, logos));
        panels.Add(PlayerStatsPanel(canvas, width, logos));
        panels.Add(TourTablePanel(canvas, width, logos));

        // Last, so it slides in above every other panel.
        var centre = MatchCentrePanel(canvas, width, logos);

        // In two columns the panels slide into the right one, beside the featured matches.
        home.GameObject.GetComponent<HomeColumns>()!.Panels = [.. panels.Select(p => p.GameObject), centre.GameObject];

        var screen = canvas.AddComponent<HomeScreen>(h =>
        {
            h.HomePanelAnimator = home;
            h.PanelAnimators = panels.ToArray();
            h.MatchCentre = centre;
        });

        // Each tile slides its panel in (or out again); each panel's back button is the home button.
        for (int i = 0; i < panels.Count; i++)
        {
            var slide = panels[i];
            tiles[i].AddListener(screen.ShowHidePanels, slide);
            slide.GameObject.Find("Header/BtnBack")?.GetComponent<Button>()?.AddListener(screen.ShowHidePanels, home);
        }

        shell.Bind(screen);
    }

    /// <summary>A slide-in panel: an opaque backdrop that stops presses reaching the home panel, a header with the back button and a title.</summary>
    private static GameObject SlidePanel(GameObject canvas, float width, string name, string title, string subtitle, out PanelSlide slide, out Text titleLabel)
    {
        var panel = new GameObject(name, canvas) { Kind = "panel" };
        panel.Transform.Stretch();
        panel.Transform.LocalPosition = new Vector2(width, 0);
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        panel.AddComponent<Image>(i =>
        {
            i.Color = Theme.PanelTop;
            i.GradientBottom = Theme.PanelBottom;
            i.RaycastTarget = true;
        });
        slide = panel.AddComponent<PanelSlide>();

        var header = new GameObject("Header", panel);
        header.Transform.Row(0, HeaderHeight);
        UiBuilder.IconButton(header, "BtnBack", Icons.ChevronLeft).Transform.TopLeft(Pad, 18, 44, 44);
        titleLabel = UiBuilder.ServerLabel(header, "TxtTitle", Theme.Title, Theme.TextPrimary, style: FontStyle.Bold);
        titleLabel.Value = title;
        titleLabel.Transform.Row(14, 32, 72, Pad);
        var sub = UiBuilder.Label(header, "TxtSubtitle", subtitle, Theme.Caption, Theme.TextMuted);
        sub.Transform.Row(46, 20, 72, Pad);
        UiBuilder.Divider(header, "Divider", HeaderHeight - 1, 0);
        return panel;
    }

    /// <summary>A vertical list below <paramref name="top"/> to the bottom of its parent.</summary>
    private static ScrollRect List(GameObject parent, string name, float top, float spacing = 12)
    {
        var scroll = UiBuilder.VerticalScroll(parent, name, spacing, Pad);
        scroll.Transform.Stretch(0, top, 0, Theme.BannerReserve);
        return scroll;
    }

    /// <summary>A centred line (and a hint under it) for a panel with nothing to show.</summary>
    private static GameObject EmptyState(GameObject parent, string name, string line, string hint, float top, Sprite? icon = null)
    {
        var box = new GameObject(name, parent);
        box.Transform.Row(top, 120, Pad, Pad);
        var image = UiBuilder.Icon(box, "Icon", icon ?? Icons.Calendar, Theme.TextMuted.MultiplyAlpha(0.6f));
        image.Transform.Place(0.5f, 0, 0, 0, 40, 40, 0.5f, 0);
        UiBuilder.Label(box, "TxtEmpty", line, Theme.Heading, Theme.TextSecondary, TextAlign.Center, FontStyle.Bold).Transform.Row(52, 28);
        UiBuilder.Label(box, "TxtEmptyHint", hint, Theme.Caption, Theme.TextMuted, TextAlign.Center, wrap: true).Transform.Row(84, 36, 24, 24);
        return box;
    }

    private static Text SectionTitle(GameObject parent, string name, string text)
    {
        var block = UiBuilder.Block(parent, name, 28);
        var label = UiBuilder.Label(block, "TxtHeading", text, Theme.Heading, Theme.TextPrimary, TextAlign.Left, FontStyle.Bold);
        label.Transform.Row(0, 28, 4);
        return label;
    }
}
