using Korvane.Cricket;
using Korvane.Cricket.Game;
using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Platform.Headless;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Bench;

/// <summary>
/// The game screen on a headless host with a scripted batsman: he picks a level, starts the
/// countdown and, for each ball, watches it and taps Space so the bat meets it at the height
/// he chose (a six, a four, an early swing, or no swing at all). He declines a free hit.
/// </summary>
public sealed class GameScreenPlayer : IDisposable
{
    private readonly Random _choices;
    private float _previousY;
    private bool _tapped;
    private int _throws;
    private float? _aim;
    private bool _wasFlying;

    public GameScreenPlayer(int seed)
    {
        GameConstants.Reset();
        AppSettings.Current = new AppSettings();
        GameConstants.IsDataLoaded = true;
        _choices = new Random(seed);
        Host = new HeadlessHost(seed) { WaitForNetwork = false };
        Host.Engine.Log.Record = false;
        Host.Engine.RegisterScreen(ScreenNames.Game, GameScreenLayout.Build);
        Host.Engine.LoadFirstScreen(ScreenNames.Game);
        Host.Step();
        Game = Find("GameManager").GetComponent<GameManager>()!;
        Ball = Find("Ball");
    }

    public HeadlessHost Host { get; }

    public GameManager Game { get; }

    public GameObject Ball { get; }

    public Engine Engine => Host.Engine;

    public bool IsOver => Find("Panel_GameOver").ActiveSelf;

    public GameObject Find(string name) => Engine.AllObjects().First(o => o.Name == name && !o.IsDestroyed);

    public void Click(string name) => Find(name).GetComponent<Button>()!.Click();

    /// <summary>Chooses the level and starts the countdown.</summary>
    public void Begin(int level)
    {
        Click(level == 0 ? "BtnNoob" : "BtnPro");
        Host.RunFor(0.3);
        Click("BtnStartMatch");
    }

    /// <summary>One frame of play: watches the ball, taps when his chosen contact is due, declines a free hit.</summary>
    public void Step()
    {
        Host.Step();
        int throws = Game.BallsBowled;
        if (throws != _throws)
        {
            _throws = throws;
            _tapped = false;
            _aim = _choices.NextDouble() switch
            {
                < 0.45 => -2.7f,
                < 0.7 => -2.05f,
                < 0.85 => null,
                _ => -0.6f,
            };
        }

        // He judges the ball's speed only from two frames of the same flight.
        float y = Ball.Transform.LocalPosition.Y;
        bool flying = Game.IsBallInFlight;
        float speed = flying && _wasFlying ? (_previousY - y) / (float)Host.FrameTime : 0;
        _previousY = y;
        _wasFlying = flying;
        if (!_tapped && flying && speed > 0 && _aim is { } aim && y - speed * GameAnimations.TapToJudgement((float)Host.FrameTime) <= aim)
        {
            Host.Input.PressKey(Key.Space);
            _tapped = true;
        }

        if (Game.IsFreeHitOfferOpen && Find("PanelFreeHit").ActiveSelf)
        {
            Click("BtnNoFreeHit");
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        AppSettings.Current = new AppSettings();
        GameConstants.Reset();
    }
}
