/*
 * Holds a colour that compares by value, alpha included; alpha left out becomes 255, opaque.
 */
namespace Piggyback.Engine.Rendering;

/// <summary>A colour, 8 bits a channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
}
