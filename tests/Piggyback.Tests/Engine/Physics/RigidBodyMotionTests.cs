/*
 * Checks free rigid bodies, which have no PlaneHeight and rest on the ground by gravity and
 * contact. Standing supplies a settled runner; each test then sets a velocity, a move target or
 * the node's position and steps the world to see the result. The last test runs a whole crowd
 * twice through Crowd and compares the two summaries, so it depends on both the physics and the
 * random draws being repeatable.
 */
using System.Numerics;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Randomness;
using Piggyback.Match;

namespace Piggyback.Tests.Engine.Physics;

public sealed class RigidBodyMotionTests
{
    /// <summary>
    /// The 50 steps let the body settle for one second, so the tests measure from a resting height
    /// rather than from the exact 0.5 it was placed at.
    /// </summary>
    private static (PhysicsScene Scene, RigidBody Body) Standing()
    {
        var scene = new PhysicsScene(new PhysicsOptions());
        scene.StaticBox("EARTH", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var body = scene.Body("runner", new Vector3(0, 0.5f, 0)).GetComponent<RigidBody>()!;
        scene.Steps(50);
        return (scene, body);
    }

    [Fact]
    public void A_body_on_the_ground_rests_there_and_its_node_follows_it()
    {
        var (_, body) = Standing();

        Assert.InRange(body.Position.Y, 0.45f, 0.52f);
        Assert.InRange(body.Velocity.Length(), 0, 0.05f);
    }

    [Fact]
    public void Move_position_reaches_the_target_in_one_step_and_leaves_no_speed_behind()
    {
        var (scene, body) = Standing();
        var start = body.Position;

        body.MovePosition(start + new Vector3(0.3f, 0, -0.1f));
        scene.Steps(1);

        Assert.Equal(start.X + 0.3f, body.Position.X, 0.002f);
        Assert.Equal(start.Z - 0.1f, body.Position.Z, 0.002f);
        // Covering 0.32 units in one 0.02 s step amounts to about 16 units per second; none of
        // that may remain as velocity, or the body would glide on after the move. Only X and Z are
        // checked.
        Assert.InRange(new Vector2(body.Velocity.X, body.Velocity.Z).Length(), 0, 0.01f);
        Assert.Null(body.PendingMove);
    }

    [Fact]
    public void A_set_velocity_is_the_simulated_speed_on_the_ground()
    {
        var (scene, body) = Standing();
        var start = body.Position;

        body.Velocity = new Vector3(5, 0, 0);
        scene.Steps(50);

        Assert.Equal(5f, body.Velocity.X, 0.01f);
        Assert.Equal(start.X + 5f, body.Position.X, 0.02f);
    }

    [Fact]
    public void Moving_the_node_teleports_the_body()
    {
        var (scene, body) = Standing();

        body.transform.position = new Vector3(40, 0.5f, -7);
        scene.Steps(1);

        Assert.Equal(40f, body.Position.X, 0.01f);
        Assert.Equal(-7f, body.Position.Z, 0.01f);
    }

    [Fact]
    public void A_body_told_to_stay_put_falls_asleep_and_a_moving_body_still_meets_it()
    {
        var (scene, idler) = Standing();
        PhysicsScene.Trigger(idler.gameObject, 1f);
        // Each pass orders a move to where the body already is, as code for an idle character
        // would. Such an order must not count as activity, or the body would stay awake.
        for (var i = 0; i < 100; i++)
        {
            idler.MovePosition(idler.Position);
            scene.Steps(1);
        }

        // Most of a crowd stands idle: those bodies must cost the simulation nothing.
        Assert.False(idler.State!.Body!.IsActive);
        var rest = idler.Position;

        var mover = scene.Body("mover", new Vector3(4, 0.5f, 0)).GetComponent<RigidBody>()!;
        // The mover starts at x 4 and advances 0.1 a step. At i == 20 it is near x 2; it enters
        // the trigger near 1.5 (radii 1 + 0.5) and touches the body near 1.0, so the trigger comes
        // about five steps before the contact.
        for (var i = 0; i < 40; i++)
        {
            // Still asleep as the mover comes within reach of its trigger.
            if (i == 20)
                Assert.False(idler.State!.Body!.IsActive);
            idler.MovePosition(idler.Position);
            mover.MovePosition(mover.Position + new Vector3(-0.1f, 0, 0));
            scene.Steps(1);
        }

        // The trigger reaches further than the bodies: it is entered while its owner still sleeps.
        var entered = scene.Heard.IndexOf("runner: trigger mover");
        // This also fails if either line is missing: IndexOf then gives -1, which puts entered
        // below 0 or the upper bound at -2.
        Assert.InRange(entered, 0, scene.Heard.IndexOf("runner: contact mover") - 1);
        Assert.Contains("mover: contact runner", scene.Heard);

        // Once the push ends, a body told to stay put stays where it was pushed to.
        scene.Steps(1);
        var pushed = idler.Position;
        for (var i = 0; i < 50; i++)
        {
            idler.MovePosition(idler.Position);
            scene.Steps(1);
        }

        // The first check proves that the push really moved the body; without it, the two below
        // would also pass for a body that was never touched.
        Assert.NotEqual(rest.X, pushed.X, 0.01f);
        Assert.Equal(pushed.X, idler.Position.X, 0.01f);
        Assert.Equal(pushed.Z, idler.Position.Z, 0.01f);
    }

    [Fact]
    public void Same_seed_and_inputs_give_the_same_positions()
    {
        // Both runs must happen in the same process, because HashCode uses a seed that differs
        // from one process to the next. The hash cannot be stored as an expected value.
        Assert.Equal(Crowd(seed: 7, steps: 10_000), Crowd(seed: 7, steps: 10_000));
    }

    /// <summary>A hash of the positions of wandering, colliding bodies after <paramref name="steps"/> steps.</summary>
    private static string Crowd(int seed, int steps)
    {
        var scene = new PhysicsScene(new PhysicsOptions());
        var random = new RandomSource(seed);
        scene.StaticBox("EARTH", new Vector3(-50, -0.5f, -80), new Vector3(120, 1, 100));
        scene.StaticBox("wall", new Vector3(-50, 1, -80), new Vector3(4, 2, 4));
        var bodies = new List<RigidBody>();
        var targets = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            bodies.Add(scene.Body($"p{i}", RoamingArea.Game.Point(random, 0.5f) * new Vector3(0.2f, 1, 0.2f) + new Vector3(-40, 0, -64)).GetComponent<RigidBody>()!);
            // A body's first target is its own position, so the distance check in step 0 picks a
            // real one for it.
            targets.Add(bodies[i].Position);
        }

        for (var step = 0; step < steps; step++)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var position = bodies[i].Position;
                // Besides arriving, body i gets a new target at steps i, 500 + i, 1000 + i and so
                // on, which frees a body stuck against the wall. Draws depend on the positions, so
                // a small difference in the physics also changes later targets.
                if (Vector3.Distance(position, targets[i]) < 0.3f || step % 500 == i)
                    targets[i] = RoamingArea.Game.Point(random, position.Y) * new Vector3(0.2f, 1, 0.2f) + new Vector3(-40, 0, -64);
                var toward = targets[i] - position;
                toward.Y = 0;
                // Normalizing a zero vector gives NaN, so a body within 0.001 of its target is not
                // moved in this step.
                if (toward.LengthSquared() > 1e-6f)
                    bodies[i].MovePosition(position + Vector3.Normalize(toward) * 0.06f);
            }

            scene.Steps(1);
        }

        var hash = new HashCode();
        foreach (var body in bodies)
            hash.Add(body.Position);
        return $"{hash.ToHashCode():x8} {bodies[0].Position}";
    }
}
