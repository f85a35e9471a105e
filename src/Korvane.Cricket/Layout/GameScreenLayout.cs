/*
 * Assembles the whole match scene in one call and wires it together at the end. The manager
 * components come first, then the world, the sound and the canvas with its panels; the larger
 * builders return small records so that Build can hand their parts to GameManager, PauseMenu and
 * GameKeys. Button callbacks are bound to the manager and pause menu while many of their fields
 * are still empty, so the assignments closing Build must be complete before play starts. The start
 * panel is left active, while the free hit, game over, result and pause panels are built and then
 * switched off.
 */
using System.Numerics;
using Korvane.Cricket.Game;
using Korvane.Cricket.Game.Art;
using Korvane.Platform.Animation;
using Korvane.Platform.Audio;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Cricket.Layout;

/// <summary>
/// Builds the game screen "03_GameScreen": the ground seen from behind the batsman with its
/// actors under the main camera, the match engine with its sound and keys, and on the canvas
/// the score line, the tap area and the panels (start, countdown, free hit, game over, pause).
/// </summary>
public static class GameScreenLayout
{
    /// <summary>
    /// Where the timing tag sits, as a share of the scene (132 and 300 logical pixels from the
    /// centre of the 540×960 design): on the grass right of the stumps, clear of every ball's
    /// path, whatever the window's shape.
    /// </summary>
    private static readonly Vector2 TimingTagAt = new(0.5f + 132f / 540, 0.5f + 300f / 960);

    /// <summary>
    /// Fill shared by the cards that CardAt places on the modal panels.
    /// </summary>
    private static readonly Color Card = Color.Hex("#16233B");
    /// <summary>
    /// Backdrop of the free hit and game over panels; the start panel uses a lighter one (alpha
    /// 110) and the pause panel a heavier one (alpha 170).
    /// </summary>
    private static readonly Color Dim = new(6, 12, 24, 140);

    public static void Build(Engine engine)
    {
        // Runs before the code below takes any GameArt sprite, so the text scale is known by the
        // time the art is asked for.
        GameArt.FollowTextScale(engine.TextScale);

        // Made first, so each frame the tap is read and the ball's height sampled before the
        // actors move: a click and the Space key then start the swing in the same frame.
        var managerObject = new GameObject("GameManager");
        var gm = managerObject.AddComponent<GameManager>();
        var pause = managerObject.AddComponent<PauseMenu>();
        var keys = managerObject.AddComponent<GameKeys>();
        var tap = managerObject.AddComponent<TapControl>();

        var world = BuildWorld();
        var audio = BuildAudio();
        var canvas = UiBuilder.Canvas("Canvas");
        // The world is built before the canvas exists, so the camera fit receives its canvas here
        // instead of in BuildWorld.
        world.Fit.Scene = canvas.GetComponent<Canvas>();
        // Canvas children made later lie above earlier ones. The tap area therefore comes first,
        // so that the pause button and the modal panels can take presses before it does.
        BuildTapArea(canvas, tap, world.Batsman);
        var hud = BuildHud(canvas, pause);
        var timing = BuildTimingTag(canvas);
        var countdown = BuildCountdown(canvas);
        // Needs the countdown animator, so the countdown is built before it; this order also puts
        // the start panel above the countdown.
        var start = BuildStartPanel(canvas, gm, countdown);
        var freeHit = BuildFreeHitPanel(canvas, gm);
        var gameOver = BuildGameOverPanel(canvas, gm);
        // The banners follow the game over panel so that its dim backdrop does not cover them.
        var won = Banner(canvas, "Bar_Won", "You won!", Color.Hex("#FFD23F"), Color.Hex("#FF9F1C"), Color.Hex("#10213A"));
        var lost = Banner(canvas, "Bar_Lost", "You lost", Color.Hex("#F25C54"), Color.Hex("#B3202E"), Color.White);
        // Built last, so the pause panel covers the score line and the other panels.
        var pausePanel = BuildPausePanel(canvas, gm, pause, out var homeOnPause);

        gm.AudMgr = audio;
        gm.PanelFreeHit = freeHit;
        gm.Panel_GameOver = gameOver.Panel;
        // The order matches the button names: index 0 is the pause panel's BtnHome_0 and index 1
        // the game over panel's BtnHome_1.
        gm.BtnHome = [homeOnPause, gameOver.Home];
        gm.Bar_Won = won;
        gm.Bar_Lost = lost;
        gm.MsgRuns = world.MsgRuns;
        gm.PS_MsgRuns = world.Burst;
        gm.MsgRunsSprite = GameArt.RunsMessages;
        gm.TxtRuns = hud.Runs;
        gm.TxtTarget = hud.Target;
        gm.TxtBalls = hud.Balls;
        gm.TxtWickets = hud.Wickets;
        gm.TxtStatus = hud.Status;
        gm.TxtStatus_StartGame = start.Challenge;
        gm.TxtScore_GO = gameOver.Score;
        gm.TxtScoreLine_GO = gameOver.ScoreLine;
        gm.TxtHighScore_GO = gameOver.HighScore;
        gm.Anim_Bowler = world.Bowler;
        gm.Anim_Stumps = world.Stumps;
        // The animator sits on the ball's rig, whereas the Ball field on the next line is the
        // inner object that moves within that rig.
        gm.Anim_Ball = world.BallAnimator;
        gm.Ball = world.Ball;
        gm.TxtTiming = timing.Text;
        gm.Anim_Timing = timing.Animator;
        gm.CamShake = world.Shake;

        // Set this late because the two depend on each other: the pause panel's Resume button
        // needs the PauseMenu, and the PauseMenu needs the finished panel.
        pause.Game = gm;
        pause.Panel_Pause = pausePanel;
        keys.Tap = tap;
        keys.Pause = pause;
    }

