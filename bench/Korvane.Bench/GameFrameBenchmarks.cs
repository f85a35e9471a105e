using BenchmarkDotNet.Attributes;
using Korvane.Platform.Animation;

namespace Korvane.Bench;

/// <summary>
/// The CPU time of one game-screen frame (match logic, every animator, layout and drawing into
/// the counting renderer) while the ball is in flight, half-way down the pitch. Before each
/// frame the ball and the bowler are put back to the same moment of their states, so every
/// invocation runs the same frame.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private GameScreenPlayer? _player;
    private Animator? _ball;
    private Animator? _bowler;
    private float _ballTime;
    private float _bowlerTime;

    [GlobalSetup]
    public void SetupFlight()
    {
        _player = new GameScreenPlayer(3);
        _player.Begin(1);
        _ball = _player.Find("BallRig").GetComponent<Animator>();
        _bowler = _player.Find("Bowler").GetComponent<Animator>();
        while (!(_player.Game.Chase.IsBallInFlight && _player.Ball.Transform.LocalPosition.Y < 0.5f))
        {
            _player.Host.Step();
        }

        _ballTime = _ball!.StateTime;
        _bowlerTime = _bowler!.StateTime;
    }

    [Benchmark]
    public void BallInFlightFrame()
    {
        _ball!.Seek(_ballTime);
        _bowler!.Seek(_bowlerTime);
        _player!.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _player?.Dispose();
}
