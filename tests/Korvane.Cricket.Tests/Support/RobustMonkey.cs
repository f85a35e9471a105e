using Korvane.Cricket.Game;
using Korvane.Platform.Headless;
using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// Presses everything a player can press. Breadth-first over screens; on each screen a tree
/// of states: from each state it presses every pressable button of that moment one at a time
/// (a few frames after each), then "plays on" (runs the frames a player would wait, batting
/// when a ball comes), then presses every key. A press that changes what can be pressed opens
/// a new state, which is reached again later by reloading the screen and replaying the presses
/// that led to it. Everything runs on the app's seeded headless host, so a run is the same
/// every time, and the frames it may run are bounded.
/// </summary>
public sealed class RobustMonkey(RobustApp app, long frameBudget)
{
    /// <summary>Frames after a press before looking again.</summary>
    public const int SettleFrames = 6;

    /// <summary>A press has settled once what can be pressed stayed the same this many frames.</summary>
    public const int StableFrames = 24;

    public const int MaxSettleFrames = 240;

    /// <summary>The longest "play on": a whole chase.</summary>
    public const int PlayOnFrames = 120 * 60;

    /// <summary>"Play on" gives up after this many (long) frames without anything happening: 16 s, and the home screen's first interstitial comes at 15 s.</summary>
    public const int IdleFrames = 160;

    /// <summary>The frame length while "play on" only waits, seconds.</summary>
    public const double LongFrame = 0.1;

    /// <summary>How often the settling looks at the buttons, frames.</summary>
    public const int CheckEvery = 4;

    public const int MaxDepth = 8;

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly HeadlessHost _host = app.Host;

    /// <summary>Names of every button pressed at least once ("Canvas/…/BtnClose").</summary>
    public HashSet<string> Pressed { get; } = new(StringComparer.Ordinal);

    /// <summary>Screens a press led to.</summary>
    public HashSet<string> Reached { get; } = new(StringComparer.Ordinal);

    /// <summary>States explored, as "screen: buttons".</summary>
    public List<string> States { get; } = [];

    public long FramesRun { get; private set; }

    /// <summary>Explores <paramref name="firstScreen"/> and every screen a press leads to.</summary>
    public void Run(string firstScreen)
    {
        var queue = new Queue<string>([firstScreen]);
        var done = new HashSet<string>(StringComparer.Ordinal);
        while (queue.Count > 0)
        {
            string screen = queue.Dequeue();
            if (done.Add(screen))
            {
                ExploreScreen(screen, queue, MaxDepth);
            }
        }
    }

    /// <summary>Presses every button and key of one screen's first state, coming back to the screen after each press that leaves it.</summary>
    public void Sweep(string screen) => Explore(screen, depth: 1);

    /// <summary>Explores one screen's states <paramref name="depth"/> presses deep, without following the screens they lead to.</summary>
    public void Explore(string screen, int depth) => ExploreScreen(screen, new Queue<string>(), depth);

    /// <summary>
    /// Waits for the interstitials the screen asks for, <paramref name="count"/> times, and
    /// presses what each offers (its call to action, then its close button), so every creative
    /// in the rotation is shown and tapped once.
    /// </summary>
    public void TapInterstitials(int count)
    {
        for (int shown = 0; shown < count; shown++)
        {
            Button? Overlay(string name) => app.PressableButtons().FirstOrDefault(b => b.GameObject.Root.Name == ServiceOverlay.FullScreenLayer && b.GameObject.Name == name);
            for (int i = 0; i < 400 && Overlay("BtnClose") is null; i++)
            {
                Frames(1, LongFrame);
            }

            foreach (string name in new[] { "BtnCallToAction", "BtnClose" })
            {
                if (Overlay(name) is { } button)
                {
                    Pressed.Add(button.GameObject.Path);
                    button.Click();
                    Frames(SettleFrames);
                }
            }
        }
    }

    /// <summary>One action: a button by path, a key, or "play on" (neither).</summary>
    private sealed record Step(string? Button = null, Key? Key = null)
    {
        public override string ToString() => Button ?? Key?.ToString() ?? "play on";
    }

