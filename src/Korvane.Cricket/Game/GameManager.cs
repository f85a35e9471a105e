using System.Collections;
using Korvane.Cricket.Layout;
using Korvane.Cricket.Screens;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Animation;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Cricket.Game;

/// <summary>
/// Runs one batting chase on the game screen: the difficulty choice draws balls, target and
/// wickets; after the countdown the bowler bowls ball after ball; the ball's height when the
/// bat meets it decides the shot; the chase ends won, lost or, a few runs short, with the
/// free-hit offer. A win becomes a score that is counted up, kept as the high score when it
/// beats it and sent to the leaderboard. Every match is a fresh component: a restart
/// reloads the screen.
/// </summary>
public sealed partial class GameManager : Component, IUpdatable
{
    /// <summary>The toast when a new high score could not be written; the reason follows.</summary>
    public const string HighScoreNotSavedText = "Could not save your high score: ";

    public AudioManager? AudMgr;
    public GameObject? PanelFreeHit;
    public GameObject? Panel_GameOver;
    public GameObject?[] BtnHome = [];
    public GameObject? Bar_Won;
    public GameObject? Bar_Lost;
    public Animator? MsgRuns;
    public ParticleBurst? PS_MsgRuns;
    public Sprite?[] MsgRunsSprite = new Sprite?[7];
    public Text? TxtRuns;
    public Text? TxtTarget;
    public Text? TxtBalls;
    public Text? TxtWickets;
    public Text? TxtStatus;
    public Text? TxtStatus_StartGame;
    public Text? TxtScore_GO;
    public Text? TxtHighScore_GO;

    /// <summary>The line under the game-over score that says how it was made (runs and boundary bonus), or why there is none.</summary>
    public Text? TxtScoreLine_GO;
    public Animator? Anim_Bowler;
    public Animator? Anim_Stumps;
    public Animator? Anim_Ball;
    public GameObject? Ball;

    /// <summary>The timing tag after each judged shot, and the animation that pops it.</summary>
    public Text? TxtTiming;
    public Animator? Anim_Timing;

    /// <summary>Shakes the camera on a six.</summary>
    public CameraShake? CamShake;

    private int _gameType;
    private float _ballPosY;
    private float _ballType = 2;
    private int _sixCounter;
    private int _fourCounter;
    private int _runs;
    private int _totalRuns;
    private int _targetRuns;
    private int _ballsBowled;
    private int _totalBalls;
    private int _ballsRemaining;
    private int _runsRemaining;
    private int _totalWickets = 3;
    private int _playerScore;
    private float _scoreCounter;
    private int _scoreShown = -1;
    private bool _isScoreLoopOn;
    private string _hitType = string.Empty;
    private int _hitNo;
    private bool _isFreeHit;
    private bool _isNewHighScore;

    // One judged swing per delivery: the first contact judged against the ball in flight (a
    // hit or a whiff) decides; later swings on that ball still animate but count for nothing.
    private bool _ballJudged;
    private bool _ballInFlight;
    private bool _freeHitOfferOpen;
    private bool _subscribed;
    private bool? _homeButtonsShown;

    // What tests and the benchmark read of the match.
    internal float BallPosY => _ballPosY;
    internal float BallType => _ballType;
    internal int SixCounter => _sixCounter;
    internal int FourCounter => _fourCounter;
    internal int Runs => _runs;
    internal int TotalRuns => _totalRuns;
    internal int TargetRuns => _targetRuns;
    internal int BallsBowled => _ballsBowled;
    internal int TotalBalls => _totalBalls;
    internal int BallsRemaining => _ballsRemaining;
    internal int TotalWickets => _totalWickets;
    internal int PlayerScore => _playerScore;
    internal bool IsScoreLoopOn => _isScoreLoopOn;
    internal string HitType => _hitType;
    internal bool IsFreeHit => _isFreeHit;
    internal bool IsFreeHitOfferOpen => _freeHitOfferOpen;
    internal bool IsBallInFlight => _ballInFlight;

    /// <summary>Balls whose outcome has been counted (each run of <see cref="HandleRuns"/>).</summary>
    internal int BallsSettled { get; private set; }

    protected override void Start()
    {
        HandleBowler.CanThrowBall += HandleBowler_CanThrowBall;
        HandleBall.HasHitStumps += HandleBall_HasHitStumps;
        HandleBatsman.HasPlayedShot += HitBall;
        HandleStart321.HasGameStarted += HandleStart321_HasGameStarted;
        AdsManager.OnUserRewarded += FreeHit;
        _subscribed = true;
        SyncHomeButtons();
    }

    // Leaving the screen in any other way must not leave a dead match subscribed.
    protected override void OnDestroy() => Unsubscribe();

