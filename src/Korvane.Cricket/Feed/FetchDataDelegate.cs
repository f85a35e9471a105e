namespace Korvane.Cricket.Feed;

/// <summary>A notification's subscriber: no arguments, no result.</summary>
public delegate void FetchDataDelegate();
