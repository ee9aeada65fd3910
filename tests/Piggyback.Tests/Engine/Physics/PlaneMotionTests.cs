/*
 * Checks how PlaneHeight and KeepsPushVelocity shape a body's motion. OnFloor builds the world
 * with a runner at x 0; the tests then move, push or drop something on it, step the world, and
 * read back position, velocity and heard contacts. The plane takes hold in a step, so a test that
 * starts the runner off its plane steps once first.
 */
using System.Numerics;
using Piggyback.Engine.Physics;

namespace Piggyback.Tests.Engine.Physics;

/// <summary>Bodies held in a plane over a floor, and bodies that keep no push velocity.</summary>
public sealed class PlaneMotionTests
{
    private static (PhysicsScene Scene, RigidBody Body) OnFloor(float placedAt = 0.2f)
    {
        var scene = new PhysicsScene(new PhysicsOptions());
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200)).GetComponent<MeshCollider>()!.IsFloor = true;
        // The kerb's top is at -0.45 + 0.5 = 0.05, over the floor's 0, and it spans x 2 to 4. A
        // sphere of radius 0.5 held at height 0.5 therefore dips 0.05 into it while crossing.
        scene.StaticBox("kerb", new Vector3(3, -0.45f, 0), new Vector3(2, 1, 20)).GetComponent<MeshCollider>()!.IsFloor = true;
        var body = scene.Body("runner", new Vector3(0, placedAt, 0));
        var rigidBody = body.GetComponent<RigidBody>()!;
        rigidBody.PlaneHeight = 0.5f;
        return (scene, rigidBody);
    }

    [Fact]
    public void A_body_in_a_plane_is_put_on_it_and_crosses_a_floor_s_raised_edge_at_its_speed_with_no_contact()
    {
        var (scene, body) = OnFloor();

        scene.Steps(1);
        var placed = body.Position;
        body.Velocity = new Vector3(5, 0, 0);
        scene.Steps(50);

        Assert.Equal(new Vector3(0, 0.5f, 0), placed);
        Assert.Equal(0.5f, body.Position.Y);
        Assert.Equal(5f, body.Position.X, 0.01f);
        Assert.Equal(new Vector3(5, 0, 0), body.Velocity);
        Assert.Empty(scene.Heard);
    }

    [Fact]
    public void A_node_moved_off_the_plane_and_a_push_from_above_leave_the_body_on_it()
    {
        var (scene, body) = OnFloor();
        scene.Steps(1);

        body.transform.position = new Vector3(10, 3, 0);
        // Once a step has put the runner back at height 0.5, the centres are about 0.906 apart,
        // less than the radii's sum of 1, so the two meet at once. The faller has no PlaneHeight
        // and can go on to hit the floor.
        var faller = scene.Body("faller", new Vector3(10.1f, 1.4f, 0)).GetComponent<RigidBody>()!;
        faller.Velocity = new Vector3(0, -8, 0);
        scene.Steps(100);

        Assert.Equal(0.5f, body.Position.Y);
        Assert.Equal(0, body.Velocity.Y);
        Assert.True(scene.Heard.Contains("runner: contact faller"), string.Join("; ", scene.Heard));
        Assert.Contains("faller: contact floor", scene.Heard);
    }

    [Theory]
    [InlineData(true, 1.0f)]
    [InlineData(false, 0f)]
    public void A_body_that_keeps_no_push_velocity_is_moved_aside_by_a_push_but_does_not_glide(bool keeps, float speedAfterPush)
    {
        var (scene, body) = OnFloor(placedAt: 0.5f);
        body.KeepsPushVelocity = keeps;
        var pusher = scene.Body("pusher", new Vector3(-2, 0.5f, 0)).GetComponent<RigidBody>()!;
        pusher.PlaneHeight = 0.5f;
        // Forty moves of 0.05 aim the pusher from x -2 to 0. The spheres touch when it reaches -1,
        // after 20 moves; the rest push the body.
        for (var i = 0; i < 40; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            scene.Steps(1);
        }

        var pushedTo = body.Position.X;
        scene.Steps(50);

        Assert.True(pushedTo > 0.3f, $"the body was not pushed aside: x = {pushedTo}");
        // Only the sign of speedAfterPush counts here: 1.0 asks for some remaining speed, not for
        // that exact one.
        Assert.Equal(speedAfterPush > 0, body.Velocity.Length() > 0.1f);
        Assert.Equal(keeps, body.Position.X > pushedTo + 0.5f);
    }
}
