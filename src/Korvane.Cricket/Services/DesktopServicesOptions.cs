using Korvane.Platform.Services;

namespace Korvane.Cricket.Services;

/// <summary>What a run can put in place of the desktop defaults (the local user name, the prerequisite check, the clipboard, the failure seed).</summary>
internal sealed record DesktopServicesOptions
{
    public Func<string?>? PlayerName { get; init; }

    public IAppPrerequisites? Prerequisites { get; init; }

    public IClipboard? Clipboard { get; init; }

    public int? Seed { get; init; }
}
