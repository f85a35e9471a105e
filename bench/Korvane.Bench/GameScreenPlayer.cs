using Korvane.Cricket;
using Korvane.Cricket.Game;
using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Platform.Headless;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Bench;

/// <summary>How the scripted batsman plays each ball.</summary>
public enum BattingStyle
{
    /// <summary>Per ball: 45% aims for a six, 25% for a four, 15% lets it go, 15% swings far too early.</summary>
    Mixed,

    /// <summary>Every ball: the tap on the frame that puts the contact nearest the middle of the six band.</summary>
    Ideal,

    /// <summary>Every ball: aims for the middle of the six band, the tap off by a normal draw of <see cref="GameScreenPlayer.JitterMs"/> (one standard deviation).</summary>
    Jitter,

    /// <summary>Every ball: one tap at a uniform moment from the release to 1.2 s after it (the slowest ball's way to the stumps).</summary>
    Random,

    /// <summary>A tap every 0.12 s from the countdown on, whatever is on the screen.</summary>
    Masher,

    /// <summary>Never taps.</summary>
    Never,
}

/// <summary>
/// The game screen on a headless host with a scripted batsman: he picks a level, starts the
/// countdown and plays each ball in his <see cref="BattingStyle"/>. Aiming, he watches the ball
/// and taps Space when the bat will meet it at the chosen height, with the game's own
/// tap-to-contact time (<see cref="GameAnimations.TapToJudgement"/>: the tap is read on the next
/// frame, which already advances the swing). He declines a free hit.
/// </summary>
public sealed class GameScreenPlayer : IDisposable
{
    /// <summary>The middle of the six band, in world units of the ball's height.</summary>
    public const float SixHeight = -2.7f;

    private const double MashEvery = 0.12;
    private const double RandomWindow = 1.2;

    private readonly Random _choices;
    private readonly BattingStyle _style;
    private float _previousY;
    private bool _tapped;
    private int _throws;
    private float? _aim;
    private double _offset;
    private double _releasedAt = -1;
    private double _nextMash = double.NaN;
    private bool _wasFlying;
    private float _speed;
    private bool _contactSeen;
    private readonly List<double> _contactErrors = [];

    public GameScreenPlayer(int seed, BattingStyle style = BattingStyle.Mixed, double jitterMs = 0)
    {
        GameConstants.Reset();
        AppSettings.Current = new AppSettings();
        GameConstants.IsDataLoaded = true;
        _choices = new Random(seed);
        _style = style;
        JitterMs = jitterMs;
        Host = new HeadlessHost(seed) { WaitForNetwork = false };
        Host.Engine.Log.Record = false;
        Host.Engine.Services.Set<IAnalytics>(Services);
        Host.Engine.Services.Set<IGameServices>(Services);
        Host.Engine.RegisterScreen(ScreenNames.Game, GameScreenLayout.Build);
        Host.Engine.LoadFirstScreen(ScreenNames.Game);
        Host.Step();
        Game = Find("GameManager").GetComponent<GameManager>()!;
        Ball = Find("Ball");
        HandleBatsman.HasPlayedShot += OnContact;
    }

    public HeadlessHost Host { get; }

    /// <summary>What the match reported (the leaderboard's scores).</summary>
    internal MatchServices Services { get; } = new();

    public GameManager Game { get; }

    public GameObject Ball { get; }

    public Engine Engine => Host.Engine;

    /// <summary>The standard deviation of the <see cref="BattingStyle.Jitter"/> player's timing, in milliseconds.</summary>
    public double JitterMs { get; }

    /// <summary>Taps pressed so far.</summary>
    public int Taps { get; private set; }

    /// <summary>
    /// For each ball, the first contact's timing against the middle of the six band, in seconds
    /// (positive is late): the height the swing was judged on, over the ball's speed.
    /// </summary>
    public IReadOnlyList<double> ContactErrors => _contactErrors;

    public bool IsOver => Find("Panel_GameOver").ActiveSelf;

