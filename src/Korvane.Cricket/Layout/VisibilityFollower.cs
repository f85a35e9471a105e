using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Shows a section's heading only while one of its cards shows, and an empty-state line only
/// while none does. Cards hide themselves when their data is missing; this follows them.
/// </summary>
public sealed class VisibilityFollower : Component, IUpdatable
{
    public GameObject[] Items = [];
    public GameObject[] ShowWhenAny = [];
    public GameObject[] ShowWhenNone = [];

    private bool? _shownAny;

    public void Update() => Apply();

    public void Apply()
    {
        bool any = false;
        foreach (var item in Items)
        {
            if (item.ActiveSelf && !item.IsDestroyed)
            {
                any = true;
                break;
            }
        }

        // Only a change is applied: a list's occlusion also hides these objects when they scroll
        // away, and showing them again every frame would wake and put to sleep whole sections each frame.
        // Through the occlusion, so that it does not bring back what is hidden here.
        if (_shownAny == any)
        {
            return;
        }

        _shownAny = any;
        foreach (var go in ShowWhenAny)
        {
            ScrollOcclusion.SetShown(go, any);
        }

        foreach (var go in ShowWhenNone)
        {
            ScrollOcclusion.SetShown(go, !any);
        }
    }
}
