using Korvane.Platform.Runtime;

namespace Korvane.Platform.Rendering;

/// <summary>
/// Drawing that does not change from frame to frame (a screen's static art), kept by the
/// renderer: the window draws it once into an off-screen picture and blits that picture
/// afterwards, until the layer is marked dirty or it is drawn at another place, size or tint
/// (the screen's fit changed). A renderer without pictures of its own replays the calls it
/// recorded the last time, so the content still reaches it whole.
/// </summary>
/// <param name="backdrop">
/// An opaque colour the content is drawn over, where the layer lies on nothing else (a
/// screen's background art on the window's clear colour): its copy is then opaque and is
/// copied onto the frame, not blended, and it hides whatever was drawn under it.
/// </param>
public sealed class CachedLayer(string name, Action<IRenderer, RectF, Color> draw, Color? backdrop = null)
{
    private DrawList? _recorded;
    private RectF _recordedAt;
    private Color _recordedTint;
    private int _recordedVersion = -1;

    public string Name { get; } = name;

    /// <summary>The opaque colour under the content, if the layer is opaque; else null.</summary>
    public Color? Backdrop { get; } = backdrop is { } b ? b with { A = 255 } : null;

    /// <summary>Bumped by <see cref="MarkDirty"/>: a backend's copy made at another version is stale.</summary>
    public int Version { get; private set; }

    /// <summary>How many times the content has been drawn (each is a redraw of its copy).</summary>
    public int Redraws { get; private set; }

    /// <summary>The backend's off-screen copy of this layer, if it keeps one.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The content changed: the next draw draws it again.</summary>
    public void MarkDirty() => Version++;

    /// <summary>Draws the content itself into <paramref name="target"/>: what a backend calls to fill its copy.</summary>
    public void DrawContent(IRenderer target, RectF destination, Color tint)
    {
        Redraws++;
        draw(target, destination, tint);
    }

    /// <summary>For renderers with no off-screen pictures: the calls recorded at the last redraw, replayed.</summary>
    public void DrawThrough(IRenderer target, RectF destination, Color tint)
    {
        if (_recorded is null || _recordedVersion != Version || _recordedAt != destination || _recordedTint != tint)
        {
            _recorded ??= new DrawList(target);
            _recorded.Clear();
            if (Backdrop is { } backdrop)
            {
                _recorded.FillRect(destination, backdrop);
            }

            DrawContent(_recorded, destination, tint);
            (_recordedVersion, _recordedAt, _recordedTint) = (Version, destination, tint);
        }

        _recorded.Replay(target);
    }

    public override string ToString() => Name;
}
