using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Lays the home panel out in one column or two as the window crosses
/// <see cref="FixturesScreenLayout.WideMinWidth"/>: in two, the game bar and the featured matches
/// keep the left list and the panel tiles, news, more games and footer move to a list on the
/// right, in their order, and the slide-in panels open over that right column only; narrower,
/// the sections move back under the featured matches and the panels take the whole column again.
/// </summary>
public sealed class HomeColumns : Component, IUpdatable
{
    public Canvas? Canvas;
    public ScrollRect? Main;
    public ScrollRect? Side;
    public ScrollOcclusion? MainOcclusion;
    public ScrollOcclusion? SideOcclusion;

    /// <summary>The slide-in panels: the whole column in one, the right column in two.</summary>
    public GameObject[] Panels = [];

    /// <summary>The home sections that change column, in list order.</summary>
    public GameObject[] Movable = [];

    private bool? _wide;

    public bool IsWide => _wide == true;

    public void Update()
    {
        bool wide = FixturesScreenLayout.IsWide(Engine.CanvasSize.X);
        if (wide != _wide)
        {
            Apply(wide);
        }
        else if (wide && MainOcclusion is { IsInitialised: true } && SideOcclusion is { IsInitialised: false } side)
        {
            // The left list's occlusion starts once the first scores are in; the right one follows it.
            side.Init();
        }
    }

    private void Apply(bool wide)
    {
        if (Main?.Content is not { } main || Side?.Content is not { } side || Canvas is null)
        {
            return;
        }

        _wide = wide;
        bool occluding = MainOcclusion?.IsInitialised == true;

        // Everything out of view comes back before it moves, so no list keeps an item it no longer holds.
        MainOcclusion?.Reset();
        SideOcclusion?.Reset();
        foreach (var item in Movable)
        {
            item.SetParent(wide ? side : main);
        }

        Canvas.MaxWidth = FixturesScreenLayout.MaxWidthFor(Engine.CanvasSize.X);
        float half = wide ? 0.5f : 1;
        Main.Transform.AnchorMax = new System.Numerics.Vector2(half, Main.Transform.AnchorMax.Y);
        Side.GameObject.SetActive(wide);
        foreach (var panel in Panels)
        {
            panel.Transform.AnchorMin = new System.Numerics.Vector2(1 - half, panel.Transform.AnchorMin.Y);
        }

        Main.VerticalNormalizedPosition = 1;
        Side.VerticalNormalizedPosition = 1;
        if (occluding)
        {
            MainOcclusion?.Init();
            if (wide)
            {
                SideOcclusion?.Init();
            }
        }
    }
}
