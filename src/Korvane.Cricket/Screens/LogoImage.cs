using Korvane.Platform.Rendering;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>The cards' side of the logo lookup: the catalogue's match-or-fallback rule, and showing the result.</summary>
public static class LogoImage
{
    /// <summary>The catalogue's lookup; without a catalogue there is no entry and no sprite.</summary>
    public static Sprite? Assign(AllTeamLogos? catalogue, string? teamNo, out TeamLogos? chosen)
    {
        if (catalogue is null)
        {
            chosen = null;
            return null;
        }

        var sprite = catalogue.AssignLogo(teamNo ?? string.Empty, out var entry);
        chosen = entry;
        return sprite;
    }

    /// <summary>Puts a logo into a sprite image; with no logo the image draws nothing (not a blank box).</summary>
    public static void Show(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }

        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }
}
