using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Runners;

namespace Piggyback.Presentation;

/// <summary>What the presentation keeps about one runner between frames: its colour, its tower's sway, its flash.</summary>
internal sealed class RunnerLook
{
    /// <summary>The spring that brings a leaning tower back: upright again in about 0.4 s.</summary>
    private const float Stiffness = 90f;
    private const float Damping = 9f;

    public BasicPlayer? Runner { get; private set; }

    public Rgba Color { get; private set; }

    /// <summary>Where the top of a full tower leans: a horizontal direction whose length is the angle in radians.</summary>
    public Vector3 Tilt { get; private set; }

    public float FlashLeft { get; set; }

    private Vector3 _tiltVelocity;
    private Vector3 _lastPosition;
    private Vector3 _lastVelocity;

    /// <summary>Follows <paramref name="runner"/>; a new runner starts upright.</summary>
    public void Track(BasicPlayer? runner, Rgba color)
    {
        Color = color;
        if (ReferenceEquals(runner, Runner))
            return;
        Runner = runner;
        Tilt = _tiltVelocity = _lastVelocity = Vector3.Zero;
        FlashLeft = 0;
        if (runner != null)
            _lastPosition = runner.transform.position;
    }

    /// <summary>Leans the tower against the runner's change of speed and direction, up to <paramref name="maxRadians"/>.</summary>
    public void Step(float seconds, float maxRadians)
    {
        FlashLeft = MathF.Max(0, FlashLeft - seconds);
        if (Runner == null || seconds <= 0)
            return;
        var position = Runner.transform.position;
        var velocity = (position - _lastPosition) / seconds;
        velocity.Y = 0;
        _lastPosition = position;
        // A kick against the change of velocity, then the spring brings it back.
        _tiltVelocity -= (velocity - _lastVelocity) * (maxRadians * 0.9f);
        _lastVelocity = velocity;
        _tiltVelocity += ((-Stiffness * Tilt) - (Damping * _tiltVelocity)) * seconds;
        var tilt = Tilt + (_tiltVelocity * seconds);
        if (tilt.Length() > maxRadians)
            tilt = Vector3.Normalize(tilt) * maxRadians;
        Tilt = tilt;
    }
}
