using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// Stacks the active children of its object top to bottom (or left to right) with spacing and
/// padding, and sizes its object to fit them along that axis.
/// </summary>
public sealed class LayoutGroup : Component, ILayoutController
{
    public bool Horizontal { get; set; }

    public float Spacing { get; set; } = 8;

    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    /// <summary>Whether the group grows its own rect to hold the children.</summary>
    public bool FitContent { get; set; } = true;

    /// <summary>Children's rects along the axis, stretched across the other axis.</summary>
    public bool StretchCross { get; set; } = true;

    /// <summary>The occlusion of a scrolling list: the children it hid out of view still take their places.</summary>
    internal ScrollOcclusion? Occlusion { get; set; }

    void ILayoutController.BeforeRect()
    {
        if (Enabled)
        {
            Arrange();
        }
    }

    /// <summary>Positions the children; called by the layout pass before their rects are computed.</summary>
    public void Arrange()
    {
        float pos = PaddingStart;

        // Indexed: this runs in every layout pass, and a foreach over the read-only list would allocate an enumerator each time.
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || (!child.ActiveSelf && Occlusion?.IsOccluded(child) != true))
            {
                continue;
            }

            var t = child.Transform;
            if (Horizontal)
            {
                float w = t.SizeDelta.X;
                t.AnchorMin = new Vector2(0, StretchCross ? 0 : t.AnchorMin.Y);
                t.AnchorMax = new Vector2(0, StretchCross ? 1 : t.AnchorMax.Y);
                t.Pivot = new Vector2(0, 0.5f);
                t.LocalPosition = new Vector2(pos, StretchCross ? 0 : t.LocalPosition.Y);
                if (StretchCross)
                {
                    t.SizeDelta = new Vector2(w, 0);
                }

                pos += w + Spacing;
            }
            else
            {
                float h = t.SizeDelta.Y;
                t.AnchorMin = new Vector2(StretchCross ? 0 : t.AnchorMin.X, 0);
                t.AnchorMax = new Vector2(StretchCross ? 1 : t.AnchorMax.X, 0);
                t.Pivot = new Vector2(0.5f, 0);
                t.LocalPosition = new Vector2(StretchCross ? 0 : t.LocalPosition.X, pos);
                if (StretchCross)
                {
                    t.SizeDelta = new Vector2(t.SizeDelta.X > 0 ? 0 : t.SizeDelta.X, h);
                }

                pos += h + Spacing;
            }
        }

        if (pos > PaddingStart)
        {
            pos -= Spacing;
        }

        pos += PaddingEnd;
        if (FitContent)
        {
            var own = Transform;
            own.SizeDelta = Horizontal ? new Vector2(pos, own.SizeDelta.Y) : new Vector2(own.SizeDelta.X, pos);
        }
    }
}
