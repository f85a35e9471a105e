using Korvane.Cricket.Game;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Animation;
using Korvane.Platform.Headless;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// The real game screen on a headless host: seeded (or scripted) draws, recorded analytics,
/// leaderboard and ads notifications, and a scripted batsman who watches the ball and taps
/// Space so that the bat meets it at a chosen height. Disposing fails when a match
/// notification kept a subscriber.
/// </summary>
public sealed class GameScreenHost : IDisposable
{
    private readonly TestApp _app;

    public GameScreenHost(int seed = 1234, IRandomSource? random = null, IPreferenceStore? preferences = null, bool dataLoaded = true, (int Width, int Height)? window = null)
    {
        _app = TestApp.Create()
            .Seed(seed)
            .Service<IAnalytics>(Analytics)
            .Service<IGameServices>(Scores)
            .Screen(ScreenNames.Game, GameScreenLayout.Build)
            .Screen(ScreenNames.Fixtures, _ => UiBuilder.Canvas("Home"))
            .Build();
        if (preferences is not null)
        {
            GameConstants.Preferences = preferences;
        }

        GameConstants.IsDataLoaded = dataLoaded;
        if (window is { } size)
        {
            Host.SetWindowSize(size.Width, size.Height);
        }

        if (random is not null)
        {
            Host.Engine.Random = random;
        }

        GameManager.ShowIntAd_GameManager += OnInterstitial;
        GameManager.ShowRewarededAd += OnRewarded;
        Host.Teardown.Add(() =>
        {
            GameManager.ShowIntAd_GameManager -= OnInterstitial;
            GameManager.ShowRewarededAd -= OnRewarded;
        });
        Host.Engine.LoadFirstScreen(ScreenNames.Game);
        Host.Step();
    }

    public HeadlessHost Host => _app.Host;

    public Engine Engine => Host.Engine;

    public AnalyticsRecorder Analytics { get; } = new();

    public ScoresRecorder Scores { get; } = new();

    public int Interstitials { get; private set; }

    public int RewardedRequests { get; private set; }

    public GameManager Game => Component<GameManager>();

    public Animator BallAnimator => Find("BallRig").GetComponent<Animator>()!;

    public GameObject Ball => Find("Ball");

    public T Component<T>() where T : class =>
        Engine.AllObjects().Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} on the screen.");

    /// <summary>The first object of that name on the screen, active or not.</summary>
    public GameObject Find(string name) =>
        Engine.AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException($"No object {name}.");

    public Text Text(string name) => Find(name).GetComponent<Text>()!;

    /// <summary>Presses a button as the pointer would and runs the frame.</summary>
    public void Click(string name)
    {
        var button = Find(name).GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not a button.");
        Assert.True(button.IsActiveAndEnabled && button.Interactable, $"{name} cannot be pressed now.");
        button.Click();
        Host.Step();
    }

    /// <summary>Picks the level, reads the challenge, starts the countdown and runs until the first ball is on its way.</summary>
    public void Begin(int level)
    {
        Click(level == 0 ? "BtnNoob" : "BtnPro");
        Host.RunFor(0.3);
        Click("BtnStartMatch");
        Assert.True(Host.RunUntil(() => Game.Chase.BallsBowled == 1, 600), "The first ball was never bowled.");
    }

    /// <summary>
    /// Plays the ball being bowled: when <paramref name="contactAt"/> is set the batsman taps
    /// Space early enough for the bat to meet the ball at that height (he judges the ball's
    /// speed from how far it moved last frame); null lets the ball go. With
    /// <paramref name="tapAgainAfter"/> he taps a second time that many frames after the first.
    /// Returns once the ball's outcome has been counted.
    /// </summary>
    public void PlayBall(float? contactAt, int? tapAgainAfter = null)
    {
        int settled = Game.Chase.BallsSettled;
        Assert.True(Host.RunUntil(() => Game.Chase.IsBallInFlight, 600), "No ball came.");
        float previous = Ball.Transform.LocalPosition.Y;
        bool tapped = contactAt is null;
        int secondTapIn = 0;
        float frame = (float)Host.FrameTime;
        for (int i = 0; i < 600 && Game.Chase.BallsSettled == settled; i++)
        {
            Host.Step();
            float y = Ball.Transform.LocalPosition.Y;
            float speed = (previous - y) / frame;
            previous = y;
            if (secondTapIn > 0 && --secondTapIn == 0)
            {
                Host.Input.PressKey(Key.Space);
            }

            if (!tapped && Game.Chase.IsBallInFlight && speed > 0)
            {
                float judgedAt = y - speed * GameAnimations.TapToJudgement(frame);
                if (judgedAt <= contactAt)
                {
                    Host.Input.PressKey(Key.Space);
                    tapped = true;
                    secondTapIn = tapAgainAfter ?? 0;
                }
            }
        }

        Assert.True(Game.Chase.BallsSettled > settled, "The ball's outcome was never counted.");
    }

    public void Dispose() => _app.Dispose();

    private void OnInterstitial() => Interstitials++;

    private void OnRewarded() => RewardedRequests++;

    public sealed class AnalyticsRecorder : IAnalytics
    {
        public List<string> Events { get; } = [];

        public void LogEvent(string name, string parameterName, string parameterValue) => Events.Add(name + "/" + parameterName);
    }

    /// <summary>Game services that record the leaderboard calls the match makes.</summary>
    public sealed class ScoresRecorder : IGameServices
    {
        public List<long> Reported { get; } = [];

        public int LeaderboardShown { get; private set; }

        public bool DebugLogEnabled { get; set; }

        public bool IsActivated { get; private set; }

        public bool IsAuthenticated => false;

        public string LocalUserName => string.Empty;

        public PopupGravity PopupGravity { get; private set; }

        public void InitializeInstance(GameServicesClientConfiguration configuration)
        {
        }

        public void Activate() => IsActivated = true;

        public void Authenticate(Action<bool> callback) => callback(false);

        public void SetGravityForPopups(PopupGravity gravity) => PopupGravity = gravity;

        public void ReportScore(long score, string leaderboardId, Action<bool> completed)
        {
            Reported.Add(score);
            completed(true);
        }

        public void ReportProgress(string achievementId, double progress, Action<bool> completed) => completed(false);

        public void ShowLeaderboardUI() => LeaderboardShown++;

        public void ShowAchievementsUI()
        {
        }
    }
}