    public GameObject Find(string name) => Engine.AllObjects().First(o => o.Name == name && !o.IsDestroyed);

    public void Click(string name) => Find(name).GetComponent<Button>()!.Click();

    /// <summary>Chooses the level and starts the countdown.</summary>
    public void Begin(int level)
    {
        Click(level == 0 ? "BtnNoob" : "BtnPro");
        Host.RunFor(0.3);
        Click("BtnStartMatch");
        _nextMash = Engine.Time.Time;
    }

    /// <summary>One frame of play: watches the ball, taps when his style says so, declines a free hit.</summary>
    public void Step()
    {
        Host.Step();
        double now = Engine.Time.Time;
        int throws = Game.Chase.BallsBowled;
        if (throws != _throws)
        {
            _throws = throws;
            _tapped = false;
            _contactSeen = false;
            _releasedAt = -1;
            ChooseForTheBall();
        }

        // He judges the ball's speed only from two frames of the same flight.
        float y = Ball.Transform.LocalPosition.Y;
        bool flying = Game.Chase.IsBallInFlight;
        if (flying && !_wasFlying)
        {
            _releasedAt = now;
        }

        float speed = flying && _wasFlying ? (_previousY - y) / (float)Host.FrameTime : 0;
        _previousY = y;
        _wasFlying = flying;
        _speed = speed;

        if (WantsToTap(now, y, speed, flying))
        {
            Host.Input.PressKey(Key.Space);
            Taps++;
        }

        if (Game.Chase.IsFreeHitOfferOpen && Find("PanelFreeHit").ActiveSelf)
        {
            Click("BtnNoFreeHit");
        }
    }

    private void ChooseForTheBall()
    {
        _aim = null;
        _offset = 0;
        switch (_style)
        {
            case BattingStyle.Mixed:
                _aim = _choices.NextDouble() switch
                {
                    < 0.45 => SixHeight,
                    < 0.7 => -2.05f,
                    < 0.85 => null,
                    _ => -0.6f,
                };
                break;
            case BattingStyle.Ideal:
                _aim = SixHeight;
                break;
            case BattingStyle.Jitter:
                _aim = SixHeight;
                _offset = Gaussian() * JitterMs / 1000;
                break;
            case BattingStyle.Random:
                _offset = _choices.NextDouble() * RandomWindow;
                break;
        }
    }

    private bool WantsToTap(double now, float y, float speed, bool flying)
    {
        switch (_style)
        {
            case BattingStyle.Never:
                return false;
            case BattingStyle.Masher:
                if (now + 1e-9 < _nextMash)
                {
                    return false;
                }

                _nextMash += MashEvery;
                return true;
            case BattingStyle.Random:
                // Once per ball, whether or not the ball is still on its way by then.
                if (_tapped || _releasedAt < 0 || now < _releasedAt + _offset)
                {
                    return false;
                }

                _tapped = true;
                return true;
        }

        if (_tapped || !flying || speed <= 0 || _aim is not { } aim)
        {
            return false;
        }

        // A tap pressed after this frame is judged TapToJudgement later: the moment to press is
        // when the ball is that far above the aim. He presses on the frame nearest it, his offset added.
        double frame = Host.FrameTime;
        double pressAt = now + (y - aim) / speed - GameAnimations.TapToJudgement((float)frame) + _offset;
        if (now < pressAt - frame / 2)
        {
            return false;
        }

        _tapped = true;
        return true;
    }

    // Raised in the frame of the contact, after the match judged it on the height it sampled.
    private void OnContact()
    {
        if (!_contactSeen && _wasFlying && _speed > 0)
        {
            _contactSeen = true;
            _contactErrors.Add((SixHeight - Game.BallPosY) / _speed);
        }
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    private double Gaussian()
    {
        double u1 = 1 - _choices.NextDouble();
        double u2 = _choices.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }

    public void Dispose()
    {
        HandleBatsman.HasPlayedShot -= OnContact;
        Host.Dispose();
        AppSettings.Current = new AppSettings();
        GameConstants.Reset();
    }
}
