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
/// Shows one batting chase on the game screen and drives its <see cref="ChaseRules"/> from the
/// animations: the difficulty choice draws balls, target and wickets; after the countdown the
/// bowler bowls ball after ball; the ball's height when the bat meets it decides the shot; the
/// chase ends won, lost or, a few runs short, with the free-hit offer. A win becomes a score
/// that is counted up, kept as the high score when it beats it and sent to the leaderboard.
/// Every match is a fresh component: a restart reloads the screen.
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

    private float _scoreCounter;
    private int _scoreShown = -1;
    private bool _isNewHighScore;
    private bool _subscribed;
    private bool? _homeButtonsShown;

    /// <summary>The chase this screen shows: its draws, counts and state.</summary>
    internal ChaseRules Chase { get; } = new();

    /// <summary>The ball's height, sampled each frame tick; a swing is judged on it.</summary>
    internal float BallPosY { get; private set; }

    /// <summary>The game-over score is being counted up.</summary>
    internal bool IsScoreLoopOn { get; private set; }

    /// <summary>The animation of the last hit ("Ball_Hit_6_2"), empty before the first.</summary>
    internal string HitType { get; private set; } = string.Empty;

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
            BallPosY = Ball.Transform.LocalPosition.Y;
        }

        if (IsScoreLoopOn)
        {
            HandleScore();
        }

        // A ball in play keeps the full frame rate, still frames or not.
        if (Chase.IsBallInFlight || IsScoreLoopOn)
        {
            Engine.WakeIn(0);
        }
    }

    /// <summary>The difficulty buttons: 0 is noob, anything else pro.</summary>
    public void ShowSGPanel(int val)
    {
        FirebaseManager.GALogScreen("game", val != 0 ? "pro" : "noob");
        Chase.Draw(val, Engine.Random);
        SetText(TxtBalls, Chase.TotalBalls.ToString());
        SetText(TxtTarget, "target : " + Chase.TargetRuns);
        SetText(TxtWickets, Chase.TotalWickets.ToString());
        SetText(TxtStatus_StartGame,
            "Score <color=#EBFF00><size=64>" + Chase.TargetRuns + " </size>runs</color> in\n <color=#EBFF00><size=64>" + Chase.TotalBalls
            + "</size> balls</color> to win.\n<color=#EBFF00><size=64>" + Chase.TotalWickets + "</size> wickets</color> in hand");
        SetText(TxtStatus, string.Empty);
        Anim_Bowler?.Play("Bowler_Idle_" + Chase.BallType);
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
        Anim_Bowler?.Play("Bowler_Throw_" + Chase.BallType);
        Anim_Ball?.SetFloat("speed", Chase.Bowl(Engine.Random));
    }

    private void HandleBowler_CanThrowBall()
    {
        PlayClip("Swoosh");
        Anim_Ball?.Play("Ball_Throw_" + Chase.BallType);
        Chase.Release();

        // The frame's sample was taken before the release; a contact later in this frame must
        // meet the new ball at the hand, not where the last one came to rest.
        if (Ball is not null)
        {
            BallPosY = Ball.Transform.LocalPosition.Y;
        }
    }

    /// <summary>The bat meets the line of the ball: judged on the height sampled by the last frame tick.</summary>
    public void HitBall()
    {
        float y = BallPosY;
        Debug.Log(y);

        // One judged swing per delivery: later swings on that ball (or before the release)
        // still animate but count for nothing; a whiff uses up the swing.
        if (Chase.Swing(y, Engine.Random) is not { } shot)
        {
            return;
        }

        if (!shot.Hit)
        {
            ShowTiming(shot.Timing);
            return;
        }

        PlayClip("Shot");
        Debug.Log("Inside Hit Zone");
        HitType = shot.Band switch
        {
            ShotBand.Six => "Ball_Hit_6_",
            ShotBand.Four => "Ball_Hit_4_",
            _ => "Ball_Hit_123_",
        } + shot.Stroke;
        Anim_Ball?.Play(HitType);
        ShowTiming(shot.Timing);
        if (shot.Runs == 6 && CamShake is not null && !AppSettings.Current.ReduceMotion)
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
        ShowSettled(Chase.Bowled());
    }

    private void HandleRuns() => ShowSettled(Chase.Settle());

    private void ShowSettled(ChaseDecision decision)
    {
        SetText(TxtRuns, "score : " + Chase.TotalRuns);
        SetText(TxtBalls, Chase.BallsRemaining.ToString());
        SetText(TxtWickets, Chase.TotalWickets.ToString());
        if (Chase.RunsRemaining > 0)
        {
            SetText(TxtStatus, Chase.RunsRemaining + " to win in " + Chase.BallsRemaining + " balls");
        }

        HandleMsgRuns();
        Show(decision);
    }

    private void HandleMsgRuns()
    {
        int runs = Chase.Runs;
        if (MsgRuns is not null)
        {
            if (MsgRuns.GetComponent<SpriteRenderer>() is { } picture && runs >= 0 && runs < MsgRunsSprite.Length)
            {
                picture.Sprite = MsgRunsSprite[runs];
            }

            MsgRuns.Play("Anim_ShowRuns");
        }

        if (runs is 4 or 6)
        {
            if (!AppSettings.Current.ReduceMotion)
            {
                PS_MsgRuns?.Play();
            }

            PlayClip("Boundary");
        }
    }

    private void Show(ChaseDecision decision)
    {
        switch (decision)
        {
            case ChaseDecision.Won:
                Win();
                break;
            case ChaseDecision.NextBall or ChaseDecision.NextBallNewDelivery:
                if (decision == ChaseDecision.NextBallNewDelivery)
                {
                    Anim_Bowler?.Play("Bowler_Idle_" + Chase.BallType);
                }

                Invoke(BowlBall, 3.0);
                break;
            case ChaseDecision.FreeHitOffer:
                PanelTransition.ShowPanel(PanelFreeHit);
                break;
            default:
                Lose();
                break;
        }
    }

    private void Win()
    {
        SetText(TxtScoreLine_GO, RunsText(Chase.TotalRuns) + " + " + Chase.BoundaryBonus + " boundary bonus");

        // Stored on the decision, not at the end of the count-up: a player who leaves the
        // game-over panel before the count ends must not lose the new best score. The
        // leaderboard row goes first and the best score once it is stored (or refused), so a
        // kill between the two leaves neither, never a best score without its row.
        _isNewHighScore = Chase.PlayerScore > GameConstants.HighScore;
        int score = Chase.PlayerScore;
        bool newBest = _isNewHighScore;
        var engine = Engine;

        PlayClip("Won");
        IsScoreLoopOn = true;
        PanelTransition.ShowPanel(Bar_Won);
        SetText(TxtStatus, "YOU WON !!");
        GPSManager.AddScoreToLB(score, _ =>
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
        int score = Chase.PlayerScore;
        if (_scoreCounter < score)
        {
            // Capped at the score, so the count never shows more than the final figure.
            _scoreCounter = Math.Min(score, _scoreCounter + Time.DeltaTime * score * 0.5f);
        }
        else
        {
            _scoreCounter = score;
            IsScoreLoopOn = false;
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
        if (IsScoreLoopOn)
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
        SetText(TxtScoreLine_GO, RunsText(Chase.TotalRuns) + ", " + (Chase.TargetRuns - Chase.TotalRuns) + " short: a lost chase scores nothing");
        PlayClip("Lose");
        FirebaseManager.GALogScreen("game", "lost");
        Invoke(HandleGameOver, 0.5);
        Invoke(ShowIntAd, 0.6);
    }

    /// <summary>The free-hit panel's video button: asks the ads controller for a rewarded video.</summary>
    public void ShowFreeHitVid()
    {
        if (Chase.IsFreeHitOfferOpen)
        {
            RaiseShowRewardedAd();
        }
    }

    /// <summary>A rewarded video was watched to the end; it counts only while the offer is open.</summary>
    private void FreeHit()
    {
        if (!Chase.TakeFreeHit())
        {
            return;
        }

        FirebaseManager.GALogScreen("game", "freehit");
        PanelTransition.HidePanel(PanelFreeHit);
        SetText(TxtBalls, Chase.BallsRemaining.ToString());
        SetText(TxtStatus, "Free Hit : " + Chase.RunsRemaining + " runs to win");
        Invoke(BowlBall, 1.0);
    }

    /// <summary>The free-hit panel's decline button: the chase is decided again, which loses it.</summary>
    public void NoFreeHit()
    {
        if (Chase.DeclineFreeHit() is not { } decision)
        {
            return;
        }

        FirebaseManager.GALogScreen("game", "nofreehit");
        PanelTransition.HidePanel(PanelFreeHit);
        Show(decision);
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

    private static string RunsText(int runs) => runs == 1 ? "1 run" : runs + " runs";

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
