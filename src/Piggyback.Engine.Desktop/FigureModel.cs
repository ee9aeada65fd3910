using System.Numerics;
using Piggyback.Engine.Animation;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The boxes of the low-poly humanoid, one figure height tall, standing on its origin and facing
/// +z. Limbs turn about their hip or shoulder: a positive swing moves the hand or foot forward,
/// arm raise lifts both arms sideways, leg spread turns both legs outward.
/// </summary>
internal static class FigureModel
{
    public const int PartCount = 6;

    public const int Head = 0;
    public const int Torso = 1;
    public const int LeftArm = 2;
    public const int RightArm = 3;
    public const int LeftLeg = 4;
    public const int RightLeg = 5;

    /// <summary>Parts of the figure drawn with fewer boxes: <see cref="Head"/>, <see cref="Torso"/> and <see cref="Legs"/>.</summary>
    public const int FewerPartCount = 3;

    /// <summary>Both legs as one box, at rest, in the figure drawn with fewer boxes.</summary>
    public const int Legs = 2;

    /// <summary>Centre and radius, in figure heights, of a sphere that holds the figure in any pose.</summary>
    public static readonly Vector3 BoundsCentre = new(0, 0.5f, 0);
    public const float BoundsRadius = 0.8f;

    private const float HipHeight = 0.45f;
    private const float ShoulderHeight = 0.76f;
    private static readonly Vector3 LegSize = new(0.13f, HipHeight, 0.14f);
    private static readonly Vector3 ArmSize = new(0.1f, 0.36f, 0.11f);
    private static readonly Vector3 TorsoSize = new(0.32f, 0.35f, 0.18f);
    private static readonly Vector3 HeadSize = new(0.2f, 0.2f, 0.2f);
    private static readonly Vector3 LegsSize = new(0.28f, HipHeight, 0.14f);
    private static readonly Vector3 OneBoxSize = new(0.32f, 0.95f, 0.2f);

    /// <summary>The whole figure as one box, for figures too small on screen for their parts.</summary>
    public static readonly Matrix4x4 OneBox = Matrix4x4.CreateScale(OneBoxSize) * Matrix4x4.CreateTranslation(0, OneBoxSize.Y / 2, 0);

    /// <summary>Writes the six unit-cube matrices of the posed figure, in figure space, into <paramref name="parts"/>.</summary>
    public static void Pose(in Pose pose, Span<Matrix4x4> parts)
    {
        var lift = Matrix4x4.CreateTranslation(0, pose.Bob, 0);
        parts[Head] = Matrix4x4.CreateScale(HeadSize) * Matrix4x4.CreateTranslation(0, 0.9f, 0) * lift;
        parts[Torso] = Matrix4x4.CreateScale(TorsoSize) * Matrix4x4.CreateTranslation(0, HipHeight + (TorsoSize.Y / 2), 0) * lift;
        parts[LeftArm] = Limb(ArmSize, new Vector3(-0.21f, ShoulderHeight, 0), pose.LeftArmSwing, -pose.ArmRaise) * lift;
        parts[RightArm] = Limb(ArmSize, new Vector3(0.21f, ShoulderHeight, 0), pose.RightArmSwing, pose.ArmRaise) * lift;
        parts[LeftLeg] = Limb(LegSize, new Vector3(-0.075f, HipHeight, 0), pose.LeftLegSwing, -pose.LegSpread) * lift;
        parts[RightLeg] = Limb(LegSize, new Vector3(0.075f, HipHeight, 0), pose.RightLegSwing, pose.LegSpread) * lift;
    }

    /// <summary>
    /// Writes the <see cref="FewerPartCount"/> unit-cube matrices of the figure drawn with fewer
    /// boxes: head and torso as posed, the legs together at rest, no arms.
    /// </summary>
    public static void PoseFewer(in Pose pose, Span<Matrix4x4> parts)
    {
        var lift = Matrix4x4.CreateTranslation(0, pose.Bob, 0);
        parts[Head] = Matrix4x4.CreateScale(HeadSize) * Matrix4x4.CreateTranslation(0, 0.9f, 0) * lift;
        parts[Torso] = Matrix4x4.CreateScale(TorsoSize) * Matrix4x4.CreateTranslation(0, HipHeight + (TorsoSize.Y / 2), 0) * lift;
        parts[Legs] = Matrix4x4.CreateScale(LegsSize) * Matrix4x4.CreateTranslation(0, HipHeight / 2, 0) * lift;
    }

    /// <summary>A box hanging from <paramref name="pivot"/>, swung forward, then turned outward about z.</summary>
    private static Matrix4x4 Limb(Vector3 size, Vector3 pivot, float swingDegrees, float outwardDegrees) =>
        Matrix4x4.CreateScale(size)
        * Matrix4x4.CreateTranslation(0, -size.Y / 2, 0)
        * Matrix4x4.CreateRotationX(-swingDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateRotationZ(outwardDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(pivot);
}
