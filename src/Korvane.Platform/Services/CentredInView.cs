using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Services;

/// <summary>
/// Centres a card (a little below the middle) in its object, unless the object is too short for
/// it: then the card's top keeps a margin inside, so what sits on its top corner (a close button)
/// stays on screen in a small window, and only the card's foot is cut off.
/// </summary>
internal sealed class CentredInView : Component, ILayoutController
{
    public GameObject? Card;

    public float OffsetY = 12;

    public float Margin = 8;

    public void PlaceChildren()
    {
        if (Card is null)
        {
            return;
        }

        var size = Card.Transform.SizeDelta;
        float centredTop = (Transform.Rect.Height / 2) + OffsetY - (size.Y / 2);
        if (centredTop >= Margin)
        {
            Card.Transform.Place(0.5f, 0.5f, 0, OffsetY, size.X, size.Y);
        }
        else
        {
            Card.Transform.Place(0.5f, 0, 0, Margin, size.X, size.Y, 0.5f, 0);
        }
    }
}
