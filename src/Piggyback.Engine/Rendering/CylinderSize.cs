namespace Piggyback.Engine.Rendering;

/// <summary>An upright cylinder's radius and full height, centred on its object's origin.</summary>
public readonly record struct CylinderSize(float Radius, float Height);
