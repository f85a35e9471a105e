/*
 * Converts colours to and from hex text and does the arithmetic on them, returning a new value
 * each time and dropping fractions when a result goes back to a byte.
 */
using System.Globalization;

namespace Korvane.Platform.Rendering;

/// <summary>An RGBA colour, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' optional); null when it is not a colour.</summary>
    public static Color? TryParseHex(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length == 3)
        {
            // Each digit is doubled, so "F80" becomes "FF8800" and takes the six-digit path below.
            s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        }

        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return null;
        }

        // Six digits leave alpha at its default of 255; with eight, alpha is the lowest byte, so
        // "11223380" gives A = 128.
        return s.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Null and empty text throw here too, since TryParseHex returns null for them.
    /// </summary>
    public static Color Hex(string text) => TryParseHex(text) ?? throw new FormatException($"Not a colour: {text}");

    /// <summary>
    /// Alpha is written even when opaque, so TryParseHex reads back the same colour.
    /// </summary>
    public string ToHex() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    /// <summary>
    /// Replaces alpha from a 0 to 1 scale: 0.5 gives 127.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f, 0, 255) };

    /// <summary>
    /// Scales the present alpha, stopping at 255.
    /// </summary>
    public Color MultiplyAlpha(float factor) => this with { A = (byte)Math.Clamp(A * factor, 0, 255) };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, a channel could leave 0 to 255 and not fit its byte.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Channel-wise product, as a tint applies to a picture.</summary>
    public static Color operator *(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public override string ToString() => ToHex();
}
