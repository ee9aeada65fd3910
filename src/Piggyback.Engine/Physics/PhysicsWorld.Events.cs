/*
 * Delivers contact and trigger events to the components of one object, and hooks new bodies up to
 * the contact tracker. Each notify method addresses a single target, so telling both sides of a
 * pair takes two calls. Enter and RebuildStatic call Subscribe for the body they create.
 */
using Piggyback.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Piggyback.Engine.Physics;

// Event dispatch: contact and trigger steps called on the parties' components.
public sealed partial class PhysicsWorld
{
    private static void NotifyContact(GameObject target, GameObject other)
    {
        // Checked on each call, since a handler run earlier may have deactivated the object.
        if (!target.activeInHierarchy)
            return;
        var components = target.Components;
        // Fixed before the loop, so components a handler appends are not called for this event.
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            try
            {
                component.OnContactBegin(other);
            }
            catch (Exception e)
            {
                StepFailure.Report(target.Scene.Log, StepFailure.Describe(component, nameof(Component.OnContactBegin)), e);
            }
        }
    }

    private static void NotifyTrigger(Collider target, Collider other)
    {
        var gameObject = target.gameObject;
        if (!gameObject.activeInHierarchy)
            return;
        var components = gameObject.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            // Caught per component: one that throws is reported and the loop goes on to the next.
            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                StepFailure.Report(gameObject.Scene.Log, StepFailure.Describe(component, nameof(Component.OnTriggerEnter)), e);
            }
        }
    }

    private void Subscribe(JitterBody body)
    {
        body.BeginCollide += _contacts.OnBegin;
        body.EndCollide += _contacts.OnEnd;
    }
}