    public void Update()
    {
        SyncHomeButtons();
        if (Ball is not null)
        {
            _ballPosY = Ball.Transform.LocalPosition.Y;
        }

        if (_isScoreLoopOn)
        {
            HandleScore();
        }

        // A ball in play keeps the full frame rate, still frames or not.
        if (_ballInFlight || _isScoreLoopOn)
        {
            Engine.WakeIn(0);
        }
    }

    /// <summary>The difficulty buttons: 0 is noob, anything else pro.</summary>
    public void ShowSGPanel(int val)
    {
        _gameType = val;
        FirebaseManager.GALogScreen("game", val != 0 ? "pro" : "noob");
        FillData();
    }

    private void FillData()
    {
        if (_gameType == 0)
        {
            _totalBalls = Rand.Range(12, 20);
            _targetRuns = Rand.Range(_totalBalls + 5, _totalBalls + 10);
            _totalWickets = 5;
        }
        else
        {
            _totalBalls = Rand.Range(15, 20);
            _targetRuns = Rand.Range(_totalBalls + 25, _totalBalls + 30);
            _totalWickets = 3;
        }

        SetText(TxtBalls, _totalBalls.ToString());
        SetText(TxtTarget, "target : " + _targetRuns);
        SetText(TxtWickets, _totalWickets.ToString());
        SetText(TxtStatus_StartGame,
            "Score <color=#EBFF00><size=64>" + _targetRuns + " </size>runs</color> in\n <color=#EBFF00><size=64>" + _totalBalls
            + "</size> balls</color> to win.\n<color=#EBFF00><size=64>" + _totalWickets + "</size> wickets</color> in hand");
        SetText(TxtStatus, string.Empty);
        _ballType = Rand.Range(1, 3);
        Anim_Bowler?.Play("Bowler_Idle_" + _ballType);
        SetText(TxtHighScore_GO, "high score : " + GameConstants.HighScore);
        SyncHomeButtons();
    }

    /// <summary>
    /// The two home buttons show only while the start-up data is in, so a player who came from
    /// the start screen stays within the game; data that arrives during the game shows them.
    /// </summary>
    private void SyncHomeButtons()
    {
        bool shown = GameConstants.IsDataLoaded;
        if (_homeButtonsShown == shown)
        {
            return;
        }

        _homeButtonsShown = shown;
        for (int i = 0; i < 2 && i < BtnHome.Length; i++)
        {
            BtnHome[i]?.SetActive(shown);
        }
    }

    private void HandleStart321_HasGameStarted() => Invoke(BowlBall, 1.0);

    public void BowlBall()
    {
        Anim_Bowler?.Play("Bowler_Throw_" + _ballType);
        Anim_Ball?.SetFloat("speed", _gameType != 0 ? Rand.Range(0.5f, 0.76f) : Rand.Range(0.5f, 0.65f));
        _ballsBowled++;
    }

    private void HandleBowler_CanThrowBall()
    {
        PlayClip("Swoosh");
        Anim_Ball?.Play("Ball_Throw_" + _ballType);
        _ballJudged = false;
        _ballInFlight = true;

        // The frame's sample was taken before the release; a contact later in this frame must
        // meet the new ball at the hand, not where the last one came to rest.
        if (Ball is not null)
        {
            _ballPosY = Ball.Transform.LocalPosition.Y;
        }
    }

    /// <summary>The bat meets the line of the ball: judged on the height sampled by the last frame tick.</summary>
    public void HitBall()
    {
        float y = _ballPosY;
        Debug.Log(y);
        if (_ballJudged)
        {
            return;
        }

        if (!(y > -4.0f && y < -1.0f))
        {
            // A whiff at a ball in flight uses up its swing; one before the release does not.
            if (_ballInFlight)
            {
                _ballJudged = true;
                ShowTiming(ShotTimingTag.For(y));
            }

            return;
        }

        PlayClip("Shot");
        Debug.Log("Inside Hit Zone");
        _hitNo = Rand.Range(1, 4);
        if (y > -1.7f)
        {
            _runs = Rand.Range(1, 4);
            _hitType = "Ball_Hit_123_" + _hitNo;
        }
        else if (y > -2.4f)
        {
            _runs = 4;
            _hitType = "Ball_Hit_4_" + _hitNo;
            _fourCounter++;
        }
        else if (y >= -3.0f)
        {
            _runs = 6;
            _hitType = "Ball_Hit_6_" + _hitNo;
            _sixCounter++;
        }
        else if (y >= -3.6f)
        {
            _runs = 4;
            _hitType = "Ball_Hit_4_" + _hitNo;
            _fourCounter++;
        }
        else
        {
            _runs = Rand.Range(1, 4);
            _hitType = "Ball_Hit_123_" + _hitNo;
        }

        Anim_Ball?.Play(_hitType);
        _ballJudged = true;
        _ballInFlight = false;
        ShowTiming(ShotTimingTag.For(y));
        if (_runs == 6 && CamShake is not null && !AppSettings.Current.ReduceMotion)
        {
            CamShake.Shake(0.12f, 0.14f);
        }

        Invoke(HandleRuns, 1.0);
    }

