using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Lays the home panel out in one column or two as the window crosses
/// <see cref="FixturesScreenLayout.WideMinWidth"/>: in two, the game bar and the featured matches
/// keep the left list and the panel tiles, news, more games and footer move to a list on the
/// right, in their order; narrower, they move back under the featured matches.
/// </summary>
public sealed class HomeColumns : Component, IUpdatable
{
    public Canvas? Canvas;
    public ScrollRect? Main;
    public ScrollRect? Side;
    public ScrollOcclusion? MainOcclusion;
    public ScrollOcclusion? SideOcclusion;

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

        Canvas.MaxWidth = wide ? FixturesScreenLayout.WideMaxWidth : FixturesScreenLayout.ColumnMaxWidth;
        float half = wide ? 0.5f : 1;
        Main.Transform.AnchorMax = new System.Numerics.Vector2(half, Main.Transform.AnchorMax.Y);
        Side.GameObject.SetActive(wide);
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
