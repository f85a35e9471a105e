using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Net;

/// <summary>
/// The downloaded pictures of one engine that can decode again from their files: once the start
/// is over, those not drawn yet (the pictures of panels not opened) let go of their pixels, and
/// each is decoded again when it is first drawn. Used on the main thread, where pictures are made
/// and drawn.
/// </summary>
public sealed class UndrawnPictures
{
    /// <summary>Past this many, pictures drawn or dropped since are taken off the list before the next goes on.</summary>
    private const int PruneAt = 64;

    private readonly List<WeakReference<Texture2D>> _pictures = [];

    /// <summary>The engine's list, made on first use.</summary>
    public static UndrawnPictures Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var pictures = engine.Services.TryGet<UndrawnPictures>();
        if (pictures is null)
        {
            pictures = new UndrawnPictures();
            engine.Services.Set(pictures);
        }

        return pictures;
    }

    /// <summary>Pictures on the list that may still let go of their pixels.</summary>
    public int Count => _pictures.Count;

    internal void Add(Texture2D picture)
    {
        if (_pictures.Count >= PruneAt)
        {
            _pictures.RemoveAll(w => !w.TryGetTarget(out var t) || t.Pixels.Length == 0);
        }

        _pictures.Add(new WeakReference<Texture2D>(picture));
    }

    /// <summary>Lets go of the pixels of every listed picture not drawn yet and empties the list; returns the bytes let go of.</summary>
    public long Release()
    {
        long released = 0;
        foreach (var weak in _pictures)
        {
            if (weak.TryGetTarget(out var picture))
            {
                int bytes = picture.Pixels.Length;
                if (picture.ReleaseUndrawnPixels())
                {
                    released += bytes;
                }
            }
        }

        _pictures.Clear();
        return released;
    }
}
