using Korvane.Cricket.Game;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Animation;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;
using Korvane.Platform.World;

namespace Korvane.Cricket.Tests.Game;

/// <summary>What the game screen allocates frame by frame over a whole played innings.</summary>
[Collection("Engine")]
public sealed class GameFrameAllocationTests
{
    /// <summary>
    /// From the level choice through the balls (let go, or swung at) to the result, every steady
    /// frame allocates nothing: one with no key pressed, no delayed call or routine run, no sound
    /// started, no animation state, picture, label's words or colour changed, nothing shown or
    /// hidden, and the chase in the same phase. Only frames where something happens may.
    /// </summary>
    [Fact]
    public void Every_steady_frame_of_a_played_innings_allocates_nothing()
    {
        using var g = new GameScreenHost(seed: 7);
        var objects = g.Engine.AllObjects().ToArray();
        var texts = objects.Select(o => o.GetComponent<Text>()).OfType<Text>().ToArray();
        var words = new (string, Color)[texts.Length];
        var shown = new bool[objects.Length];
        var sprites = objects.Select(o => o.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToArray();
        var pictures = new Sprite?[sprites.Length];
        var animators = objects.Select(o => o.GetComponent<Animator>()).OfType<Animator>().ToArray();
        var states = new string?[animators.Length];
        var steady = new List<long>();
        var allocating = new List<string>();
        int eventful = 0;

        void Step()
        {
            for (int i = 0; i < texts.Length; i++)
            {
                words[i] = (texts[i].Value, texts[i].Color);
            }

            for (int i = 0; i < objects.Length; i++)
            {
                shown[i] = objects[i].ActiveInHierarchy;
            }

            for (int i = 0; i < sprites.Length; i++)
            {
                pictures[i] = sprites[i].Sprite;
            }

            for (int i = 0; i < animators.Length; i++)
            {
                states[i] = animators[i].CurrentState;
            }

            int sounds = g.Host.Audio.Played.Count;
            var phase = g.Game.Chase.Phase;
            bool pressed = g.Host.Input.HasQueued;
            long calls = g.Engine.Scheduler.CallsRun;
            long steps = g.Engine.Routines.Steps;
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool quiet = !pressed && calls == g.Engine.Scheduler.CallsRun && steps == g.Engine.Routines.Steps && sounds == g.Host.Audio.Played.Count
                && animators.Select((a, i) => a.CurrentState == states[i]).All(same => same)
                && sprites.Select((r, i) => r.Sprite == pictures[i]).All(same => same) && phase == g.Game.Chase.Phase
                && texts.Select((t, i) => (t.Value, t.Color) == words[i]).All(same => same)
                && objects.Select((o, i) => o.ActiveInHierarchy == shown[i]).All(same => same);
            if (!quiet)
            {
                eventful++;
                return;
            }

            steady.Add(bytes);
            if (bytes != 0)
            {
                allocating.Add($"frame {g.Engine.Time.FrameCount} ({phase}): {bytes} B");
            }
        }

        void StepUntil(Func<bool> done, int most)
        {
            for (int i = 0; i < most && !done(); i++)
            {
                Step();
            }
        }

        // The level card waits for a choice.
        StepUntil(() => false, 60);
        g.Click("BtnNoob");
        StepUntil(() => false, 30);
        g.Click("BtnStartMatch");

        // The balls: sixes, fours, ones and balls let go, as the scripted batsman of the match tests plays them.
        float?[] contacts = [-2.7f, -2.05f, null, -3.3f, -2.4f, -3.8f];
        float frameTime = (float)g.Host.FrameTime;
        for (int ball = 0; ball < 20 && g.Game.Chase.Phase is not (ChasePhase.Won or ChasePhase.Lost); ball++)
        {
            StepUntil(() => g.Game.Chase.IsBallInFlight || g.Game.Chase.Phase is ChasePhase.Won or ChasePhase.Lost, 900);
            int settled = g.Game.Chase.BallsSettled;
            float? contactAt = contacts[ball % contacts.Length];
            bool tapped = contactAt is null;
            float previous = g.Ball.Transform.LocalPosition.Y;
            for (int frame = 0; frame < 900 && g.Game.Chase.BallsSettled == settled; frame++)
            {
                Step();
                float y = g.Ball.Transform.LocalPosition.Y;
                float speed = (previous - y) / frameTime;
                previous = y;
                if (!tapped && g.Game.Chase.IsBallInFlight && speed > 0 && y - speed * GameAnimations.TapToJudgement(frameTime) <= contactAt)
                {
                    g.Host.Input.PressKey(Key.Space);
                    tapped = true;
                }
            }
        }

        // The result, its count-up and the frames after it.
        StepUntil(() => false, 400);


        Assert.True(steady.Count > 600 && eventful > 20, $"{steady.Count} steady and {eventful} eventful frames, {g.Game.Chase.BallsBowled} balls bowled, {g.Game.Chase.TotalRuns} runs, {g.Game.Chase.Phase}, settled {g.Game.Chase.BallsSettled}, time scale {g.Engine.Time.TimeScale}: the innings was not played through");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {steady.Count} steady frames allocated: " + string.Join(", ", allocating.Take(20)));
    }
}
