using System.IO.Compression;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.FeedServer.Hosting;

/// <summary>
/// Response compression of the text documents (brotli preferred, then gzip) by ASP.NET Core's
/// middleware. Pictures are PNGs, compressed already, and are sent as they are.
/// </summary>
internal static class FeedCompression
{
    public static readonly string[] MimeTypes = ["application/json", "text/html"];

    public static void AddServices(IServiceCollection services)
    {
        services.AddResponseCompression(options =>
        {
            // The documents are public and hold nothing secret, so compressing them over
            // https reveals nothing (the attacks on compressed https need a secret in the body).
            options.EnableForHttps = true;
            options.MimeTypes = MimeTypes;
            options.Providers.Add<BrotliCompressionProvider>();
            options.Providers.Add<GzipCompressionProvider>();
        });

        // The documents are small and asked for often: a fast level costs little in size.
        services.Configure<BrotliCompressionProviderOptions>(o => o.Level = CompressionLevel.Fastest);
        services.Configure<GzipCompressionProviderOptions>(o => o.Level = CompressionLevel.Fastest);
    }

    /// <summary>Whether answers of this content type are compressed at all (they then vary by Accept-Encoding).</summary>
    public static bool Compresses(string contentType)
    {
        int end = contentType.IndexOf(';', StringComparison.Ordinal);
        string mediaType = (end < 0 ? contentType : contentType[..end]).Trim();
        return MimeTypes.Contains(mediaType, StringComparer.OrdinalIgnoreCase);
    }
}