    /// <summary>
    /// Carries the parts of the world that Build connects: Batsman goes to the tap control, Fit
    /// receives the canvas, and the rest go to GameManager.
    /// </summary>
    private sealed record World(Animator Bowler, Animator Stumps, Animator BallAnimator, GameObject Ball, HandleBatsman Batsman,
        Animator MsgRuns, ParticleBurst Burst, CameraShake Shake, SetCameraWidth Fit);

    /// <summary>
    /// Creates the camera and parents the ground and the actors to it, so their positions are
    /// relative to the camera object. Handlers and animators are added after the child sprites of
    /// their actor exist.
    /// </summary>
    private static World BuildWorld()
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => c.Background = Color.Hex("#7CC4F5"));
        var shake = cameraObject.AddComponent<CameraShake>();

        var ground = Sprite(cameraObject, "Ground", GameArt.Ground, Vector2.Zero, 0);
        // Gets the ground and the scene height here; its Scene field is filled by Build once there
        // is a canvas.
        var fit = cameraObject.AddComponent<SetCameraWidth>(s =>
        {
            s.BG = ground;
            s.SceneHeight = FieldGeometry.SceneHeight;
        });
        // One bar for each side of the ground. The centre lies half the ground plus half a bar
        // from the middle, so the inner edge meets the ground's edge exactly: (W + 40) / 2 - 20 =
        // W / 2. Order 100 draws the bars over the actors, hiding anything that passes the edge.
        foreach (int side in new[] { -1, 1 })
        {
            const float width = 40;
            var bar = Sprite(cameraObject, side < 0 ? "PillarLeft" : "PillarRight", GameArt.Pillar,
                new Vector2(side * (FieldGeometry.BackgroundWidth + width) / 2, 0), 100);
            bar.Size = new Vector2(width, FieldGeometry.BackgroundHeight);
            bar.Color = GameArt.Pillarbox;
        }

        // Stumps: nearer the camera than the batsman, so drawn over his bat.
        var stumpsObject = new GameObject("Stumps", cameraObject);
        stumpsObject.Transform.LocalPosition = FieldGeometry.StumpsCenter;
        foreach (var (name, at) in GameAnimations.StumpParts)
        {
            // The name prefix picks both picture and depth: a part starting with "Bail" gets the
            // bail sprite at order 29, any other part the stump sprite at 28, so bails are drawn
            // over stumps.
            Sprite(stumpsObject, name, name.StartsWith("Bail", StringComparison.Ordinal) ? GameArt.Bail : GameArt.Stump, at, name.StartsWith("Bail", StringComparison.Ordinal) ? 29 : 28);
        }

        var stumps = stumpsObject.AddComponent<Animator>(a => a.Controller = GameAnimations.Stumps());

        var bowlerObject = new GameObject("Bowler", cameraObject);
        float bowlerScale = 0.85f * FieldGeometry.BowlerSize;
        // Shifts the figure by half its scaled height, so BowlerStart1 marks the end of the figure
        // rather than its middle. The offset uses the same scale as the transform; changing just
        // one of them would move him off that point.
        bowlerObject.Transform.LocalPosition = FieldGeometry.BowlerStart1 + new Vector2(0, FieldGeometry.BowlerHalfHeight * bowlerScale);
        bowlerObject.Transform.LocalScale = new Vector2(bowlerScale);
        Sprite(bowlerObject, "Body", GameArt.Bowler[0], Vector2.Zero, 10);
        // Placed at the shoulder as a child of the bowler, so it takes his scale, and one order
        // above the body.
        Sprite(bowlerObject, "Arm", GameArt.BowlingArm[0], FieldGeometry.BowlerShoulder, 11);
        bowlerObject.AddComponent<HandleBowler>();
        var bowler = bowlerObject.AddComponent<Animator>(a => a.Controller = GameAnimations.Bowler());

        var batsmanObject = new GameObject("Batsman", cameraObject);
        batsmanObject.Transform.LocalPosition = GameAnimations.BatsmanHome;
        Sprite(batsmanObject, "Body", GameArt.Batsman, Vector2.Zero, 24);
        // Bat and gloves share one offset so the hands stay on the handle; orders 24, 25 and 26
        // draw the body, then the bat, then the gloves.
        Sprite(batsmanObject, "Bat", GameArt.Bat, GameAnimations.HandsOffset, 25).Transform.LocalRotation = 18;
        Sprite(batsmanObject, "Gloves", GameArt.Gloves, GameAnimations.HandsOffset, 26);
        var batsmanAnimator = batsmanObject.AddComponent<Animator>(a => a.Controller = GameAnimations.Batsman());
        // Needs the batsman's animator, so that is added first. This component is also what the
        // tap control is given.
        var batsman = batsmanObject.AddComponent<HandleBatsman>(h => h.Anim_Batsman = batsmanAnimator);

        // The ball: the judged object "Ball" carries its picture; the shadow runs on the ground.
        var rig = new GameObject("BallRig", cameraObject);
        var shadow = Sprite(rig, "Shadow", GameArt.BallShadow, FieldGeometry.Release1, 6);
        // Starts fully transparent, as does the ball's picture below, so neither shows at the
        // release point before a delivery.
        shadow.Color = Color.White.WithAlpha(0);
        var ball = new GameObject("Ball", rig);
        ball.Transform.LocalPosition = FieldGeometry.Release1;
        // The scale is set on the ball alone; the shadow is its sibling, not its child, and keeps
        // its own size.
        ball.Transform.LocalScale = new Vector2(0.4f);
        Sprite(ball, "BallArt", GameArt.Ball, Vector2.Zero, 30).Color = Color.White.WithAlpha(0);
        rig.AddComponent<HandleBall>();
        // Sits on the rig, the parent of both ball and shadow, so a single controller can drive
        // the two together.
        var ballAnimator = rig.AddComponent<Animator>(a => a.Controller = GameAnimations.Ball());

        // Has no sprite and no opacity yet; GameManager gets the set of run pictures separately,
        // along with this object's animator.
        var msg = Sprite(cameraObject, "MsgRuns", null, FieldGeometry.RunsMessage, 40);
        msg.Color = Color.White.WithAlpha(0);
        var msgAnimator = msg.GameObject.AddComponent<Animator>(a => a.Controller = GameAnimations.RunsMessage());

        // Shares the message's position, and its order of 45 draws the confetti over the message
        // at 40.
        var burstObject = new GameObject("PS_MsgRuns", cameraObject);
        burstObject.Transform.LocalPosition = FieldGeometry.RunsMessage;
        var burst = burstObject.AddComponent<ParticleBurst>(p =>
        {
            p.Sprite = GameArt.Confetti;
            p.Colors = GameArt.CelebrationColors;
            p.Count = 48;
            p.MinSpeed = 3f;
            p.MaxSpeed = 8.5f;
            p.MinSize = 0.14f;
            p.MaxSize = 0.3f;
            p.Lifetime = 1.3f;
            p.Gravity = 6f;
            p.SortingOrder = 45;
        });

        return new World(bowler, stumps, ballAnimator, ball, batsman, msgAnimator, burst, shake, fit);
    }

    /// <summary>
    /// Adds a child sprite at a position local to its parent; a null sprite is allowed for one that
    /// is filled in later. Overlap is decided by order, from back to front: ground 0, shadow 6,
    /// bowler 10 and 11, batsman 24 to 26, stumps 28 and 29, ball 30, runs message 40, confetti 45,
    /// side bars 100.
    /// </summary>
    private static SpriteRenderer Sprite(GameObject parent, string name, Sprite? sprite, Vector2 at, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = sprite;
            s.SortingOrder = order;
        });
    }

    /// <summary>
    /// Puts the source and the manager on the same object and hands over the clips, so the sounds
    /// share this one source.
    /// </summary>
    private static AudioManager BuildAudio()
    {
        var go = new GameObject("AudioManager");
        var source = go.AddComponent<AudioSource>();
        return go.AddComponent<AudioManager>(a =>
        {
            a.CurrAudSrc = source;
            a.Sfx_Swoosh = GameSounds.Swoosh;
            a.Sfx_Shot = GameSounds.Shot;
            a.Sfx_Bowled = GameSounds.Bowled;
            a.Sfx_Boundary = GameSounds.Boundary;
            a.Sfx_Score = GameSounds.Score;
            a.Sfx_Won = GameSounds.Won;
            a.Sfx_Lose = GameSounds.Lose;
        });
    }

    private static void BuildTapArea(GameObject canvas, TapControl tap, HandleBatsman batsman)
    {
        var go = new GameObject("BtnTap", canvas) { Kind = "button" };
        // Leaves the top 132 free for the score card, which ends at 116 (12 + 104), and the pause
        // button beside it.
        go.Transform.Stretch(top: 132);
        // Kept out of keyboard focus because GameKeys holds the same tap control for key presses;
        // a focused button might answer the same key as well.
        var button = go.AddComponent<Button>(b => b.Focusable = false);
        tap.Target = button;
        tap.Batsman = batsman;
        tap.Scene = canvas.GetComponent<Canvas>();
        button.AddListener(tap.OnClick);

        var hint = UiBuilder.Panel(canvas, "Hint", new Color(11, 20, 38, 150), 14);
        // Measured up from the bottom edge, past the banner reserve, so the hint stays clear of
        // that strip.
        hint.Transform.Place(0.5f, 1, 0, -(Theme.BannerReserve + 20), 332, 30);
        var label = UiBuilder.Label(hint, "TxtHint", "Tap, click or press space to swing", Theme.Caption, Color.White, TextAlign.Center, FontStyle.Bold);
        label.Transform.Stretch();
    }

    /// <summary>
    /// The text fields that GameManager writes to during play.
    /// </summary>
    private sealed record Hud(Text Runs, Text Target, Text Balls, Text Wickets, Text Status);

    private static Hud BuildHud(GameObject canvas, PauseMenu pause)
    {
        var card = UiBuilder.Panel(canvas, "Hud", new Color(11, 20, 38, 215), 18, shadow: 3);
        // Ends at x = 456. On a canvas 540 wide the pause button starts at 468 (540 - 12 - 60),
        // which leaves a gap of 12.
        card.Transform.TopLeft(12, 12, 444, 104);
        // Makes the card take presses itself instead of letting them through to whatever lies
        // beneath.
        card.GetComponent<Image>()!.RaycastTarget = true;

        var runs = UiBuilder.Label(card, "TxtRuns", "score : 0", 30, Color.White, TextAlign.Left, FontStyle.Bold);
        runs.Transform.TopLeft(18, 10, 246, 46);
        var target = UiBuilder.Label(card, "TxtTarget", "target : 0", 19, Color.Hex("#FFD23F"), TextAlign.Left, FontStyle.Bold);
        target.Transform.TopLeft(18, 58, 246, 34);
        var divider = UiBuilder.Panel(card, "Divider", Theme.Divider, 0);
        divider.Transform.TopLeft(270, 16, 2, 72);
        // The two columns are 80 wide and touch: 282 + 80 = 362, and the second ends at 442, just
        // inside the card's 444.
        var balls = Stat(card, "Balls", "TxtBalls", 282);
        var wickets = Stat(card, "Wickets", "TxtWickets", 362);
        // The status text is left out of this loop because its flash also needs the pill behind
        // it, which is made below.
        foreach (var t in new[] { runs, target, balls, wickets })
        {
            t.GameObject.AddComponent<TextFlash>();
        }

        var pill = UiBuilder.Panel(canvas, "StatusPill", new Color(11, 20, 38, 200), 20);
        pill.Transform.Place(0.5f, 0, 0, 126, 360, 40, 0.5f, 0);
        var status = UiBuilder.Label(pill, "TxtStatus", string.Empty, 19, Color.White, TextAlign.Center, FontStyle.Bold);
        status.Transform.Stretch(8, 0, 8, 0);
        var pillImage = pill.GetComponent<Image>()!;
        status.GameObject.AddComponent<TextFlash>(f => f.Backdrop = pillImage);

        var btnPause = UiBuilder.Button(canvas, "BtnPause", string.Empty, pause.Pause);
        btnPause.Transform.Place(1, 0, -12, 12, 60, 60, 1, 0);
        var bg = btnPause.GetComponent<Image>()!;
        bg.Color = new Color(11, 20, 38, 215);
        // Half of the button's 60, which turns the square into a circle; the icon's inset of 14
        // then leaves it 32 across.
        bg.CornerRadius = 30;
        var icon = UiBuilder.SpriteImage(btnPause.GameObject, "Icon", GameArt.PauseIcon);
        icon.Transform.Stretch(14, 14, 14, 14);
        return new Hud(runs, target, balls, wickets, status);
    }

    /// <summary>
    /// Builds a caption over a number and returns the number alone, since the caption does not
    /// change. The caption text also forms its object's name, as in "CaptionBalls".
    /// </summary>
    private static Text Stat(GameObject card, string caption, string name, float x)
    {
        var label = UiBuilder.Label(card, "Caption" + caption, caption, 12, Theme.TextMuted, TextAlign.Center, FontStyle.Bold);
        label.Transform.TopLeft(x, 16, 80, 18);
        var value = UiBuilder.Label(card, name, "0", 36, Color.White, TextAlign.Center, FontStyle.Tabular);
        value.Transform.TopLeft(x, 36, 80, 52);
        return value;
    }

    private sealed record TimingTag(Text Text, Animator Animator);

    private static TimingTag BuildTimingTag(GameObject canvas)
    {
        var go = new GameObject("Timing", canvas);
        // Anchored by share of the canvas with no pixel offset, so the tag keeps its relative
        // place in other window shapes. On a 540 by 960 canvas that is x = 402, y = 780.
        go.Transform.Place(TimingTagAt.X, TimingTagAt.Y, 0, 0, 200, 42);
        // The group covers pill and text together and starts invisible; the animator is added to
        // this same object.
        go.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var pill = UiBuilder.Panel(go, "Pill", new Color(11, 20, 38, 190), 21);
        pill.Transform.Stretch();
        var text = UiBuilder.Label(go, "TxtTiming", string.Empty, 24, Color.White, TextAlign.Center, FontStyle.Bold);
        text.Transform.Stretch();
        var animator = go.AddComponent<Animator>(a =>
        {
            a.Controller = GameAnimations.TimingTag(0);
        });
        return new TimingTag(text, animator);
    }

    /// <summary>
    /// Builds the full-screen veil and the digit over it. Each has its own CanvasGroup at zero, so
    /// they start hidden and can fade separately, and the animator sits on their common parent.
    /// </summary>
    private static Animator BuildCountdown(GameObject canvas)
    {
        var go = new GameObject("Countdown", canvas);
        go.Transform.Stretch();
        var bg = UiBuilder.Panel(go, "BG", new Color(6, 12, 24, 90), 0);
        bg.Transform.Stretch();
        bg.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var digit = UiBuilder.SpriteImage(go, "Digit", GameArt.Countdown[0]);
        digit.Transform.Place(0.5f, 0.5f, 0, -30, 200, 200);
        digit.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        go.AddComponent<HandleStart321>(h => h.BG = bg);
        return go.AddComponent<Animator>(a => a.Controller = GameAnimations.Countdown());
    }

    private sealed record StartParts(Text Challenge);

    /// <summary>
    /// Stacks two steps in one card: choosing a level, then reading the challenge. They occupy the
    /// same area, so the challenge starts inactive and StartPanel holds both to switch between
    /// them.
    /// </summary>
    private static StartParts BuildStartPanel(GameObject canvas, GameManager gm, Animator countdown)
    {
        var panel = Modal(canvas, "Panel_Start", new Color(6, 12, 24, 110));
        var card = CardAt(panel, 0, 30, 460, 452);
        Title(card, "Batting challenge", 24, 26);
        var sub = UiBuilder.Label(card, "Subtitle", "Chase the target before the balls or the wickets run out.", 16, Theme.TextSecondary, TextAlign.Center, wrap: true);
        sub.Transform.TopLeft(30, 66, 400, 46);

        var difficulty = new GameObject("Difficulty", card);
        difficulty.Transform.TopLeft(0, 124, 460, 310);
        difficulty.AddComponent<PanelTransition>();
        var pick = UiBuilder.Label(difficulty, "Caption", "Choose your level", 13, Theme.TextMuted, TextAlign.Center, FontStyle.Bold);
        pick.Transform.TopLeft(0, 0, 460, 22);

        var challenge = new GameObject("Challenge", card);
        challenge.Transform.TopLeft(0, 118, 460, 320);
        challenge.AddComponent<PanelTransition>();
        var text = UiBuilder.Label(challenge, "TxtStatus_StartGame", string.Empty, 26, Color.White, TextAlign.Center, wrap: true);
        text.Transform.TopLeft(16, 0, 428, 236);
        // Created before the Start and level buttons, which bind to its methods.
        var flow = panel.AddComponent<StartPanel>(s =>
        {
            s.Difficulty = difficulty;
            s.Challenge = challenge;
            s.Countdown = countdown;
        });
        var go = UiBuilder.Button(challenge, "BtnStartMatch", "Start", flow.BeginCountdown, primary: true, size: 22);
        go.Transform.TopLeft(80, 246, 300, 60);
        challenge.SetActive(false);

        // The number passed to ShowSGPanel picks the level; the wickets in the caption are plain
        // text and must be kept in step by hand. The two buttons fill the card evenly: 24 + 200 +
        // 12 + 200 + 24 = 460.
        LevelButton(difficulty, "BtnNoob", "Noob", "5 wickets\nsmall target", Color.Hex("#2FBF71"), 24, () => gm.ShowSGPanel(0), flow);
        LevelButton(difficulty, "BtnPro", "Pro", "3 wickets\nbig target", Color.Hex("#FF7A45"), 236, () => gm.ShowSGPanel(1), flow);
        return new StartParts(text);
    }

    private static void LevelButton(GameObject parent, string name, string title, string detail, Color color, float x, Action choose, StartPanel flow)
    {
        var button = UiBuilder.Button(parent, name, string.Empty, choose);
        button.Transform.TopLeft(x, 34, 200, 176);
        var bg = button.GetComponent<Image>()!;
        bg.Color = color;
        bg.CornerRadius = 20;
        bg.Shadow = 4;
        // Added after the choose action, so GameManager handles the level before the panel moves
        // on to the challenge text.
        button.AddListener(flow.ShowChallenge);
        var t = UiBuilder.Label(button.GameObject, "Title", title, 38, Color.White, TextAlign.Center, FontStyle.Bold);
        t.Transform.TopLeft(0, 30, 200, 56);
        var d = UiBuilder.Label(button.GameObject, "Detail", detail, 16, Color.White, TextAlign.Center, FontStyle.Bold);
        d.Transform.TopLeft(0, 96, 200, 52);
    }

    /// <summary>
    /// Built hidden and returned for GameManager's PanelFreeHit field; both buttons report to the
    /// manager, and neither closes the panel directly.
    /// </summary>
    private static GameObject BuildFreeHitPanel(GameObject canvas, GameManager gm)
    {
        var panel = Modal(canvas, "PanelFreeHit", Dim);
        var card = CardAt(panel, 0, 0, 440, 330);
        Title(card, "So close!", 30, 26);
        var text = UiBuilder.Label(card, "Text", "Watch a short video to earn one FREE HIT and finish the chase.", 17, Theme.TextSecondary, TextAlign.Center, wrap: true);
        text.Transform.TopLeft(30, 80, 380, 70);
        UiBuilder.Button(card, "BtnFreeHitVideo", "Watch video", gm.ShowFreeHitVid, primary: true, size: 20).Transform.TopLeft(40, 166, 360, 60);
        UiBuilder.Button(card, "BtnNoFreeHit", "No thanks", gm.NoFreeHit).Transform.TopLeft(40, 240, 360, 52);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Home is carried as a GameObject, not a Button, to fit GameManager's BtnHome array.
    /// </summary>
    private sealed record GameOverParts(GameObject Panel, Text Score, Text ScoreLine, Text HighScore, GameObject Home);

    private static GameOverParts BuildGameOverPanel(GameObject canvas, GameManager gm)
    {
        var panel = Modal(canvas, "Panel_GameOver", Dim);
        // Set 70 below the centre to make room for the result banner above it.
        var card = CardAt(panel, 0, 70, 460, 384);
        var caption = UiBuilder.Label(card, "Caption", "Score", 14, Theme.TextMuted, TextAlign.Center, FontStyle.Bold);
        caption.Transform.TopLeft(0, 26, 460, 22);
        var score = UiBuilder.Label(card, "TxtScore_GO", "0", 72, Color.Hex("#FFD23F"), TextAlign.Center, FontStyle.Tabular);
        score.Transform.TopLeft(0, 50, 460, 92);
        var line = UiBuilder.Label(card, "TxtScoreLine_GO", string.Empty, 16, Theme.TextSecondary, TextAlign.Center);
        line.Transform.TopLeft(10, 142, 440, 24);
        var high = UiBuilder.Label(card, "TxtHighScore_GO", "high score : 0", 19, Color.White, TextAlign.Center, FontStyle.Bold);
        high.Transform.TopLeft(0, 174, 460, 30);
        high.GameObject.AddComponent<TextFlash>();
        UiBuilder.Button(card, "BtnRestart", "Play again", gm.Restart, primary: true, size: 20).Transform.TopLeft(40, 224, 380, 60);
        var home = UiBuilder.Button(card, "BtnHome_1", "Home", gm.ShowHome);
        home.Transform.TopLeft(40, 300, 116, 52);
        // The three lower buttons span the same width as "Play again": 40 + 116 + 10 + 140 + 10 +
        // 104 = 420, which leaves 40 on the right of the 460 card.
        UiBuilder.Button(card, "BtnLeaderboard", "Leaderboard", gm.ShowLB, size: 14).Transform.TopLeft(166, 300, 140, 52);
        UiBuilder.Button(card, "BtnRateUs", "Rate us", gm.RateUS, size: 14).Transform.TopLeft(316, 300, 104, 52);
        panel.SetActive(false);
        return new GameOverParts(panel, score, line, high, home.GameObject);
    }

    private static GameObject Banner(GameObject canvas, string name, string text, Color top, Color bottom, Color ink)
    {
        var go = new GameObject(name, canvas) { Kind = "panel" };
        // Clears the game over card: the banner's lower edge is at -196 + 46 = -150 from the
        // centre, and the card's top at 70 - 192 = -122, a gap of 28. Moving or resizing either
        // one changes that gap.
        go.Transform.Place(0.5f, 0.5f, 0, -196, 540, 92);
        go.AddComponent<Image>(i =>
        {
            i.Color = top;
            i.GradientBottom = bottom;
        });
        // The offset is horizontal alone, unlike the modal panels, which keep the transition's
        // default.
        go.AddComponent<PanelTransition>(t => t.Offset = new Vector2(-48, 0));
        var label = UiBuilder.Label(go, "Text", text, 46, ink, TextAlign.Center, FontStyle.Bold);
        label.Transform.Stretch();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns the panel for PauseMenu and passes the home button out separately, because Build
    /// lists it with the game over one for GameManager.
    /// </summary>
    private static GameObject BuildPausePanel(GameObject canvas, GameManager gm, PauseMenu pause, out GameObject home)
    {
        var panel = Modal(canvas, "Panel_Pause", new Color(6, 12, 24, 170));
        var card = CardAt(panel, 0, 0, 380, 292);
        Title(card, "Paused", 30, 28);
        var note = UiBuilder.Label(card, "Text", "The match is frozen until you resume.", 15, Theme.TextSecondary, TextAlign.Center);
        note.Transform.TopLeft(0, 76, 380, 26);
        UiBuilder.Button(card, "BtnResume", "Resume", pause.Resume, primary: true, size: 20).Transform.TopLeft(40, 120, 300, 60);
        var btnHome = UiBuilder.Button(card, "BtnHome_0", "Home", gm.ShowHome);
        btnHome.Transform.TopLeft(40, 196, 300, 52);
        home = btnHome.GameObject;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A full-screen panel whose dim backdrop stops presses from reaching the tap area.</summary>
    private static GameObject Modal(GameObject canvas, string name, Color dim)
    {
        // The panel is left active; a caller that wants it hidden at first switches it off after
        // filling it.
        var panel = new GameObject(name, canvas) { Kind = "panel" };
        panel.Transform.Stretch();
        panel.AddComponent<Image>(i =>
        {
            i.Color = dim;
            i.RaycastTarget = true;
        });
        panel.AddComponent<PanelTransition>();
        return panel;
    }

    /// <summary>
    /// Takes x and y as offsets of the card from the panel's centre, with positive y going down.
    /// Contents are then placed from the card's own top left corner.
    /// </summary>
    private static GameObject CardAt(GameObject panel, float x, float y, float w, float h)
    {
        var card = UiBuilder.Panel(panel, "Card", Card, 22, shadow: 6);
        card.Transform.Place(0.5f, 0.5f, x, y, w, h);
        return card;
    }

    private static void Title(GameObject card, string text, float size, float y)
    {
        var t = UiBuilder.Label(card, "Title", text, size, Theme.Accent, TextAlign.Center, FontStyle.Bold);
        // Reads the width from the card, so the card must already have its size, as CardAt gives
        // it. The height is one and a half times the text size: size 30 gets a box of 45.
        t.Transform.TopLeft(0, y, card.Transform.SizeDelta.X, size * 1.5f);
    }
}
