using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>
/// Lets a panel fade and slide in each time it is shown and out before it is hidden, so
/// nothing on the game screen just pops. Runs on unscaled time: the pause panel must move
/// while the game is frozen. While it fades out its buttons no longer take presses.
/// </summary>
public sealed class PanelTransition : Component
{
    private readonly List<Button> _held = [];
    private Vector2 _home;
    private bool _hiding;

    /// <summary>Where the panel starts from, relative to its place (logical pixels).</summary>
    public Vector2 Offset { get; set; } = new(0, 18);

    public float InSeconds { get; set; } = 0.18f;

    public float OutSeconds { get; set; } = 0.14f;

    public bool IsHiding => _hiding;

    /// <summary>Shows an object, through its transition when it has one (a panel fading out comes back).</summary>
    public static void ShowPanel(GameObject? go)
    {
        if (go is null)
        {
            return;
        }

        if (go.GetComponent<PanelTransition>() is { IsHiding: true } t)
        {
            t.Restart();
            return;
        }

        go.SetActive(true);
    }

    /// <summary>Hides an object, after its transition when it has one.</summary>
    public static void HidePanel(GameObject? go)
    {
        if (go is null)
        {
            return;
        }

        if (go.GetComponent<PanelTransition>() is { } t && go.ActiveInHierarchy)
        {
            t.Hide();
            return;
        }

        go.SetActive(false);
    }

    public void Hide()
    {
        if (_hiding || !GameObject.ActiveSelf)
        {
            return;
        }

        _hiding = true;
        foreach (var b in GameObject.GetComponentsInChildren<Button>())
        {
            if (b.Interactable)
            {
                b.Interactable = false;
                _held.Add(b);
            }
        }

        GameObject.ClearTweens();
        GameObject.FadeTo(1).MoveTo(_home).Then()
            .FadeTo(0, OutSeconds, Easing.EaseOut).MoveTo(_home + Offset, OutSeconds, Easing.EaseOut)
            .OnComplete(Hidden);
    }

    protected override void Awake()
    {
        _home = Transform.LocalPosition;
        if (GetComponent<CanvasGroup>() is null)
        {
            GameObject.AddComponent<CanvasGroup>();
        }
    }

    protected override void OnEnable() => Restart();

    private void Restart()
    {
        _hiding = false;
        Release();
        GameObject.ClearTweens();
        GameObject.FadeTo(0).MoveTo(_home + Offset).Then()
            .FadeTo(1, InSeconds, Easing.EaseOut).MoveTo(_home, InSeconds, Easing.EaseOut);
    }

    private void Hidden()
    {
        _hiding = false;
        Release();
        GameObject.SetActive(false);
        Transform.LocalPosition = _home;
    }

    private void Release()
    {
        foreach (var b in _held)
        {
            b.Interactable = true;
        }

        _held.Clear();
    }
}
