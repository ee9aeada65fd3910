using System.Numerics;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Tests.Engine.Physics;

/// <summary>
/// Bodies at rest, as most of a crowd is: the world visits only the bodies game code changed and
/// the awake ones, so a change made to a resting body, and a wake-up inside a step, must still
/// reach it.
/// </summary>
public sealed class RestingBodyTests
{
    private const float Plane = 0.5f;

    /// <summary>A crowd member held on the ground that keeps no push velocity, under a group node, left until it sleeps.</summary>
    private static (PhysicsScene Scene, RigidBody Body, GameObject Group) Resting(Vector3 keptVelocity = default)
    {
        var scene = new PhysicsScene(new PhysicsOptions());
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200)).GetComponent<MeshCollider>()!.IsFloor = true;
        var group = scene.Scene.CreateObject("group");
        group.transform.position = new Vector3(-3, 0, 2);
        var body = scene.Body("sleeper", new Vector3(0, Plane, 0), parent: group.transform).GetComponent<RigidBody>()!;
        body.PlaneHeight = Plane;
        body.KeepsPushVelocity = false;
        body.Velocity = keptVelocity;
        scene.Steps(80);
        Assert.False(body.State!.Body!.IsActive, "the body should have fallen asleep");
        return (scene, body, group);
    }

    private static Vector3 Simulated(RigidBody body) => body.State!.Body!.Position.ToNumerics();

    [Theory]
    [InlineData("node moved")]
    [InlineData("group moved")]
    [InlineData("moved under another node, which then moved")]
    public void A_resting_body_goes_where_game_code_put_its_node(string change)
    {
        var (scene, body, group) = Resting();
        var before = Simulated(body);
        switch (change)
        {
            case "node moved":
                body.transform.position = new Vector3(5, Plane, 3);
                break;
            case "group moved":
                group.transform.position += new Vector3(2, 0, -1);
                break;
            case "moved under another node, which then moved":
                var other = scene.Scene.CreateObject("other");
                other.transform.position = new Vector3(10, 0, 0);
                body.transform.SetParent(other.transform);
                scene.Steps(1);
                // The new parent had no body below it until the step before.
                other.transform.position = new Vector3(12, 0, 4);
                break;
        }

        var expected = body.Position;
        scene.Steps(1);

        Assert.NotEqual(before, expected);
        Assert.Equal(expected, Simulated(body));
        Assert.Equal(expected, body.Position);
    }

    [Fact]
    public void A_resting_body_put_on_another_plane_is_on_it_for_the_next_step()
    {
        var (scene, body, _) = Resting();
        var at = body.Position;
        // Out of the body's reach on its old plane, in it on the new one.
        scene.StaticBox("zone", at with { Y = 1.5f }, new Vector3(2, 0.4f, 2), trigger: true);

        body.PlaneHeight = 1.5f;
        scene.Steps(1);

        Assert.Equal(at with { Y = 1.5f }, Simulated(body));
        Assert.Contains("zone: trigger sleeper", scene.Heard);
    }

    [Fact]
    public void A_resting_body_turned_by_game_code_takes_the_new_heading()
    {
        var (scene, body, _) = Resting();
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

        body.transform.rotation = heading;
        scene.Steps(1);

        Assert.Equal(body.transform.rotation, body.State!.Body!.Orientation.ToNumerics());
    }

    [Fact]
    public void A_velocity_given_to_a_resting_body_that_keeps_no_push_velocity_is_the_speed_it_moves_at()
    {
        var (scene, body, _) = Resting();
        var start = body.Position;

        body.Velocity = new Vector3(2, 0, 0);
        scene.Steps(25);

        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        Assert.Equal(start.X + 1f, body.Position.X, 0.01f);
    }

    /// <summary>
    /// The body sleeps, so the step that brings the pusher against it wakes it inside the step and
    /// pushes it: afterwards it has its own velocity again, bit for bit, even one too slow to keep
    /// it awake.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_resting_body_woken_by_a_push_inside_a_step_has_its_own_velocity_again(float ownSpeed)
    {
        var kept = new Vector3(0, 0, ownSpeed);
        var (scene, body, _) = Resting(kept);
        var asleepAt = body.Position;
        var pusher = scene.Body("pusher", asleepAt + new Vector3(3, 0, 0)).GetComponent<RigidBody>()!;
        pusher.PlaneHeight = Plane;
        pusher.Velocity = new Vector3(-4, 0, 0);

        var woken = false;
        for (var i = 0; i < 40; i++)
        {
            var wasAwake = body.State!.Body!.IsActive;
            scene.Steps(1);
            woken |= !wasAwake && body.State!.Body!.IsActive;
            Assert.Equal(kept, body.Velocity);
        }

        Assert.True(woken, "the push should have woken the body inside a step");
        Assert.True(body.Position.X < asleepAt.X - 0.05f, $"the body was not pushed: x {body.Position.X}");
    }

    [Fact]
    public void A_body_that_stops_keeping_push_velocity_keeps_the_velocity_it_has_then()
    {
        var (scene, body, _) = Resting();
        body.KeepsPushVelocity = true;
        var pusher = scene.Body("pusher", body.Position + new Vector3(-1.5f, 0, 0.3f)).GetComponent<RigidBody>()!;
        pusher.PlaneHeight = Plane;
        pusher.Velocity = new Vector3(3, 0, 0);
        scene.Steps(30);
        var pushedVelocity = body.Velocity;
        Assert.True(pushedVelocity.Length() > 0.5f, $"the push gave no speed: {pushedVelocity}");

        body.KeepsPushVelocity = false;
        pusher.Velocity = Vector3.Zero;
        scene.Steps(10);

        Assert.Equal(pushedVelocity, body.Velocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_taken_out_after_its_node_changed_leaves_nothing_pending(bool destroyed)
    {
        var (scene, body, _) = Resting();
        var neighbour = scene.Body("neighbour", new Vector3(20, Plane, 0)).GetComponent<RigidBody>()!;
        neighbour.PlaneHeight = Plane;
        scene.Steps(80);

        body.transform.position = new Vector3(4, Plane, 4);
        if (destroyed)
        {
            scene.Scene.Destroy(body.gameObject);
            scene.EndFrame();
        }
        else
        {
            body.gameObject.SetActive(false);
        }

        scene.Steps(1);
        Assert.Equal(0, scene.World.BodiesToFollow);

        // The world still follows what stays in it, and what comes back into it.
        neighbour.transform.position = new Vector3(25, Plane, 1);
        if (!destroyed)
            body.gameObject.SetActive(true);
        scene.Steps(80);
        Assert.Equal(new Vector3(25, Plane, 1), Simulated(neighbour));
        if (destroyed)
            return;
        Assert.False(body.State!.Body!.IsActive, "the body should have fallen asleep again");
        body.transform.position = new Vector3(-6, Plane, 6);
        scene.Steps(1);
        Assert.Equal(new Vector3(-6, Plane, 6), Simulated(body));
    }
}
