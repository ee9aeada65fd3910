/*
 * Checks which contact and trigger events the physics world reports, to whom and how often.
 * PhysicsScene sets up bodies, static boxes and listening objects, and Steps advances the
 * simulation; listeners add lines such as "a: contact b" to Heard, the listener first and the
 * object it met second. HeardBy picks out one listener's lines. Removal of destroyed objects waits
 * for EndFrame, so a test that destroys something has to call it before the object leaves the
 * world.
 */
using System.Numerics;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Tests.Engine.Physics;

public sealed class PhysicsEventTests
{
    /// <summary>
    /// Each row lists both sides of a meeting, since an event goes to each object with the other as
    /// its argument.
    /// </summary>
    public static TheoryData<string, string[]> Meetings => new()
    {
        { "body-body", ["a: contact b", "b: contact a"] },
        { "body-static", ["a: contact EARTH", "EARTH: contact a"] },
        {
            "figure-pedestrian",
            ["runner: contact pedestrian", "pedestrian: contact runner", "figure: trigger pedestrian", "pedestrian: trigger figure"]
        },
        { "body-static-trigger", ["a: trigger zone", "zone: trigger a"] },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void Each_side_hears_the_other_once_per_meeting(string meeting, string[] expected)
    {
        var scene = new PhysicsScene();
        switch (meeting)
        {
            case "body-body":
                scene.Body("a", new Vector3(0, 0, 0)).GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 0);
                scene.Body("b", new Vector3(3, 0, 0));
                break;
            case "body-static":
                // Falls from height 2 onto a box whose top face lies at -0.5 + 0.5 = 0.
                scene.Body("a", new Vector3(0, 2, 0)).GetComponent<RigidBody>()!.Velocity = new Vector3(0, -3, 0);
                scene.StaticBox("EARTH", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
                break;
            case "figure-pedestrian":
                // The runner's own sphere passes under the pedestrian; only the figure above it touches.
                var runner = scene.Body("runner", new Vector3(0, 0, 0), radius: 0.3f);
                runner.GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 0);
                var holder = scene.Scene.CreateObject("holder", runner.transform);
                var figure = scene.Listening("figure", holder.transform);
                figure.transform.localPosition = new Vector3(0, 2, 0);
                // The figure has a collider but no RigidBody, so it belongs to the runner's body.
                // That is why the contact is reported to the runner, while the trigger event names
                // the figure whose collider did the touching.
                figure.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                var pedestrian = scene.Body("pedestrian", new Vector3(3, 2, 0), radius: 0.3f);
                // At 0.6 the trigger reaches beyond the pedestrian's solid 0.3 sphere and moves
                // with it.
                PhysicsScene.Trigger(pedestrian, 0.6f);
                break;
            case "body-static-trigger":
                scene.Body("a", new Vector3(0, 0, 0)).GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 0);
                scene.StaticBox("zone", new Vector3(3, 0, 0), new Vector3(1, 1, 1), trigger: true);
                break;
        }

        scene.Steps(150);

