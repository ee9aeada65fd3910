namespace Piggyback.Engine.Animation;

/// <summary>
/// The pose of a humanoid figure: angles in degrees, positive forward. Arms hang at 0 and are
/// level at 90 of <see cref="ArmRaise"/>; <see cref="Bob"/> lifts the whole body, in body heights;
/// <see cref="LegSpread"/> turns both legs outward, as a rider's round the shoulders below.
/// </summary>
public readonly record struct Pose(float LeftArmSwing, float RightArmSwing, float LeftLegSwing, float RightLegSwing, float ArmRaise, float Bob, float LegSpread = 0f);
