using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Korvane.FeedServer.Hosting;

/// <summary>
/// Writes a document with its validators and cache lifetime, or 304 Not Modified when the
/// client (or a cache) already holds these bytes.
/// </summary>
internal static class DocumentResponse
{
    public static async Task WriteAsync(HttpContext context, ServedDocument document)
    {
        HttpResponse response = context.Response;
        bool compresses = FeedCompression.Compresses(document.ContentType);
        string coding = compresses ? Coding(context) : "";

        // A strong tag names one representation: the gzip and brotli bodies are other bytes than
        // the plain one, so each gets its coding appended (the bytes underneath are the same).
        response.Headers.ETag = coding.Length == 0 ? $"\"{document.EntityTag}\"" : $"\"{document.EntityTag}-{coding}\"";
        response.GetTypedHeaders().LastModified = document.LastModified;
        response.Headers.CacheControl = $"public, max-age={document.MaxAgeSeconds}";
        if (compresses)
        {
            response.Headers.Vary = HeaderNames.AcceptEncoding;
        }

        if (NotModified(context.Request, document))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = document.ContentType;
        response.ContentLength = document.Body.Length;
        await response.Body.WriteAsync(document.Body, context.RequestAborted);
    }

    /// <summary>
    /// If-None-Match wins over If-Modified-Since. Tags compare weakly and whatever coding they
    /// carry: a client holding the gzip body holds the same document as one holding the plain one.
    /// </summary>
    private static bool NotModified(HttpRequest request, ServedDocument document)
    {
        if (request.Headers.IfNoneMatch.Count > 0)
        {
            return EntityTagHeaderValue.TryParseList(request.Headers.IfNoneMatch, out IList<EntityTagHeaderValue>? tags)
                && tags.Any(tag => tag.Equals(EntityTagHeaderValue.Any) || Names(tag.Tag, document));
        }

        // The header has a resolution of one second: when the bytes before these changed in the
        // same second, that second names two documents and the client gets the body.
        return request.GetTypedHeaders().IfModifiedSince is { } since
            && (document.LastModified < since || (document.LastModified == since && document.LastModifiedIsUnique));
    }

    private static bool Names(StringSegment quoted, ServedDocument document)
    {
        if (quoted.Length < 2)
        {
            return false;
        }

        StringSegment tag = quoted.Subsegment(1, quoted.Length - 2);
        if (!tag.StartsWith(document.EntityTag, StringComparison.Ordinal))
        {
            return false;
        }

        StringSegment rest = tag.Subsegment(document.EntityTag.Length);
        return rest.Length == 0 || rest.Equals("-gzip", StringComparison.Ordinal) || rest.Equals("-br", StringComparison.Ordinal);
    }

    /// <summary>The content-coding the compression middleware will choose for this request, or "" for none.</summary>
    private static string Coding(HttpContext context)
    {
        IResponseCompressionProvider? provider = context.RequestServices.GetService<IResponseCompressionProvider>();
        return provider is not null && provider.CheckRequestAcceptsCompression(context)
            ? provider.GetCompressionProvider(context)?.EncodingName ?? ""
            : "";
    }
}