        // Sorted on both sides because the order is not under test; a repeated event would still
        // make the lists differ.
        Assert.Equal(expected.Order(), scene.Heard.Order());
    }

    /// <summary>A zone that detects only some layers, a body crossing it on a given layer, and a second trigger also on the body.</summary>
    [Theory]
    [InlineData(Collider.AllLayers, Collider.DefaultLayer, Collider.AllLayers, true)]
    [InlineData(0b10u, 0b10u, Collider.AllLayers, true)]
    [InlineData(0b10u, 0b110u, Collider.AllLayers, true)]
    [InlineData(0b10u, Collider.DefaultLayer, Collider.AllLayers, false)]
    [InlineData(0u, Collider.DefaultLayer, Collider.AllLayers, false)]
    // The body's own trigger detects the zone's layer: both sides hear of it, whatever the zone detects.
    [InlineData(0b10u, Collider.DefaultLayer, Collider.DefaultLayer, true)]
    public void A_trigger_reports_only_colliders_on_the_layers_it_detects(uint zoneDetects, uint bodyLayers, uint bodyTriggerDetects, bool heard)
    {
        var scene = new PhysicsScene();
        var body = scene.Body("a", Vector3.Zero, radius: 0.3f);
        body.GetComponent<SphereCollider>()!.Layers = bodyLayers;
        body.GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 0);
        // AllLayers here means that the body gets no trigger of its own, not that one is added
        // which detects everything.
        if (bodyTriggerDetects != Collider.AllLayers)
        {
            var own = PhysicsScene.Trigger(body, 0.3f);
            own.DetectedLayers = bodyTriggerDetects;
            // On no layer at all, so the zone cannot detect this trigger; it adds its own
            // detecting and nothing else.
            own.Layers = 0;
        }

        var zone = scene.Listening("zone");
        zone.transform.position = new Vector3(3, 0, 0);
        zone.AddComponent<RigidBody>().LockRotation = true;
        // One shared bit is enough: 0b110 and 0b10 have 0b10 in common and are reported, while the
        // default layer shares no bit with 0b10.
        PhysicsScene.Trigger(zone, 0.6f).DetectedLayers = zoneDetects;

        scene.Steps(150);

        Assert.Equal(heard ? ["a: trigger zone", "zone: trigger a"] : [], scene.Heard.Order());
    }

    [Fact]
    public void A_collider_moved_onto_a_detected_layer_is_reported_while_it_overlaps()
    {
        var scene = new PhysicsScene();
        var body = scene.Body("a", Vector3.Zero, radius: 0.3f);
        var zone = scene.Listening("zone");
        // The centres are 0.5 apart and the radii add up to 0.9, so the two overlap from the first
        // step; the layers alone keep the zone silent.
        zone.transform.position = new Vector3(0.5f, 0, 0);
        zone.AddComponent<RigidBody>().LockRotation = true;
        PhysicsScene.Trigger(zone, 0.6f).DetectedLayers = 0b10u;
        scene.Steps(5);
        Assert.Empty(scene.Heard);

        // Nothing moves between the two halves, so the event has to come from the changed layer
        // and not from a new entry into the zone.
        body.GetComponent<SphereCollider>()!.Layers = 0b10u;
        scene.Steps(5);

        Assert.Equal(["a: trigger zone", "zone: trigger a"], scene.Heard.Order());
    }

    [Fact]
    public void A_contact_handler_that_throws_is_logged_and_the_other_handlers_still_hear()
    {
        var scene = new PhysicsScene();
        var a = scene.Body("a", Vector3.Zero);
        // Sits on the same object as the recording listener, so its exception must hold back
        // neither that listener nor the one on b.
        a.AddComponent<ThrowingHandler>();
        scene.Body("b", new Vector3(0.9f, 0, 0));

        scene.Steps(2);

        Assert.Equal(["a: contact b"], scene.HeardBy("a"));
        Assert.Equal(["b: contact a"], scene.HeardBy("b"));
        Assert.Contains("ThrowingHandler.OnContactBegin on 'a' failed: InvalidOperationException: no tower", ((MemoryLog)scene.Scene.Log).Lines);
    }

    [Fact]
    public void Pushing_on_keeps_one_contact_and_a_new_touch_after_parting_is_a_new_one()
    {
        var scene = new PhysicsScene();
        var a = scene.Body("a", Vector3.Zero);
        scene.Body("b", new Vector3(1.5f, 0, 0)).GetComponent<RigidBody>()!.UseGravity = false;
        var body = a.GetComponent<RigidBody>()!;

        for (var i = 0; i < 100; i++)
        {
            // Moves 0.05 per step, 5 units over the loop, and so keeps pushing b along; the
            // lasting touch must count as one contact.
            body.MovePosition(body.Position + new Vector3(0.05f, 0, 0));
            scene.Steps(1);
        }

        Assert.Single(scene.HeardBy("a"));

        // Puts a far from b, and the steps that follow let the old contact end before the body is
        // sent back at speed.
        a.transform.position = new Vector3(-10, 0, 0);
        scene.Steps(5);
        body.Velocity = new Vector3(20, 0, 0);
        scene.Steps(60);

        Assert.Equal(2, scene.HeardBy("a").Count);
    }

    [Fact]
    public void Taking_a_body_out_of_the_simulation_ends_its_contacts()
    {
        var scene = new PhysicsScene(new PhysicsOptions());
        scene.StaticBox("EARTH", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var a = scene.Body("a", new Vector3(0, 0.5f, 0));
        scene.Steps(20);
        Assert.Single(scene.HeardBy("a"));

        // Leaves the simulation while resting on the ground. The contact ends with it, so coming
        // back at the same spot is reported as a new one.
        a.SetActive(false);
        scene.Steps(20);
        a.SetActive(true);
        scene.Steps(20);

        Assert.Equal(["a: contact EARTH", "a: contact EARTH"], scene.HeardBy("a"));
    }

    [Fact]
    public void A_figure_added_under_a_moving_body_rides_along_until_it_is_destroyed_at_the_end_of_the_frame()
    {
        var scene = new PhysicsScene();
        var runner = scene.Body("runner", Vector3.Zero, radius: 0.3f);
        runner.GetComponent<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
        var holder = scene.Scene.CreateObject("holder", runner.transform);
        // Both gates hang at height 3, well above the runner's 0.3 sphere at height 0, so a figure
        // carried at that height is what can set them off.
        scene.StaticBox("gate1", new Vector3(4, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        scene.StaticBox("gate2", new Vector3(8, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        scene.Steps(10);

        // As a tower grows: an inactive clone, a collider, a place under the holder, then activation.
        var figure = scene.Scene.Clone(new Template("figure", o => o.AddComponent<SphereCollider>().Radius = 0.25f));
        // Without keeping the world transform the clone takes its place relative to the holder,
        // and the local position set next puts it 3 above the runner.
        figure.transform.SetParent(holder.transform, keepWorldTransform: false);
        figure.transform.localPosition = new Vector3(0, 3, 0);
        // Comes after the placing, so that the collider enters the simulation where it belongs.
        figure.SetActive(true);
        scene.Steps(40);

        Assert.Equal(["gate1: trigger figure"], scene.Heard);

        scene.Scene.Destroy(figure);
        // A step between Destroy and the end of the frame, when the figure is still part of the
        // runner's body.
        scene.Steps(1);
        scene.EndFrame();
        scene.Steps(60);

        Assert.Equal(["gate1: trigger figure"], scene.Heard);
        // Shows that the runner did go past the second gate at 8, so its silence comes from the
        // missing figure and not from a body that stopped short.
        Assert.True(runner.transform.position.X > 8.5f);
    }

    [Fact]
    public void An_object_destroyed_this_frame_still_hears_and_one_destroyed_earlier_does_not()
    {
        var scene = new PhysicsScene();
        scene.Body("a", Vector3.Zero).GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        var b = scene.Body("b", new Vector3(3, 0, 0));
        var c = scene.Body("c", new Vector3(-3, 0, 0)).GetComponent<RigidBody>()!;

        // Takes b out at the end of the frame, not now: it is still simulated during the next
        // steps, is hit by a and hears of it.
        scene.Scene.Destroy(b);
        scene.Steps(40);
        Assert.Equal(["a: contact b", "b: contact a"], scene.Heard);

        // Read before EndFrame, for b still counts here and must be the one body missing
        // afterwards.
        var bodies = scene.World.SimulatedBodyCount;
        scene.EndFrame();
        // Starts behind a and faster than a's first speed of 3, so c catches up and shows that a
        // goes on reporting after b is gone.
        c.Velocity = new Vector3(8, 0, 0);
        scene.Steps(100);

        Assert.Equal(bodies - 1, scene.World.SimulatedBodyCount);
        Assert.Equal(["a: contact b", "b: contact a", "a: contact c", "c: contact a"], scene.Heard);
    }

    private sealed class ThrowingHandler : Component
    {
        protected internal override void OnContactBegin(GameObject other) => throw new InvalidOperationException("no tower");
    }
}
