using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>The cards' way of filling a label: a missing label is skipped, a missing value shows as empty.</summary>
public static class CardText
{
    public static void Set(Text? label, string? value)
    {
        if (label is not null)
        {
            label.Value = value ?? string.Empty;
        }
    }
}
