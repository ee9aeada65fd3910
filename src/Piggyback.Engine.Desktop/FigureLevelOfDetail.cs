using System.Numerics;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Chooses a figure's <see cref="FigureDetail"/> by how tall it stands on screen, so the window's
/// size and the lens count as much as the distance: detail is dropped only where it would be
/// smaller than a pixel or two.
/// </summary>
internal static class FigureLevelOfDetail
{
    /// <summary>
    /// Below this height in pixels an arm is under two pixels thick and the legs' gap under half
    /// of one. In the match at 1280×720 that is about 40 m off, at the top of the view, where a
    /// crowd holds most of the figures on screen: their arms cost more than they show.
    /// </summary>
    public const float FewerBoxesBelow = 20f;

    /// <summary>Below this height in pixels the head is about a pixel across.</summary>
    public const float OneBoxBelow = 6f;

    public static FigureDetail For(float screenHeight) =>
        screenHeight < OneBoxBelow ? FigureDetail.OneBox : screenHeight < FewerBoxesBelow ? FigureDetail.Fewer : FigureDetail.Full;

    /// <summary>
    /// Pixels from the feet to the top of the figure under <paramref name="world"/> (one unit of
    /// its scale is one figure height) seen through <paramref name="viewProjection"/> on a screen
    /// <paramref name="screenHeight"/> pixels tall; infinite at or behind the eye.
    /// </summary>
    public static float ScreenHeight(in Matrix4x4 world, in Matrix4x4 viewProjection, float screenHeight)
    {
        var height = new Vector3(world.M21, world.M22, world.M23).Length();
        var centre = Vector3.Transform(FigureModel.BoundsCentre, world);
        var depth = (centre.X * viewProjection.M14) + (centre.Y * viewProjection.M24) + (centre.Z * viewProjection.M34) + viewProjection.M44;
        if (depth <= 0)
            return float.PositiveInfinity;
        // The view turns without stretching, so the length of clip y's column is the lens's own scale.
        var lens = new Vector3(viewProjection.M12, viewProjection.M22, viewProjection.M32).Length();
        return height * lens * screenHeight / (2 * depth);
    }
}
