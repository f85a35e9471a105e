namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// A franchise across its renames: one logo number (the app's logo catalogue) whatever the
/// season calls it, and the short name fans use for that name ("DD" and "DC" are one side).
/// </summary>
internal sealed record IplTeam(string LogoNo, string Name, string ShortName);
