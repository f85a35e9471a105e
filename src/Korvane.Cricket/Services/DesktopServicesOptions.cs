using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

/// <summary>What a run can put in place of the desktop defaults (the local user name, the prerequisite check, the clipboard, the failure seed, the ads, the desktop notifications).</summary>
internal sealed record DesktopServicesOptions
{
    /// <summary>Stands in for the computer's user name (the player's account); the name shown is still the <c>PlayerName</c> setting when set.</summary>
    public Func<string?>? PlayerName { get; init; }

    public IAppPrerequisites? Prerequisites { get; init; }

    public IClipboard? Clipboard { get; init; }

    public int? Seed { get; init; }

    /// <summary>Where followed-team events go outside the window; the freedesktop notification service when not set.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>False leaves the advertising SDK out (the ads controller then shows nothing), as an ad-free run would.</summary>
    public bool Ads { get; init; } = true;
}
