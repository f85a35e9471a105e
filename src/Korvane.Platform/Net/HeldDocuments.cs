using Korvane.Platform.Runtime;

namespace Korvane.Platform.Net;

/// <summary>
/// The last body each document request got with its entity tag, so the next request of the
/// same document can ask with If-None-Match and a 304 can hand back that body. One store per
/// engine, used on the main thread only; a request is the same document when its method,
/// address and form match.
/// </summary>
internal sealed class HeldDocuments
{
    /// <summary>The app asks for a handful of documents; a store this size never turns one away.</summary>
    private const int MaxEntries = 64;

    private readonly Dictionary<string, Held> _held = new(StringComparer.Ordinal);

    public static HeldDocuments ForCurrentEngine()
    {
        var services = Engine.Current.Services;
        var store = services.TryGet<HeldDocuments>();
        if (store is null)
        {
            store = new HeldDocuments();
            services.Set(store);
        }

        return store;
    }

    public Held? Find(string key) => _held.TryGetValue(key, out var held) ? held : null;

    /// <summary>Keeps a 200's body under its tag; an answer with no tag forgets what was held.</summary>
    public void Keep(string key, string? entityTag, byte[] body)
    {
        if (string.IsNullOrEmpty(entityTag))
        {
            _held.Remove(key);
            return;
        }

        if (_held.Count >= MaxEntries && !_held.ContainsKey(key))
        {
            return;
        }

        _held[key] = new Held(entityTag, body);
    }

    internal sealed record Held(string EntityTag, byte[] Body);
}
