using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The star beside a team's name on a match card and in the match centre: lit while the team
/// is followed; pressing it follows the team or stops following it. Every star of the same
/// team follows the change on its next frame.
/// </summary>
public sealed class FollowStar : Component, IUpdatable
{
    public Button? Button;
    public Image? Icon;

    private int _shownVersion = -1;
    private string _shownTeam = string.Empty;

    /// <summary>The team this star stands for (its card sets it on every fill); empty hides the star.</summary>
    public string Team { get; private set; } = string.Empty;

    public bool IsLit { get; private set; }

    public void SetTeam(string? team)
    {
        Team = team ?? string.Empty;
        Refresh();
    }

    public void Toggle()
    {
        if (Team.Length == 0)
        {
            return;
        }

        bool following = FollowedTeams.Toggle(Team);
        Refresh();
        Engine.Services.TryGet<ServiceOverlay>()?.Toast(following ? "Following " + Team : "No longer following " + Team, PopupGravity.Top);
    }

    public void Update()
    {
        if (FollowedTeams.Version != _shownVersion || !ReferenceEquals(Team, _shownTeam))
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _shownTeam = Team;
        IsLit = FollowedTeams.IsFollowed(Team);
        _shownVersion = FollowedTeams.Version;
        if (Button is not null)
        {
            Button.Interactable = Team.Length > 0;
        }

        if (Icon is not null)
        {
            Icon.Color = Team.Length == 0 ? Theme.TextMuted.MultiplyAlpha(0) : IsLit ? Theme.Accent : Theme.TextMuted.MultiplyAlpha(0.55f);
        }
    }
}
