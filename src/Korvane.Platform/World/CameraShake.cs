using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.World;

/// <summary>
/// Shakes the camera on its object for a moment: an offset that dies away over the
/// shake's length, on game time (a pause holds it). The pattern is a fixed wobble, not a
/// random one, so a shake draws nothing from the game's random source.
/// </summary>
public sealed class CameraShake : Component, IUpdatable
{
    private float _left;
    private float _length;
    private float _amplitude;
    private float _phase;

    /// <summary>The longest shake allowed, seconds; longer requests are cut to it.</summary>
    public float MaxDuration { get; set; } = 0.12f;

    public bool IsShaking => _left > 0;

    /// <summary>Shakes played so far.</summary>
    public int ShakeCount { get; private set; }

    public void Shake(float seconds, float amplitude)
    {
        if (seconds <= 0 || amplitude <= 0)
        {
            return;
        }

        ShakeCount++;
        _length = MathF.Min(seconds, MaxDuration);
        _left = _length;
        _amplitude = amplitude;
        _phase = 0;
    }

    public void Update()
    {
        var camera = GetComponent<Camera>();
        if (camera is null || _left <= 0)
        {
            return;
        }

        float dt = Time.DeltaTime;
        _left -= dt;
        _phase += dt;
        if (_left <= 0)
        {
            _left = 0;
            camera.ShakeOffset = Vector2.Zero;
            return;
        }

        float k = _amplitude * (_left / _length);
        camera.ShakeOffset = new Vector2(MathF.Sin(_phase * 95f) * k, MathF.Cos(_phase * 73f) * k * 0.7f);
        Engine.WakeIn(0);
    }

    protected internal override void OnDisable()
    {
        _left = 0;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.ShakeOffset = Vector2.Zero;
        }
    }
}
