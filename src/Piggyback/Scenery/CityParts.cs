using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;

namespace Piggyback.Scenery;

/// <summary>Makes the city's drawn pieces: boxes and upright cylinders, placed by their centre.</summary>
public static class CityParts
{
    public static GameObject Box(Scene scene, Node parent, string name, Vector3 centre, Vector3 size, Rgba colour) =>
        Part(scene, parent, name, centre, Mesh.Box(size), colour);

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>: meshes are shared, one per size.</summary>
    public static GameObject Cylinder(Scene scene, Node parent, string name, Vector3 baseCentre, Mesh cylinder, Rgba colour) =>
        Part(scene, parent, name, baseCentre + new Vector3(0, cylinder.CylinderSize!.Value.Height / 2, 0), cylinder, colour);

    private static GameObject Part(Scene scene, Node parent, string name, Vector3 centre, Mesh mesh, Rgba colour)
    {
        var part = scene.CreateObject(name, parent);
        part.transform.position = centre;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = colour;
        return part;
    }
}
