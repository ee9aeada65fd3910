using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Scenery;

/// <summary>
/// Windows, shop fronts, awnings and doors on every face of a building that the camera can see
/// from inside the play field, so no wall in view is blank. A face is seen when it looks toward
/// where the camera can be and no neighbour stands against it. All of it is drawn only: thin
/// boxes under the details root, out of every runner's way.
/// </summary>
public static class Facades
{
    private const float FloorHeight = 3;
    private const float WindowWidth = 1.2f;
    private const float WindowHeight = 1.4f;
    private const float WindowSpacing = 2.6f;
    private const float Relief = 0.12f;

    /// <summary>Faces farther than this from the play field are too far off to matter.</summary>
    private const float FarthestSeen = 45;

    /// <summary>Where the camera can stand: over the play field, a little behind the runner.</summary>
    private static readonly Footprint CameraRange = ArenaEdge.PlayField with { MinZ = ArenaEdge.PlayField.MinZ - 8, MaxZ = ArenaEdge.PlayField.MaxZ - 8 };

    // Outward normals of the four walls, and which side of the footprint each stands on.
    private static readonly (float X, float Z)[] Normals = [(0, -1), (0, 1), (-1, 0), (1, 0)];

    public static void Build(CitySite site)
    {
        var buildings = site.Buildings;
        for (var b = 0; b < buildings.Count; b++)
        {
            var (footprint, height, walls) = buildings[b];
            if (footprint.Gap(ArenaEdge.PlayField) > FarthestSeen)
                continue;
            for (var side = 0; side < Normals.Length; side++)
            {
                var normal = Normals[side];
                var face = Face(footprint, normal);
                if (Seen(face, normal) && !Blocked(buildings, b, face))
                    Decorate(site, face, normal, height, walls, b + side);
            }
        }
    }

    /// <summary>The wall's line on the ground: a footprint with no depth across the normal.</summary>
    private static Footprint Face(Footprint f, (float X, float Z) n) => n switch
    {
        (0, -1) => f with { MaxZ = f.MinZ },
        (0, 1) => f with { MinZ = f.MaxZ },
        (-1, 0) => f with { MaxX = f.MinX },
        _ => f with { MinX = f.MaxX },
    };

    // Some camera position lies in front of the wall.
    private static bool Seen(Footprint face, (float X, float Z) n) => n switch
    {
        (0, -1) => CameraRange.MinZ < face.MinZ,
        (0, 1) => CameraRange.MaxZ > face.MaxZ,
        (-1, 0) => CameraRange.MinX < face.MinX,
        _ => CameraRange.MaxX > face.MaxX,
    };

    // A neighbour built wall to wall covers most of the face.
    private static bool Blocked(List<(Footprint Footprint, float Height, Rgba Walls)> buildings, int own, Footprint face)
    {
        var probe = face.Grown(0.05f);
        for (var i = 0; i < buildings.Count; i++)
        {
            if (i != own && buildings[i].Footprint.Overlaps(probe) && Shared(buildings[i].Footprint, face) > 0.5f * Math.Max(face.Width, face.Depth))
                return true;
        }

        return false;
    }

    private static float Shared(Footprint other, Footprint face) => face.Width > face.Depth
        ? Math.Min(other.MaxX, face.MaxX) - Math.Max(other.MinX, face.MinX)
        : Math.Min(other.MaxZ, face.MaxZ) - Math.Max(other.MinZ, face.MinZ);

    private static void Decorate(CitySite site, Footprint face, (float X, float Z) n, float height, Rgba walls, int seed)
    {
        var alongX = n.Z != 0;
        var length = alongX ? face.Width : face.Depth;
        var start = alongX ? face.MinX : face.MinZ;
        var wallAt = alongX ? face.MinZ : face.MinX;
        var outward = alongX ? n.Z : n.X;
        var name = site.Next("Facade");

        // Ground floor: a shop front of glass under an awning, and a door beside it.
        var accent = CityPalette.Accents[seed % CityPalette.Accents.Length];
        var door = CityPalette.Doors[seed % CityPalette.Doors.Length];
        var doorAt = start + Math.Min(1.6f, length / 4);
        Piece(site, name + " Door", alongX, wallAt, outward, doorAt, 1.1f, 0, 2.1f, door);
        var shopFrom = doorAt + 1.2f;
        var shopTo = start + length - 0.8f;
        if (shopTo - shopFrom > 1.5f)
        {
            var middle = (shopFrom + shopTo) / 2;
            Piece(site, name + " Shop Window", alongX, wallAt, outward, middle, shopTo - shopFrom, 0.5f, 2.3f, CityPalette.ShopGlass);
            Piece(site, name + " Awning", alongX, wallAt, outward * 5, middle, shopTo - shopFrom + 0.4f, 2.35f, 2.7f, accent);
        }

        // Upper floors: a row of windows each, with a sill band in the accent colour under the first.
        var floors = (int)((height - 0.6f) / FloorHeight);
        if (floors < 2)
            return;
        Piece(site, name + " Band", alongX, wallAt, outward, start + (length / 2), length, FloorHeight - 0.15f, FloorHeight + 0.1f, CityPalette.Darker(walls));
        var windows = Math.Max(1, (int)((length - 1) / WindowSpacing));
        var spacing = length / windows;
        for (var floor = 1; floor < floors; floor++)
        {
            var bottom = (floor * FloorHeight) + 0.7f;
            for (var w = 0; w < windows; w++)
                Piece(site, name + " Window", alongX, wallAt, outward, start + ((w + 0.5f) * spacing), WindowWidth, bottom, bottom + WindowHeight, CityPalette.WindowGlass);
        }
    }

    // A thin box standing proud of the wall at wallAt, centred at along, from bottom to top.
    private static void Piece(CitySite site, string name, bool alongX, float wallAt, float outward, float along, float width, float bottom, float top, Rgba colour)
    {
        var depth = Relief * Math.Abs(outward);
        var across = wallAt + (Math.Sign(outward) * depth / 2);
        var y = (bottom + top) / 2;
        var (centre, size) = alongX
            ? (new Vector3(along, y, across), new Vector3(width, top - bottom, depth))
            : (new Vector3(across, y, along), new Vector3(depth, top - bottom, width));
        CityParts.Box(site.Scene, site.Details, name, centre, size, colour);
    }
}
