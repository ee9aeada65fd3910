/*
 * Steers a crowd's bodies: one Drive call belongs before each physics step and moves a private
 * clock on by 0.02 s. The index picks the behaviour, with bodies below CrowdLayout.Runners never
 * idling and the rest choosing through Roll. Random draws follow the order of the loop, so
 * changing that order changes the run.
 */
using System.Numerics;

namespace Piggyback.Bench.Physics;

/// <summary>
/// The game's movement load: runners head for roaming points at a runner's speed; pedestrians
/// idle for 3 to 10 seconds nine times in ten and otherwise walk to a roaming point.
/// </summary>
internal sealed class Wanderers
{
    private const float Step = 0.02f;
    private const float RunnerSpeed = 8f;
    private readonly CrowdLayout _layout;
    private readonly Vector3[] _targets;
    /// <summary>
    /// 0 means idle or not yet started, so the zeroed arrays make each body choose on the first
    /// Drive.
    /// </summary>
    private readonly float[] _speeds;
    private readonly float[] _idleUntil;
    private float _time;

    public Wanderers(CrowdLayout layout, int count)
    {
        _layout = layout;
        _targets = new Vector3[count];
        _speeds = new float[count];
        _idleUntil = new float[count];
    }

    public void Drive(ICrowd crowd)
    {
        _time += Step;
        for (var i = 0; i < crowd.Count; i++)
        {
            var position = crowd.Position(i);
            if (i < CrowdLayout.Runners)
            {
                if (_speeds[i] == 0 || Flat(_targets[i] - position).Length() <= 1f)
                {
                    _targets[i] = _layout.RoamingPoint(0);
                    _speeds[i] = RunnerSpeed;
                }
            }
            else if (_speeds[i] == 0 ? _time >= _idleUntil[i] : Flat(_targets[i] - position).Length() <= 0.1f)
            {
                Roll(i);
            }

            var toward = Flat(_targets[i] - position);
            // Normalizing a zero vector would give NaN, so a body already at its target is not
            // moved.
            if (_speeds[i] > 0 && toward.LengthSquared() > 1e-8f)
                crowd.Move(i, position + Vector3.Normalize(toward) * Step * _speeds[i]);
        }
    }

    private void Roll(int i)
    {
        var random = _layout.Random;
        // Drawn even when the body then idles; skipping it would shift the later random draws.
        var speed = random.Range(0.1f, 0.3f);
        if (random.Range(1, 101) <= 90)
        {
            _speeds[i] = 0;
            _idleUntil[i] = _time + random.Range(3f, 10f);
            return;
        }

        _speeds[i] = speed * 10;
        _targets[i] = _layout.RoamingPoint(0);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
