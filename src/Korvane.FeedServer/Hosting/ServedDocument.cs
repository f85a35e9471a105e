namespace Korvane.FeedServer.Hosting;

/// <summary>
/// One answer's bytes with what a cache needs to keep and revalidate them: a strong entity tag
/// (a hash of the bytes), the time they last changed, and how long they may be reused.
/// </summary>
internal sealed class ServedDocument
{
    private ServedDocument(byte[] body, string contentType, int maxAgeSeconds, string entityTag, DateTimeOffset lastModified, bool lastModifiedIsUnique)
    {
        Body = body;
        ContentType = contentType;
        MaxAgeSeconds = maxAgeSeconds;
        EntityTag = entityTag;
        LastModified = lastModified;
        LastModifiedIsUnique = lastModifiedIsUnique;
    }

    public byte[] Body { get; }

    public string ContentType { get; }

    public int MaxAgeSeconds { get; }

    /// <summary>The hash of the body as an opaque tag, without quotes or a content-coding mark.</summary>
    public string EntityTag { get; }

    /// <summary>When these bytes were first served, in whole seconds (the resolution of the header).</summary>
    public DateTimeOffset LastModified { get; }

    /// <summary>
    /// False when the previous bytes changed in the same second: then a client's
    /// If-Modified-Since of that second cannot tell the two apart and must get the body.
    /// </summary>
    public bool LastModifiedIsUnique { get; }

    /// <summary>
    /// The answer for <paramref name="body"/>. Bytes equal to <paramref name="previous"/>'s keep its
    /// tag and date, so a document rewritten without a change still revalidates.
    /// </summary>
    public static ServedDocument Create(byte[] body, string contentType, int maxAgeSeconds, DateTimeOffset now, ServedDocument? previous = null)
    {
        string tag = Tag(body);
        if (previous is not null && previous.EntityTag == tag && previous.ContentType == contentType && previous.MaxAgeSeconds == maxAgeSeconds)
        {
            return previous;
        }

        var second = new DateTimeOffset(now.UtcTicks - now.UtcTicks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        bool unique = previous is null || previous.LastModified < second;
        return new ServedDocument(body, contentType, maxAgeSeconds, tag, second, unique);
    }

    /// <summary>The 128-bit hash of the body in base64url: unique enough for a validator, short in every header.</summary>
    private static string Tag(byte[] body)
    {
        Span<byte> hash = stackalloc byte[ContentHash.Bytes];
        ContentHash.Of(body, hash);
        return Convert.ToBase64String(hash).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