    private void HandleBall_HasHitStumps()
    {
        PlayClip("Bowled");
        Anim_Stumps?.Play("Stumped");
        Anim_Ball?.Play("Ball_Idle");
        _ballInFlight = false;
        _runs = 0;
        HandleRuns();
    }

    private void HandleRuns()
    {
        BallsSettled++;
        _totalRuns += _runs;
        if (_runs == 0)
        {
            // A free-hit ball can be lost with no wicket left; the count never shows below 0.
            _totalWickets = Math.Max(0, _totalWickets - 1);
        }

        _ballsRemaining = _totalBalls - _ballsBowled;
        _runsRemaining = _targetRuns - _totalRuns;
        SetText(TxtRuns, "score : " + _totalRuns);
        SetText(TxtBalls, _ballsRemaining.ToString());
        SetText(TxtWickets, _totalWickets.ToString());
        if (_runsRemaining > 0)
        {
            SetText(TxtStatus, _runsRemaining + " to win in " + _ballsRemaining + " balls");
        }

        HandleMsgRuns();
        CheckWinLose();
    }

    private void HandleMsgRuns()
    {
        if (MsgRuns is not null)
        {
            if (MsgRuns.GetComponent<SpriteRenderer>() is { } picture && _runs >= 0 && _runs < MsgRunsSprite.Length)
            {
                picture.Sprite = MsgRunsSprite[_runs];
            }

            MsgRuns.Play("Anim_ShowRuns");
        }

        if (_runs is 4 or 6)
        {
            if (!AppSettings.Current.ReduceMotion)
            {
                PS_MsgRuns?.Play();
            }

            PlayClip("Boundary");
        }
    }

    private void CheckWinLose()
    {
        if (_totalRuns >= _targetRuns)
        {
            Win();
        }
        else if (_ballsRemaining > 0 && _totalWickets > 0)
        {
            if (_ballsBowled == 6)
            {
                _ballType = _ballType == 1 ? 2 : 1;
                Anim_Bowler?.Play("Bowler_Idle_" + _ballType);
            }

            Invoke(BowlBall, 3.0);
        }
        else if (_targetRuns - _totalRuns <= 5 && !_isFreeHit)
        {
            _freeHitOfferOpen = true;
            PanelTransition.ShowPanel(PanelFreeHit);
        }
        else
        {
            Lose();
        }
    }

    private void Win()
    {
        int boundaryBonus = 4 * _fourCounter + 6 * _sixCounter;
        _playerScore = _totalRuns + boundaryBonus;
        SetText(TxtScoreLine_GO, _totalRuns + " runs + " + boundaryBonus + " boundary bonus");

        // Stored on the decision, not at the end of the count-up: a player who leaves the
        // game-over panel before the count ends must not lose the new best score. The
        // leaderboard row goes first and the best score once it is stored (or refused), so a
        // kill between the two leaves neither, never a best score without its row.
        _isNewHighScore = _playerScore > GameConstants.HighScore;
        int score = _playerScore;
        bool newBest = _isNewHighScore;
        var engine = Engine;

        PlayClip("Won");
        _isScoreLoopOn = true;
        PanelTransition.ShowPanel(Bar_Won);
        SetText(TxtStatus, "YOU WON !!");
        GPSManager.AddScoreToLB(_playerScore, _ =>
        {
            if (newBest)
            {
                SaveHighScore(engine, score);
            }
        });
        FirebaseManager.GALogScreen("game", "won");
        Invoke(HandleGameOver, 0.5);
        StartCoroutine(PlayScoreSFX(0.6f));
    }

    /// <summary>Keeps a new best score; a failed write keeps it for this run and the player is told it will not outlast it.</summary>
    private static void SaveHighScore(Engine engine, int score)
    {
        if (score <= GameConstants.HighScore)
        {
            return;
        }

        GameConstants.HighScore = score;
        var preferences = GameConstants.Preferences;
        engine.MainThread.Await(
            preferences.Saved.ContinueWith(_ => preferences.LastSaveError, TaskScheduler.Default),
            error =>
            {
                if (error is not null)
                {
                    engine.Services.TryGet<ServiceOverlay>()?.Toast(HighScoreNotSavedText + error, PopupGravity.Bottom);
                }
            },
            _ => { });
    }

