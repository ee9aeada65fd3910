using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Match;

namespace Piggyback.Scenery;

/// <summary>
/// The city the match is played in: ground, roads, and buildings and street furniture around
/// and inside the roaming area (x −100…0, z −120…−40). The layout is fixed, so every run has the
/// same city. Only the ground's names contain "EARTH" and only the roads' contain "ROAD".
/// </summary>
public static class City
{
    public const string RootName = "Level";

    private static readonly Rgba[] Facades =
    [
        new(214, 180, 140), new(190, 120, 100), new(160, 170, 185), new(225, 215, 190),
        new(130, 150, 130), new(200, 150, 170), new(150, 135, 120), new(235, 200, 120),
    ];

    private static readonly Rgba Ground = new(118, 150, 96);
    private static readonly Rgba Asphalt = new(74, 76, 84);
    private static readonly Rgba Pavement = new(170, 166, 158);

    /// <summary>Builds the level under a new root object and returns the root.</summary>
    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject(RootName);
        var parent = root.transform;

        Box(scene, parent, "EARTH Ground", new Vector3(-50, -0.5f, -80), new Vector3(260, 1, 220), Ground);
        Box(scene, parent, "EARTH Plaza", new Vector3(-50, -0.48f, -80), new Vector3(24, 1, 24), Pavement);

        // Two avenues along x and two along z cross the roaming area; a third of each runs round it.
        float[] roadsAlongX = [-104, -80, -56];
        for (var i = 0; i < roadsAlongX.Length; i++)
            Box(scene, parent, $"ROAD East-West {i + 1}", new Vector3(-50, -0.45f, roadsAlongX[i]), new Vector3(130, 1, 6), Asphalt);
        float[] roadsAlongZ = [-84, -50, -16];
        for (var i = 0; i < roadsAlongZ.Length; i++)
            Box(scene, parent, $"ROAD North-South {i + 1}", new Vector3(roadsAlongZ[i], -0.45f, -80), new Vector3(6, 1, 100), Asphalt);

        var number = 0;
        for (var x = -110f; x <= 10f; x += 12)
        {
            AddBuilding(scene, parent, ++number, new Vector3(x, 0, RoamingArea.MaxZ + 12));
            AddBuilding(scene, parent, ++number, new Vector3(x, 0, RoamingArea.MinZ - 12));
        }

        for (var z = -108f; z <= -52f; z += 14)
        {
            AddBuilding(scene, parent, ++number, new Vector3(RoamingArea.MinX - 12, 0, z));
            AddBuilding(scene, parent, ++number, new Vector3(RoamingArea.MaxX + 12, 0, z));
        }

        AddStreetFurniture(scene, parent);
        AddFence(scene, parent);
        return root;
    }

    private static void AddBuilding(Scene scene, Node parent, int number, Vector3 footprintCentre)
    {
        // A fixed hash of the number picks size and colour, so the skyline varies without a random source.
        var hash = (uint)number * 2654435761u;
        var width = 8 + (hash % 3);
        var depth = 8 + ((hash >> 4) % 3);
        var height = 6 + ((hash >> 8) % 19);
        var colour = Facades[(hash >> 16) % Facades.Length];
        var size = new Vector3(width, height, depth);
        var building = Box(scene, parent, $"Building {number:00}", footprintCentre + new Vector3(0, height / 2, 0), size, colour);
        var roof = new Rgba((byte)(colour.R * 3 / 4), (byte)(colour.G * 3 / 4), (byte)(colour.B * 3 / 4));
        Box(scene, building.transform, $"Building {number:00} Roof", new Vector3(0, (height / 2) + 0.4f, 0), new Vector3(width - 1.5f, 0.8f, depth - 1.5f), roof);
    }

    private static void AddStreetFurniture(Scene scene, Node parent)
    {
        // Lamps at the crossings of the avenues inside the roaming area.
        var lamp = 0;
        foreach (var x in (ReadOnlySpan<float>)[-84, -50, -16])
        {
            foreach (var z in (ReadOnlySpan<float>)[-104, -80, -56])
                Box(scene, parent, $"Lamp Post {++lamp}", new Vector3(x + 3.6f, 2.5f, z + 3.6f), new Vector3(0.25f, 5, 0.25f), new Rgba(60, 60, 66));
        }

        Vector3[] trees = [new(-62, 0, -68), new(-38, 0, -68), new(-62, 0, -92), new(-38, 0, -92), new(-92, 0, -112), new(-8, 0, -48)];
        for (var i = 0; i < trees.Length; i++)
        {
            var trunk = Box(scene, parent, $"Tree {i + 1}", trees[i] + new Vector3(0, 1.25f, 0), new Vector3(0.5f, 2.5f, 0.5f), new Rgba(110, 80, 55));
            Box(scene, trunk.transform, $"Tree {i + 1} Crown", new Vector3(0, 2.4f, 0), new Vector3(3, 2.6f, 3), new Rgba(70, 130, 60));
        }

        Vector3[] kiosks = [new(-44, 0, -74), new(-70, 0, -100), new(-24, 0, -62)];
        Rgba[] awnings = [new(220, 70, 60), new(60, 120, 210), new(240, 190, 40)];
        for (var i = 0; i < kiosks.Length; i++)
        {
            var kiosk = Box(scene, parent, $"Kiosk {i + 1}", kiosks[i] + new Vector3(0, 1.2f, 0), new Vector3(2.4f, 2.4f, 2), new Rgba(235, 230, 220));
            Box(scene, kiosk.transform, $"Kiosk {i + 1} Awning", new Vector3(0, 1.35f, 0.3f), new Vector3(2.8f, 0.3f, 2.6f), awnings[i]);
        }

        Vector3[] benches = [new(-56, 0, -86), new(-44, 0, -86), new(-56, 0, -74), new(-30, 0, -110)];
        for (var i = 0; i < benches.Length; i++)
            Box(scene, parent, $"Bench {i + 1}", benches[i] + new Vector3(0, 0.25f, 0), new Vector3(1.8f, 0.5f, 0.6f), new Rgba(140, 95, 60));

        // Off the crossing: the user's runner starts in its middle.
        Box(scene, parent, "Fountain", new Vector3(-62, 0.4f, -68), new Vector3(4, 0.8f, 4), new Rgba(150, 190, 215));
    }

    // A low fence round the edge of the ground, so that no one walks off the world.
    private static void AddFence(Scene scene, Node parent)
    {
        var colour = new Rgba(120, 95, 70);
        Box(scene, parent, "Fence North", new Vector3(-50, 0.75f, 29.5f), new Vector3(260, 1.5f, 1), colour);
        Box(scene, parent, "Fence South", new Vector3(-50, 0.75f, -189.5f), new Vector3(260, 1.5f, 1), colour);
        Box(scene, parent, "Fence West", new Vector3(-179.5f, 0.75f, -80), new Vector3(1, 1.5f, 220), colour);
        Box(scene, parent, "Fence East", new Vector3(79.5f, 0.75f, -80), new Vector3(1, 1.5f, 220), colour);
    }

    private static GameObject Box(Scene scene, Node parent, string name, Vector3 localPosition, Vector3 size, Rgba color)
    {
        var box = scene.CreateObject(name, parent);
        box.transform.localPosition = localPosition;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size);
        renderer.Color = color;
        return box;
    }
}
