using System.Numerics;
using Piggyback.Engine.Randomness;
using Piggyback.Match;

namespace Piggyback.Bench.Physics;

/// <summary>
/// Where things stand in a benchmark scene: the game's roaming area (100 × 80) for 200 pedestrians,
/// stretched so that larger crowds keep the same density; buildings spread the same way.
/// </summary>
internal sealed class CrowdLayout
{
    public const int Runners = 7;
    public const int FiguresPerRunner = 62;
    public const float RunnerRadius = 0.4f;
    public const float PedestrianRadius = 0.3f;
    public const float Height = 1.8f;
    public const float FigureSize = 0.4f;
    public const float TriggerRadius = 0.6f;

    /// <summary>The physics layer of tower figures, the only colliders pedestrians' triggers detect.</summary>
    public const uint FigureLayer = 1 << 1;
    public static readonly Vector3 BuildingSize = new(6, 10, 6);

    private readonly RoamingArea _area;

    public CrowdLayout(int pedestrians, int seed)
    {
        Pedestrians = pedestrians;
        Stretch = MathF.Sqrt(pedestrians / 200f);
        Random = new RandomSource(seed);
        _area = RoamingArea.Stretched(Stretch);
        GroundSize = new Vector3(140 * Stretch, 1, 120 * Stretch);
        for (var i = 0; i < 30 * pedestrians / 200; i++)
            Buildings.Add(RoamingPoint(BuildingSize.Y / 2));
        for (var i = 0; i < Runners + pedestrians; i++)
            Starts.Add(RoamingPoint(0));
    }

    public int Pedestrians { get; }

    public float Stretch { get; }

    public RandomSource Random { get; }

    public static Vector3 GroundCenter => RoamingArea.Centre - new Vector3(0, 0.5f, 0);

    public Vector3 GroundSize { get; }

    public List<Vector3> Buildings { get; } = [];

    public List<Vector3> Starts { get; } = [];

    public Vector3 RoamingPoint(float y) => _area.Point(Random, y);

    /// <summary>Place of figure <paramref name="index"/> in its runner's tower holder: nine columns, seven levels.</summary>
    public static Vector3 FigurePlace(int index)
    {
        var column = index % 9;
        var level = index / 9;
        return new Vector3((column % 3 - 1) * 0.45f, level * 0.5f, (column / 3 - 1) * 0.45f);
    }

    public static Vector3 HolderPlace => new(0, Height + 0.3f, 0);
}
