using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Runners;
using Piggyback.Scenery;

namespace Piggyback.Presentation;

/// <summary>
/// How a tower is drawn from its layout: riders on the shoulders of the figure below, lower than
/// their colliders stand and the columns closer together, the whole leaning with its runner.
/// </summary>
internal static class TowerDrawing
{
    /// <summary>How far up a tower's levels are drawn: riders sit on the shoulders below, lower than their colliders.</summary>
    public const float LevelHeight = 0.65f;

    /// <summary>Tower columns are drawn closer together than their colliders stand.</summary>
    public const float ColumnSpread = 0.8f;

    private const float ColliderLevelHeight = 1f;

    /// <summary>A bottom figure standing still holds its rider's legs up.</summary>
    private static readonly Engine.Animation.Pose Carry = new(150f, 150f, 0f, 0f, 12f, 0f);

    /// <summary>A rider holds on: legs round the neck below, hands down on the head of the figure it sits on.</summary>
    private static readonly Engine.Animation.Pose HandsOnHead = new(22f, 22f, 40f, 40f, -8f, 0f, LegSpread: 32f);

    /// <summary>Every other rider leans on with its arms hanging down over the shoulders below.</summary>
    private static readonly Engine.Animation.Pose ArmsOverShoulders = new(6f, 6f, 40f, 40f, 10f, 0f, LegSpread: 32f);

    /// <summary>How high a tower of <paramref name="figures"/> is drawn above its runner's feet.</summary>
    public static float Height(int figures) => 1f + (TowerLayout.TopLevel(figures) * LevelHeight);

    /// <summary>Where the figure of a full tower at <paramref name="place"/> is drawn, from its runner's feet.</summary>
    public static Vector3 Offset(TowerPlace place)
    {
        var column = TowerLayout.ColumnStep(place.Column) * (0.6f * ColumnSpread);
        return new Vector3(column.X, place.Level * LevelHeight, column.Y);
    }

    /// <summary>Draws a tower figure at <paramref name="level"/> on the shoulders below, the columns closer, the whole leaning with the runner.</summary>
    public static void Place(int level, Vector3 feet, Vector3 tilt, ref FigureDraw draw)
    {
        var world = draw.World;
        var position = new Vector3(world.M41, world.M42, world.M43);
        var offset = position - feet;
        offset = new Vector3(offset.X * ColumnSpread, offset.Y - (level * (ColliderLevelHeight - LevelHeight)), offset.Z * ColumnSpread);
        if (draw.Pose == FigureClips.Hold)
            draw.Pose = level == 0 ? Carry : level % 2 == 1 ? HandsOnHead : ArmsOverShoulders;

        var angle = tilt.Length() * level / (TowerLayout.Levels - 1);
        var lean = angle > 1e-5f ? Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tilt)), angle) : Matrix4x4.Identity;
        var placed = Vector3.Transform(offset, lean) + feet;
        draw.World = world * Matrix4x4.CreateTranslation(-position) * lean * Matrix4x4.CreateTranslation(placed);
        draw.CastsShadow = level == 0;
    }
}
