using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>Draws a creative: as a banner strip, or as the card of a full-screen ad.</summary>
internal static class HouseCreativeView
{
    public static void BuildBanner(GameObject parent, HouseCreative creative, ServiceOverlayStyle style)
    {
        // The banner's own image is its background (and the button's target, tinted on hover):
        // a second fill of the same colour over it would be drawn for nothing and hide the tint.
        var strip = new GameObject("Creative", parent);
        strip.Transform.Stretch();
        var accent = OverlayWidgets.Panel(strip, "Accent", creative.Accent, 6);
        accent.Transform.TopLeft(0, 0, 4, 50);
        accent.Transform.AnchorMax = new System.Numerics.Vector2(0, 1);
        accent.Transform.SizeDelta = new System.Numerics.Vector2(4, 0);
        Picture(strip, creative, style).Transform.Place(0, 0.5f, 10, 0, 40, 40, 0, 0.5f);
        var headline = OverlayWidgets.Label(strip, "Headline", creative.Headline, style.Body - 2, style.TextPrimary, style: FontStyle.Bold);
        headline.Transform.TopLeft(58, 5, 214, 22);
        var body = OverlayWidgets.Label(strip, "Body", creative.Body, style.Caption - 1, style.TextSecondary);
        body.Transform.TopLeft(58, 27, 214, 18);
        Badge(strip, style).Transform.Place(1, 0, -4, 4, 24, 14, 1, 0);
    }

    public const float CardWidth = 460;

    /// <summary>The card's height: the picture, the headline and text, and the call-to-action button when there is one.</summary>
    public static float CardHeight(bool hasCallToAction) => hasCallToAction ? 556 : 488;

    /// <summary>The card of an interstitial or rewarded video, filling <paramref name="parent"/>.</summary>
    public static GameObject BuildCard(GameObject parent, HouseCreative creative, ServiceOverlayStyle style, Action? onCallToAction)
    {
        var card = OverlayWidgets.Panel(parent, "Card", style.Surface, style.CornerRadius);
        card.Transform.Stretch();
        var hero = OverlayWidgets.Panel(card, "Hero", creative.Accent, style.CornerRadius);
        hero.Transform.Stretch(0, 0, 0, 0);
        // Overrides the full stretch: both anchors now sit on the card's top edge, so the hero
        // keeps the card's width and takes a fixed height of 300.
        hero.Transform.AnchorMax = new System.Numerics.Vector2(1, 0);
        hero.Transform.SizeDelta = new System.Numerics.Vector2(0, 300);
        hero.Transform.Pivot = new System.Numerics.Vector2(0.5f, 0);
        hero.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        // Square off the picture's lower corners where it meets the text.
        var heroBase = OverlayWidgets.Panel(hero, "HeroBase", creative.Accent);
        heroBase.Transform.AnchorMin = new System.Numerics.Vector2(0, 1);
        heroBase.Transform.AnchorMax = new System.Numerics.Vector2(1, 1);
        heroBase.Transform.Pivot = new System.Numerics.Vector2(0.5f, 1);
        heroBase.Transform.SizeDelta = new System.Numerics.Vector2(0, style.CornerRadius);
        heroBase.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        var picture = Picture(hero, creative, style);
        picture.Transform.Stretch(24, 24, 24, 24);
        // On the picture the badge is a dark chip, readable whatever the creative's colour (an accent hero would swallow an accent badge).
        Badge(card, style, onPicture: true).Transform.Place(0, 0, 12, 12, 32, 18, 0, 0);
        var headline = OverlayWidgets.Label(card, "Headline", creative.Headline, style.Title, style.TextPrimary, TextAlign.Center, FontStyle.Bold, wrap: true);
        // The text is stacked by fixed offsets from the top: hero to 300, headline 320 to 384,
        // body 392 to 464. With 24 below that the card is 488 high, so CardHeight has to change
        // along with these numbers.
        headline.Transform.Place(0.5f, 0, 0, 320, 0, 64, 0.5f, 0);
        headline.Transform.AnchorMin = new System.Numerics.Vector2(0, 0);
        headline.Transform.AnchorMax = new System.Numerics.Vector2(1, 0);
        // With the anchors on both side edges, the width is the card's less 48: 460 gives 412, a
        // margin of 24 on each side.
        headline.Transform.SizeDelta = new System.Numerics.Vector2(-48, 64);
        var body = OverlayWidgets.Label(card, "Body", creative.Body, style.Body, style.TextSecondary, TextAlign.Center, wrap: true);
        body.Transform.Place(0.5f, 0, 0, 392, 0, 72, 0.5f, 0);
        body.Transform.AnchorMin = new System.Numerics.Vector2(0, 0);
        body.Transform.AnchorMax = new System.Numerics.Vector2(1, 0);
        body.Transform.SizeDelta = new System.Numerics.Vector2(-48, 72);
        if (onCallToAction is not null)
        {
            var cta = OverlayWidgets.Button(card, "BtnCallToAction", creative.CallToAction, onCallToAction, style, primary: true);
            // The button sits 24 above the card's bottom. In a card of 556 it spans 480 to 532, 16
            // below the body text; in one of 488 it would cover that text.
            cta.Transform.Place(0.5f, 1, 0, -24, 240, 52, 0.5f, 1);
        }

        return card;
    }

    /// <summary>
    /// Picks what to draw in order: the downloaded picture, then the drawn art, then a plain sunken
    /// block, so the slot is filled even when a creative has neither.
    /// </summary>
    private static GameObject Picture(GameObject parent, HouseCreative creative, ServiceOverlayStyle style)
    {
        var go = new GameObject("Picture", parent);
        if (creative.Picture is { } texture)
        {
            go.AddComponent<RawImage>(r =>
            {
                r.Texture = texture;
                r.CornerRadius = 8;
                r.Placeholder = style.SurfaceSunken;
            });
        }
        else if (creative.Art is { } art)
        {
            go.AddComponent<Image>(i =>
            {
                i.Sprite = art;
                i.PreserveAspect = true;
            });
        }
        else
        {
            go.AddComponent<Image>(i =>
            {
                i.Color = style.SurfaceSunken;
                i.CornerRadius = 8;
            });
        }

        return go;
    }

    private static GameObject Badge(GameObject parent, ServiceOverlayStyle style, bool onPicture = false)
    {
        var badge = OverlayWidgets.Panel(parent, "AdBadge", onPicture ? style.Backdrop : style.Accent, 4);
        var label = OverlayWidgets.Label(badge, "Text", "Ad", style.Caption - 2, onPicture ? style.Accent : style.AccentText, TextAlign.Center, FontStyle.Bold);
        label.Transform.Stretch();
        return badge;
    }
}
