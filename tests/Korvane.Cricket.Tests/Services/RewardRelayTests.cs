/*
 * Checks how a reward reported on another thread reaches the static event
 * AdsManager.OnUserRewarded. The handler only leaves IsRewarded set, and the next frame on the
 * main thread raises the event and clears the flag. OnWorkers joins its threads before it returns,
 * so the flag is settled when the test steps the host. The tests unsubscribe in a finally block,
 * as a static event would otherwise keep their handlers for later tests.
 */
using Korvane.Cricket.Services;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Services;

[Collection("Engine")]
public sealed class RewardRelayTests
{
    [Fact]
    public void Several_rewards_before_one_frame_give_one_notification_on_the_main_thread_at_the_next_frame()
    {
        using var app = ServicesHarness.Start();
        app.Host.Step();
        int mainThread = Environment.CurrentManagedThreadId;
        var raisedOn = new List<int>();
        AdsManager.OnUserRewarded += Rewarded;
        try
        {
            var relay = app.AdsManager;
            // Five calls end in one flag, so raisedOn stays empty until the step and then holds a
            // single entry.
            OnWorkers(5, () => relay.HandleRewardBasedVideoRewarded(this, new Reward("freehit", 1)));

            Assert.True(relay.IsRewarded);
            Assert.Empty(raisedOn);
            app.Host.Step();
            Assert.Equal([mainThread], raisedOn);
            Assert.False(relay.IsRewarded);
            app.Host.Frames(3);
            Assert.Single(raisedOn);
        }
        finally
        {
            AdsManager.OnUserRewarded -= Rewarded;
        }

        void Rewarded() => raisedOn.Add(Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void A_reward_with_no_subscriber_is_consumed_silently()
    {
        using var app = ServicesHarness.Start();
        app.Host.Step();
        var relay = app.AdsManager;
        OnWorkers(1, () => relay.HandleRewardBasedVideoRewarded(null, new Reward("freehit", 1)));

        app.Host.Step();
        Assert.False(relay.IsRewarded);
        Assert.Empty(app.Engine.Errors);

        // Subscribes after the reward was consumed: a count still at zero shows that it is not
        // kept for a later subscriber.
        int late = 0;
        AdsManager.OnUserRewarded += Late;
        try
        {
            app.Host.Frames(3);
            Assert.Equal(0, late);
        }
        finally
        {
            AdsManager.OnUserRewarded -= Late;
        }

        void Late() => late++;
    }

    /// <summary>Runs <paramref name="action"/> on <paramref name="count"/> threads of their own, as SDK callbacks arrive, and waits for them.</summary>
    private static void OnWorkers(int count, Action action)
    {
        // ToList creates the threads once. A lazy sequence would build new ones for the second
        // pass, and joining a thread that was not started throws.
        var threads = Enumerable.Range(0, count).Select(_ => new Thread(() => action())).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
    }
}
