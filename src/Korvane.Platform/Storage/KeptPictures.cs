namespace Korvane.Platform.Storage;

/// <summary>
/// The last good copy of each picture, as its server sent it, in a folder of its own beside the
/// kept documents: pictures are far larger, and must never push a document out of its cap.
/// </summary>
public sealed class KeptPictures
{
    /// <summary>Twenty feed pictures of a few hundred kilobytes each stay far below this.</summary>
    public const long DefaultCapBytes = 32L * 1024 * 1024;

    public KeptPictures(KeptDocuments store) => Store = store;

    public KeptDocuments Store { get; }

    /// <summary>What names the picture at <paramref name="url"/> in the store (its address as the kept copies name it, <see cref="KeptNames"/>).</summary>
    public static string KeyOf(string url) => "GET " + KeptNames.InCurrentEngine(url);
}
