using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// A team's name beside its badge in the tables: the whole name where it fits, else its short
/// form ("Kolkata"), else the badge's short name ("KKR"). The label picks the form its width takes.
/// </summary>
public static class TeamNameText
{
    /// <summary>
    /// Shows the name of the team <paramref name="entry"/> the logo lookup chose. A record's own
    /// name (<paramref name="recordName"/>, as the server wrote it: "Delhi Daredevils" in 2008)
    /// goes first; without one, the catalogue's. A team the catalogue does not know (the lookup
    /// fell back) keeps the record's text alone, with no short forms of another team.
    /// </summary>
    public static void Show(Text? label, AllTeamLogos? catalogue, TeamLogos? entry, string? recordName)
    {
        if (label is null)
        {
            return;
        }

        string given = recordName?.Trim() ?? string.Empty;
        bool known = entry is not null && catalogue is not null && !ReferenceEquals(entry, catalogue.Fallback);
        if (!known)
        {
            label.ShorterForms = null;
            CardText.Set(label, given.Length > 0 ? given : entry?.TeamName ?? string.Empty);
            return;
        }

        // A code where a name belongs (the statistics write the team as "RCB") is no name to show first.
        string name = given.Length > 0 && !string.Equals(given, entry!.ShortName, StringComparison.Ordinal) ? given : entry!.TeamName;
        var forms = new List<string>(2);
        foreach (string form in new[] { entry.ShortForm, entry.ShortName })
        {
            if (form.Length > 0 && form.Length < name.Length && !forms.Contains(form))
            {
                forms.Add(form);
            }
        }

        label.ShorterForms = forms.Count > 0 ? forms : null;
        CardText.Set(label, name);
    }
}