    private void ExploreScreen(string screen, Queue<string> screens, int depth)
    {
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var frontier = new Queue<List<Step>>();
        frontier.Enqueue([]);
        while (frontier.Count > 0)
        {
            var path = frontier.Dequeue();
            if (!Replay(screen, path, out var token))
            {
                continue;
            }

            var here = PressableNames();
            string signature = Signature(here);
            visited.Add(signature);
            seen.UnionWith(here);
            States.Add($"{screen} [{string.Join(" > ", path)}]: {here.Count} buttons");

            // Buttons one at a time from this state, going back to it when a press changed it.
            bool atState = true;
            foreach (var action in here.Select(n => new Step(n)).Append(new Step()))
            {
                if (!atState && !Replay(screen, path, out token))
                {
                    break;
                }

                Perform(action);
                atState = !LeftScreen(screen, token) && Consider(action, here) == signature;
            }

            // Then every key, one after another (a key that leaves the screen is followed by a way back).
            if (!atState && !Replay(screen, path, out token))
            {
                continue;
            }

            foreach (var key in Keys)
            {
                var step = new Step(Key: key);
                Perform(step);
                if (LeftScreen(screen, token))
                {
                    if (!Replay(screen, path, out token))
                    {
                        break;
                    }

                    continue;
                }

                Consider(step, here);
            }

            // Opens a state for what a step led to, when it is worth its replays; returns the new signature.
            string Consider(Step action, List<string> before)
            {
                var after = PressableNames();
                string afterSignature = Signature(after);

                // Worth it when the step offers something new to press, or when the pressed button
                // went away with others (the match moved on); the same buttons plus an already known
                // panel (the pause over every state) are not explored again.
                bool offersNew = after.Exists(n => !seen.Contains(n));
                bool movedOn = action.Button is { } pressed && !after.Contains(pressed) && after.Count < before.Count;
                seen.UnionWith(after);
                if (afterSignature != signature && path.Count + 1 < depth && (offersNew || movedOn) && visited.Add(afterSignature))
                {
                    frontier.Enqueue([.. path, action]);
                }

                return afterSignature;
            }
        }

        bool LeftScreen(string name, GameObject? token)
        {
            if (app.Screen == name && ScreenToken() == token)
            {
                return false;
            }

            Reached.Add(app.Screen ?? "?");
            if (app.Screen is { } now && now != name)
            {
                screens.Enqueue(now);
            }

            return true;
        }
    }

    private void Perform(Step step)
    {
        if (step.Button is { } name)
        {
            Press(name);
        }
        else if (step.Key is { } key)
        {
            _host.Input.PressKey(key);
            Frames(SettleFrames);
        }
        else
        {
            PlayOn();
        }
    }

    /// <summary>Reloads the screen and goes back along <paramref name="path"/>; false when a step no longer applies.</summary>
    private bool Replay(string screen, List<Step> path, out GameObject? token)
    {
        CloseOverlays();

        // Only the pause leaves the time frozen, and a player never reloads a paused screen.
        Time.TimeScale = 1;
        app.Load(screen);
        token = ScreenToken();
        if (app.Screen != screen)
        {
            return false;
        }

        // A state starts once the screen has built its lists.
        for (int i = 0; i < MaxSettleFrames && !app.ListsBuilt(); i++)
        {
            Frames(1, LongFrame);
        }

        Settle();
        foreach (var step in path)
        {
            if (step.Button is { } name && !PressableNames().Contains(name))
            {
                return false;
            }

            Perform(step);
            if (app.Screen != screen || ScreenToken() != token)
            {
                return false;
            }
        }

        return true;
    }

    private void Press(string name)
    {
        var button = app.PressableButtons().FirstOrDefault(b => b.GameObject.Path == name);
        if (button is null)
        {
            return;
        }

        Pressed.Add(name);
        button.Click();
        Settle();
    }

    /// <summary>Runs a few frames, then on until what can be pressed has stayed the same a while.</summary>
    private void Settle()
    {
        Frames(SettleFrames);
        string last = Signature(PressableNames());
        for (int stable = 0, waited = 0; stable < StableFrames && waited < MaxSettleFrames; waited += CheckEvery)
        {
            Frames(CheckEvery);
            string now = Signature(PressableNames());
            stable = now == last ? stable + CheckEvery : 0;
            last = now;
        }
    }

