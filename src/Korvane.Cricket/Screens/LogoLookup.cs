using Korvane.Platform.Rendering;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The one lookup every card uses to turn a server logo number into a catalogue entry: the
/// first entry whose number matches exactly (case-sensitive, no trimming), else the fallback
/// entry at position 29.
/// </summary>
public static class LogoLookup
{
    /// <summary>Position of the entry whose logo shows for any number no entry carries.</summary>
    public const int FallbackPosition = 29;

    /// <summary>The matching entry, the fallback entry, or null when the catalogue is too short to hold one.</summary>
    public static TeamLogos? Find(AllTeamLogos? catalogue, string? teamNo)
    {
        var entries = catalogue?.TeamLogos;
        if (entries is null)
        {
            return null;
        }

        string number = teamNo ?? string.Empty;
        foreach (var entry in entries)
        {
            if (entry is not null && string.Equals(entry.LogoNo, number, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return entries.Count > FallbackPosition ? entries[FallbackPosition] : null;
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
