using RlTexture = Raylib_cs.Texture2D;

namespace Korvane.Platform.Raylib;

/// <summary>A picture's GPU copy, kept in <c>Texture2D.BackendHandle</c>; the owner tells which renderer's cache made it.</summary>
internal sealed class GpuTexture(TextureCache owner, RlTexture texture, WeakReference<Korvane.Platform.Rendering.Texture2D> source)
{
    public TextureCache Owner { get; } = owner;

    public RlTexture Texture { get; set; } = texture;

    public WeakReference<Korvane.Platform.Rendering.Texture2D> Source { get; } = source;

    public bool Unloaded { get; set; }
}