    private void HandleScore()
    {
        if (_scoreCounter < _playerScore)
        {
            // Capped at the score, so the count never shows more than the final figure.
            _scoreCounter = Math.Min(_playerScore, _scoreCounter + Time.DeltaTime * _playerScore * 0.5f);
        }
        else
        {
            _scoreCounter = _playerScore;
            _isScoreLoopOn = false;
        }

        // The label is rewritten only when the figure moves, not with a fresh string every frame.
        int shown = (int)MathF.Floor(_scoreCounter);
        if (shown != _scoreShown)
        {
            _scoreShown = shown;
            SetText(TxtScore_GO, shown.ToString());
        }
    }

    private IEnumerator PlayScoreSFX(float delay)
    {
        yield return new WaitForSeconds(delay);
        PlayClip("Score");
        if (_isScoreLoopOn)
        {
            StartCoroutine(PlayScoreSFX(0.1f));
            yield break;
        }

        PlayClip("Won");
        if (_isNewHighScore)
        {
            SetText(TxtHighScore_GO, "NEW HIGHSCORE");
        }
        else
        {
            SetText(TxtHighScore_GO, "high score : " + GameConstants.HighScore);
        }

        Invoke(ShowIntAd, 0.1);
    }

    private void Lose()
    {
        PanelTransition.ShowPanel(Bar_Lost);
        SetText(TxtStatus, "YOU LOST !!");
        SetText(TxtScoreLine_GO, _totalRuns + " runs, " + (_targetRuns - _totalRuns) + " short: a lost chase scores nothing");
        PlayClip("Lose");
        FirebaseManager.GALogScreen("game", "lost");
        Invoke(HandleGameOver, 0.5);
        Invoke(ShowIntAd, 0.6);
    }

    /// <summary>The free-hit panel's video button: asks the ads controller for a rewarded video.</summary>
    public void ShowFreeHitVid()
    {
        if (_freeHitOfferOpen)
        {
            RaiseShowRewardedAd();
        }
    }

    /// <summary>A rewarded video was watched to the end; it counts only while the offer is open.</summary>
    private void FreeHit()
    {
        if (!_freeHitOfferOpen)
        {
            return;
        }

        _freeHitOfferOpen = false;
        FirebaseManager.GALogScreen("game", "freehit");
        PanelTransition.HidePanel(PanelFreeHit);
        _isFreeHit = true;
        _ballsBowled--;
        _ballsRemaining = _totalBalls - _ballsBowled;
        SetText(TxtBalls, _ballsRemaining.ToString());
        SetText(TxtStatus, "Free Hit : " + _runsRemaining + " runs to win");
        Invoke(BowlBall, 1.0);
    }

    /// <summary>The free-hit panel's decline button: the chase is decided again, which loses it.</summary>
    public void NoFreeHit()
    {
        if (!_freeHitOfferOpen)
        {
            return;
        }

        _freeHitOfferOpen = false;
        FirebaseManager.GALogScreen("game", "nofreehit");
        PanelTransition.HidePanel(PanelFreeHit);
        _isFreeHit = true;
        CheckWinLose();
    }

    private void HandleGameOver() => PanelTransition.ShowPanel(Panel_GameOver);

    private void ShowIntAd() => RaiseShowIntAd();

    /// <summary>Pause (true) and resume (false): a time scale of 0 holds animations, delayed calls, waits and the count-up.</summary>
    public void HandlePause(bool val) => Time.TimeScale = val ? 0f : 1f;

    public void RemoveEvents()
    {
        Time.TimeScale = 1f;
        Unsubscribe();
    }

    public void ShowHome()
    {
        RemoveEvents();
        ScreenManager.Load(ScreenNames.Home);
    }

    public void Restart()
    {
        RemoveEvents();
        ScreenManager.Load(ScreenNames.Game);
    }

    public void ShowLB() => GPSManager.ShowLB();

    public void RateUS()
    {
        FirebaseManager.GALogScreen("game", "rateus");
        LinkOpener.Open(AppSettings.Current.StoreUrl);
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        HandleBowler.CanThrowBall -= HandleBowler_CanThrowBall;
        HandleBall.HasHitStumps -= HandleBall_HasHitStumps;
        HandleBatsman.HasPlayedShot -= HitBall;
        HandleStart321.HasGameStarted -= HandleStart321_HasGameStarted;
        AdsManager.OnUserRewarded -= FreeHit;
    }

    private void PlayClip(string name) => AudMgr?.PlayClip(name);

    private void ShowTiming(ShotTiming timing)
    {
        if (TxtTiming is null)
        {
            return;
        }

        TxtTiming.Value = ShotTimingTag.Text(timing);
        TxtTiming.Color = ShotTimingTag.Colour(timing).WithAlpha(TxtTiming.Color.A / 255f);
        Anim_Timing?.Play("Timing_Show");
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
