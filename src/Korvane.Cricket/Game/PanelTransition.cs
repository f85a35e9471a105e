using System.Numerics;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>
/// Lets a panel fade and slide in each time it is shown and out before it is hidden, so
/// nothing on the game screen just pops. Runs on unscaled time: the pause panel must move
/// while the game is frozen. While it fades out its buttons no longer take presses.
/// </summary>
public sealed class PanelTransition : Component, IUpdatable
{
    private readonly List<Button> _held = [];
    private Vector2 _home;
    private CanvasGroup? _group;
    private float _t;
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
        _t = 0;
        foreach (var b in GameObject.GetComponentsInChildren<Button>())
        {
            if (b.Interactable)
            {
                b.Interactable = false;
                _held.Add(b);
            }
        }
    }

    protected override void Awake()
    {
        _home = Transform.LocalPosition;
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable() => Restart();

    public void Update()
    {
        _t += Time.UnscaledDeltaTime;
        if (_hiding)
        {
            float k = 1f - _t / OutSeconds;
            if (k <= 0)
            {
                _hiding = false;
                Apply(0);
                Release();
                GameObject.SetActive(false);
                Transform.LocalPosition = _home;
                return;
            }

            Apply(k * k);
            Engine.WakeIn(0);
            return;
        }

        float p = Math.Min(1f, _t / InSeconds);
        Apply(1 - (1 - p) * (1 - p));
        if (p < 1)
        {
            Engine.WakeIn(0);
        }
    }

    private void Restart()
    {
        _hiding = false;
        _t = 0;
        Release();
        Apply(0);
    }

    private void Release()
    {
        foreach (var b in _held)
        {
            b.Interactable = true;
        }

        _held.Clear();
    }

    private void Apply(float k)
    {
        if (_group is not null)
        {
            _group.Alpha = k;
        }

        Transform.LocalPosition = _home + Offset * (1 - k);
    }
}
