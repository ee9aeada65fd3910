using System.Numerics;
using Piggyback.Engine.Physics;
using Piggyback.Runners;

namespace Piggyback.Tests.Pedestrians;

/// <summary>
/// How close a runner has to pass a standing pedestrian to collect it, in the physics world: the
/// runner, or any figure at the foot of its tower, within <see cref="PickupSensor.PickupReach"/> of
/// the pedestrian's centre.
/// </summary>
public sealed class PickupReachTests
{
    private const float Step = 0.05f;

    /// <summary>Figures stacked first, side of the pass (+1 the runner's right, x up), and the widest miss that must still collect.</summary>
    public static TheoryData<int, int, float> Passes => new()
    {
        // A bare runner and a tower of six (all above the runner) reach with the runner's sensor.
        { 0, 1, PickupSensor.PickupReach },
        { 6, -1, PickupSensor.PickupReach },
        // Twenty figures put columns 0.6 to either side at the foot of the tower.
        { 20, 1, PickupSensor.PickupReach + 0.6f },
        { 20, -1, PickupSensor.PickupReach + 0.6f },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_pedestrian_joins_when_the_runner_or_a_figure_passes_within_reach(int figures, int side, float reach)
    {
        var collected = new List<float>();
        var missed = new List<float>();
        for (var offset = 0.4f; offset <= 2.6f; offset += Step)
            (Collects(figures, side * offset) ? collected : missed).Add(offset);

        var widest = collected.Max();
        Assert.True(widest >= reach - Step - 0.01f && widest <= reach + 0.01f, $"the widest miss that collects is {widest:0.00}, not {reach:0.00}");
        Assert.All(missed, miss => Assert.True(miss > widest, $"missed at {miss:0.00} though {widest:0.00} collects"));
    }

    /// <summary>The runner walks past a standing pedestrian at a lateral miss of <paramref name="offsetX"/>; whether it gained a point.</summary>
    private static bool Collects(int figures, float offsetX)
    {
        using var physics = new PhysicsWorld();
        var world = TestScenes.Runners(myPlayerAt: new Vector3(0, 0, -4), physics: physics);
        var runner = world.MyPlayer;
        for (var i = 0; i < figures; i++)
            runner.addNewDummyPlayer();
        var pedestrian = world.AddPedestrian();
        var standing = new Vector3(offsetX, 0, 0);
        while (runner.transform.position.Z < 4 && runner.getScore() == figures)
        {
            // Held on its spot, whether it rolled a walk or was nudged.
            pedestrian.transform.position = standing;
            runner.transform.position += new Vector3(0, 0, Step);
            world.Frame();
        }

        return runner.getScore() > figures;
    }
}
