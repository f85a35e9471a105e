using System.Numerics;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Placement of an object. World objects use <see cref="LocalPosition"/> in world units (y up).
/// Interface objects use the rect fields, in logical pixels with y growing downwards: the
/// anchors pick a region of the parent's rect (0..1), <see cref="SizeDelta"/> adds to that
/// region's size and <see cref="LocalPosition"/> offsets the pivot from its anchor point.
/// </summary>
public sealed class Transform
{
    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector2 LocalPosition { get; set; }

    /// <summary>Rotation about the z axis, degrees, counter-clockwise on screen.</summary>
    public float LocalRotation { get; set; }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The interface rect computed by the last layout pass, in logical pixels.</summary>
    public RectF Rect { get; set; }

    /// <summary>The clip the last layout pass found for this object (the nearest scroll viewport).</summary>
    public RectF? Clip { get; set; }

    /// <summary>Stretches to fill the parent, with optional insets.</summary>
    public Transform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        LocalPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Anchors to one point of the parent (0..1 each axis) with a fixed size.</summary>
    public Transform Place(float anchorX, float anchorY, float x, float y, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        Pivot = new Vector2(pivotX, pivotY);
        LocalPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Places the object at the top-left corner of the parent at (x, y) with a fixed size.</summary>
    public Transform TopLeft(float x, float y, float width, float height) => Place(0, 0, x, y, width, height, 0, 0);

    /// <summary>The rect of this object inside a parent rect, before scale and rotation.</summary>
    public RectF ComputeRect(RectF parent)
    {
        float minX = parent.X + parent.Width * AnchorMin.X;
        float minY = parent.Y + parent.Height * AnchorMin.Y;
        float maxX = parent.X + parent.Width * AnchorMax.X;
        float maxY = parent.Y + parent.Height * AnchorMax.Y;
        float width = maxX - minX + SizeDelta.X;
        float height = maxY - minY + SizeDelta.Y;
        float anchorRefX = minX + (maxX - minX) * Pivot.X;
        float anchorRefY = minY + (maxY - minY) * Pivot.Y;
        float pivotX = anchorRefX + LocalPosition.X;
        float pivotY = anchorRefY + LocalPosition.Y;
        return new RectF(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>World position of a world-space object: parents' positions, scales and rotations applied.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var parent = GameObject.Parent;
            if (parent is null)
            {
                return LocalPosition;
            }

            var pt = parent.Transform;
            var scaled = LocalPosition * pt.WorldScale;
            float rad = pt.WorldRotation * MathF.PI / 180f;
            var rotated = new Vector2(
                scaled.X * MathF.Cos(rad) - scaled.Y * MathF.Sin(rad),
                scaled.X * MathF.Sin(rad) + scaled.Y * MathF.Cos(rad));
            return pt.WorldPosition + rotated;
        }
    }

    public float WorldRotation => (GameObject.Parent?.Transform.WorldRotation ?? 0) + LocalRotation;

    public Vector2 WorldScale => (GameObject.Parent?.Transform.WorldScale ?? Vector2.One) * LocalScale;
}
