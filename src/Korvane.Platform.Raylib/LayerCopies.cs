using System.Numerics;
using Korvane.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Korvane.Platform.Raylib;

/// <summary>
/// The off-screen copies of the cached layers a renderer draws: made the frame's size and a margin, put on
/// the frame (blended, or blitted for an opaque one), and freed once their layer has not been
/// drawn for a while (its screen was left) or with the renderer. What the copy shows is drawn
/// by the renderer.
/// </summary>
internal sealed class LayerCopies : IDisposable
{
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    private readonly List<CachedLayer> _layers = [];

    /// <summary>The layer's copy, made (empty) on its first drawing, marked as used in <paramref name="frame"/>.</summary>
    public LayerCopy For(CachedLayer layer, int frame)
    {
        if (layer.BackendHandle is not LayerCopy copy)
        {
            copy = new LayerCopy();
            layer.BackendHandle = copy;
            _layers.Add(layer);
        }

        copy.UsedInFrame = frame;
        return copy;
    }

    /// <summary>
    /// Gives the copy a picture of the frame's size and a margin round it (a 32nd of the frame's
    /// height, the most a shaken camera moves), the old one freed when the frame's size changed.
    /// </summary>
    public static void Fit(LayerCopy copy, int frameW, int frameH)
    {
        int margin = Math.Max(8, frameH / 32);
        int w = frameW + 2 * margin, h = frameH + 2 * margin;
        if (copy.Texture.Id != 0 && (copy.Texture.Texture.Width != w || copy.Texture.Texture.Height != h))
        {
            RL.UnloadRenderTexture(copy.Texture);
            copy.Texture = default;
        }

        if (copy.Texture.Id == 0)
        {
            copy.Texture = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(copy.Texture.Texture, TextureFilter.Point);
        }

        copy.Margin = margin;
    }

    /// <summary>
    /// Puts a translucent copy's pixels for frame pixels [sx, sx + w) by [sy, sy + h), where the
    /// layer was drawn, on the frame at (x, y).
    /// </summary>
    public static void BlendOver(LayerCopy copy, int sx, int sy, int x, int y, int w, int h)
    {
        // The copy's colours are already multiplied by their coverage: blended as such, a
        // translucent or feathered edge comes out as it would have drawn straight.
        Rlgl.SetBlendFactorsSeparate(RaylibRenderer.GlOne, RaylibRenderer.GlOneMinusSrcAlpha, RaylibRenderer.GlOne, RaylibRenderer.GlOneMinusSrcAlpha, RaylibRenderer.GlFuncAdd, RaylibRenderer.GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        // Render textures are stored bottom row first: the copy's rows [top, top + h) are rows [height - top - h, height - top) of its texture.
        int m = copy.Margin, copyH = copy.Texture.Texture.Height;
        var source = new Rectangle(sx + m, copyH - (sy + m + h), w, -h);
        RL.DrawTexturePro(copy.Texture.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0, RlColor.White);
        RaylibRenderer.StraightAlphaBlend();
    }

    /// <summary>
    /// An opaque copy replaces the frame's pixels: a framebuffer blit, which software GL does
    /// as a copy of rows, where a quad would be shaded pixel by pixel. The pending batch goes
    /// first so the copy lands over what was drawn before it; the blit obeys the scissor, which
    /// is lifted (<paramref name="clipped"/>) as the part to copy is already within the clip.
    /// </summary>
    public static void CopyOpaque(LayerCopy copy, int sx, int sy, int x, int y, int w, int h, int frameH, uint frameTarget, bool clipped)
    {
        Rlgl.DrawRenderBatchActive();
        if (clipped)
        {
            Rlgl.DisableScissorTest();
        }

        // Both pictures are stored bottom row first: a picture's rows [top, top + h) are [height - top - h, height - top).
        int m = copy.Margin, copyH = copy.Texture.Texture.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, copy.Texture.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, frameTarget);
        BlitFramebuffer(sx + m, copyH - (sy + m + h), sx + m + w, copyH - (sy + m), x, frameH - (y + h), x + w, frameH - y, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, frameTarget);
        if (clipped)
        {
            Rlgl.EnableScissorTest();
        }
    }

    /// <summary>
    /// raylib's glBlitFramebuffer with its corners (it names them widths), declared here as the
    /// binding in use takes no arguments for it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport(RL.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Frees the copies of layers not drawn in the last <paramref name="idleFrames"/> frames (their screen was left).</summary>
    public void SweepIdle(int frame, int idleFrames)
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            if (_layers[i].BackendHandle is LayerCopy copy && frame - copy.UsedInFrame >= idleFrames)
            {
                FreeCopy(_layers[i]);
                _layers.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var layer in _layers)
        {
            FreeCopy(layer);
        }

        _layers.Clear();
    }

    private static void FreeCopy(CachedLayer layer)
    {
        if (layer.BackendHandle is LayerCopy { Texture.Id: not 0 } copy)
        {
            RL.UnloadRenderTexture(copy.Texture);
        }

        layer.BackendHandle = null;
    }
}
