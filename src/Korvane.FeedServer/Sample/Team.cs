namespace Korvane.FeedServer.Sample;

/// <summary>A team as the documents name it, with the colours the pictures borrow.</summary>
internal sealed record Team(string Name, string ShortName, string LogoNo, uint Primary, uint Secondary);