    /// <summary>
    /// Waits as a player would until something new can be pressed, or until nothing has
    /// happened for <see cref="IdleFrames"/>. On the game screen it bats: a six while more than
    /// 9 runs are wanted, a four from 6 to 9, and from 5 down the balls go by (so the chase ends
    /// a few runs short and the free hit is offered), except on a free hit, which goes for six;
    /// <paramref name="goForTheWin"/> hits every ball for six.
    /// </summary>
    private void PlayOn(bool goForTheWin = false)
    {
        var before = PressableNames().ToHashSet(StringComparer.Ordinal);
        float? previous = null;
        bool swung = false;
        int idle = 0;
        int progress = -1;
        bool inFlight = false;
        for (int i = 0; i < PlayOnFrames && idle < IdleFrames; i++, idle++)
        {
            // Waiting needs no fine steps (long frames are clamped as on a slow machine); a ball in flight is watched frame by frame.
            Frames(1, inFlight ? null : LongFrame);
            if (i % CheckEvery == 0 && PressableNames().Exists(n => !before.Contains(n)))
            {
                break;
            }

            if (app.Find<GameManager>() is not { Ball: { } ball } game)
            {
                continue;
            }

            int now = game.Chase.BallsBowled * 1000 + game.Chase.BallsSettled;
            if (now != progress)
            {
                progress = now;
                idle = 0;
            }

            inFlight = game.Chase.IsBallInFlight;
            if (!inFlight)
            {
                swung = false;
                previous = null;
                continue;
            }

            float y = ball.Transform.LocalPosition.Y;
            float speed = previous is { } p ? (p - y) / (float)_host.FrameTime : 0;
            previous = y;
            int wanted = game.Chase.TargetRuns - game.Chase.TotalRuns;
            float? contactAt = goForTheWin || game.Chase.IsFreeHit || wanted > 9 ? -2.7f : wanted > 5 ? -2.05f : null;
            if (!swung && contactAt is { } at && speed > 0 && y - speed * GameAnimations.ContactTime <= at)
            {
                // The tap in flight: Space swings as a tap on the pitch does.
                _host.Input.PressKey(Key.Space);
                swung = true;
            }
        }

        Settle();
    }

    /// <summary>On the game screen: picks noob, starts, and hits every ball for six until the chase is won.</summary>
    public void WinAMatch()
    {
        foreach (string button in new[] { "Canvas/Panel_Start/Card/Difficulty/BtnNoob", "Canvas/Panel_Start/Card/Challenge/BtnStartMatch" })
        {
            Assert.Contains(button, PressableNames());
            Press(button);
        }

        PlayOn(goForTheWin: true);
    }

    /// <summary>Closes what the services show over the screens (an ad, the leaderboard) as the player would before going on.</summary>
    private void CloseOverlays()
    {
        for (int i = 0; i < 4; i++)
        {
            var close = app.PressableButtons().FirstOrDefault(b => b.GameObject.Name == "BtnClose" && b.GameObject.Root.Name is ServiceOverlay.FullScreenLayer or ServiceOverlay.GameServicesLayer);
            if (close is null)
            {
                return;
            }

            Pressed.Add(close.GameObject.Path);
            close.Click();
            Frames(SettleFrames);
        }
    }

    private List<string> PressableNames() => app.PressableButtons().Select(b => b.GameObject.Path).Distinct(StringComparer.Ordinal).ToList();

    private static string Signature(List<string> names) => string.Join("|", names.Order(StringComparer.Ordinal));

    /// <summary>The screen's first own root object: a new one means the screen was built again.</summary>
    private GameObject? ScreenToken() => app.Engine.Roots.FirstOrDefault(r => !r.KeepAlive && !r.IsDestroyed);

    private void Frames(int n, double? seconds = null)
    {
        for (int i = 0; i < n; i++)
        {
            if (FramesRun >= frameBudget)
            {
                throw new InvalidOperationException($"The monkey ran out of its {frameBudget} frames; explored {States.Count} states.");
            }

            _host.Step(seconds);
            FramesRun++;
        }
    }
}
