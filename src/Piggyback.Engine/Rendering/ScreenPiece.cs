using System.Numerics;

namespace Piggyback.Engine.Rendering;

/// <summary>
/// A small square drawn over the interface, such as a piece of confetti: at <see cref="Anchor"/>
/// (a share of the screen, y up) moved by <see cref="Offset"/>, <see cref="Size"/> reference pixels
/// wide, turned by <see cref="Degrees"/> and squashed to <see cref="Squash"/> of its height as it flutters.
/// </summary>
public readonly record struct ScreenPiece(Vector2 Anchor, Vector2 Offset, float Size, float Degrees, float Squash, Rgba Color);
