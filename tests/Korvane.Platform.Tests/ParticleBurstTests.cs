using System.Numerics;
using Korvane.Platform.Headless;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.World;

namespace Korvane.Platform.Tests;

[Collection("Engine")]
public sealed class ParticleBurstTests
{
    [Fact]
    public void A_burst_throws_its_particles_out_fades_them_and_is_held_by_a_pause()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Burst");
        go.Transform.LocalPosition = new Vector2(0, 1);
        var burst = go.AddComponent<ParticleBurst>(p =>
        {
            p.Count = 20;
            p.Colors = [Color.Hex("#FFD23F"), Color.Hex("#3A86FF")];
            p.Lifetime = 1f;
        });
        host.Step();
        Assert.Equal(20, go.Children.Count);
        Assert.False(burst.IsPlaying);

        burst.Play();
        host.RunFor(0.3);
        var renderers = go.GetComponentsInChildren<SpriteRenderer>().ToList();
        Assert.Equal(20, burst.LiveParticles);
        Assert.All(renderers, r => Assert.NotEqual(Vector2.Zero, r.Transform.LocalPosition));
        Assert.Contains(renderers, r => r.Color.B > 200);

        host.Engine.Time.TimeScale = 0;
        var held = renderers.Select(r => r.Transform.LocalPosition).ToList();
        host.RunFor(3);
        Assert.Equal(held, renderers.Select(r => r.Transform.LocalPosition));
        Assert.Equal(20, burst.LiveParticles);

        host.Engine.Time.TimeScale = 1;
        host.RunFor(0.6);
        Assert.All(renderers.Where(r => r.Visible), r => Assert.True(r.Color.A < 255));
        host.RunFor(0.3);
        Assert.False(burst.IsPlaying);
        Assert.All(renderers, r => Assert.False(r.Visible));
    }

    [Fact]
    public void A_burst_draws_nothing_from_the_games_random_source()
    {
        using var host = new HeadlessHost(seed: 42);
        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        host.Step();
        burst.Play();
        host.RunFor(0.2);

        var reference = new SeededRandom(42);
        Assert.Equal(reference.Next(0, 1_000_000), Rand.Range(0, 1_000_000));
    }
}
