using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Presentation;

/// <summary>What the main camera shows this frame on a screen of <see cref="Screen"/> pixels; places are y up from the lower-left corner.</summary>
public readonly struct CameraView
{
    private readonly Matrix4x4 _viewProjection;

    public CameraView(Camera camera, Vector2 screen)
    {
        _viewProjection = CameraMatrices.ViewProjection(camera, screen);
        Screen = screen;
    }

    public Vector2 Screen { get; }

    /// <summary>Where <paramref name="world"/> falls on the screen, maybe off it; false when it is behind the camera.</summary>
    public bool TryPlace(Vector3 world, out Vector2 pixel) => CameraMatrices.TryProject(_viewProjection, world, Screen, out pixel);

    /// <summary>Whether <paramref name="world"/> falls on the screen.</summary>
    public bool Sees(Vector3 world) =>
        TryPlace(world, out var pixel) && pixel.X >= 0 && pixel.Y >= 0 && pixel.X <= Screen.X && pixel.Y <= Screen.Y;
}
