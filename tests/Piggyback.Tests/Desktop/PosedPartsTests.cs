/*
 * Asks one PosedParts for a run of poses and detail levels and compares each answer with parts
 * worked out afresh by FigureModel, so a result wrongly kept from an earlier ask shows as a
 * mismatch.
 */
using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Desktop;

namespace Piggyback.Tests.Desktop;

public class PosedPartsTests
{
    private static readonly Pose Walking = new(20, -20, -25, 25, 0, 0.01f);
    private static readonly Pose TPose = new(0, 0, 0, 0, 90, 0);

    private static Matrix4x4[] Expected(Pose pose, bool fewer)
    {
        var parts = new Matrix4x4[FigureModel.PartCount];
        if (fewer)
            FigureModel.PoseFewer(pose, parts);
        else
            FigureModel.Pose(pose, parts);
        return fewer ? parts[..FigureModel.FewerPartCount] : parts;
    }

    [Fact]
    public void Kept_parts_always_belong_to_the_pose_and_detail_asked_for()
    {
        // One instance serves the whole run: the asks repeat, then change only the pose or only
        // the detail, so kept parts must match on both.
        var posed = new PosedParts();
        (Pose Pose, bool Fewer)[] asks = [(TPose, false), (TPose, false), (Walking, false), (TPose, false), (TPose, true), (Walking, true), (Walking, false), (Walking, false)];

        foreach (var (pose, fewer) in asks)
        {
            var parts = posed.Of(pose, fewer ? FigureDetail.Fewer : FigureDetail.Full);
            var expected = Expected(pose, fewer);

            // Only the leading parts are compared; the result may be longer.
            Assert.Equal(expected, parts[..expected.Length].ToArray());
        }
    }
}
