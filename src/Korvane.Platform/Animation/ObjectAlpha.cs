using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Platform.Animation;

/// <summary>
/// The alpha an animation or a tween fades on an object: its canvas group's when it has one
/// (the object and its children together), else its sprite's, else its graphic's.
/// </summary>
internal static class ObjectAlpha
{
    public static float Get(GameObject target)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            return group.Alpha;
        }

        if (target.GetComponent<SpriteRenderer>() is { } sr)
        {
            return sr.Color.A / 255f;
        }

        return target.GetComponent<Graphic>() is { } g ? g.Color.A / 255f : 1f;
    }

    public static void Set(GameObject target, float a)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = a;
        }
        else if (target.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Color = sr.Color.WithAlpha(a);
        }
        else if (target.GetComponent<Graphic>() is { } g)
        {
            g.Color = g.Color.WithAlpha(a);
        }
    }
}
