using System.Numerics;
using Piggyback.Engine.Animation;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The part matrices of the last pose asked for, kept: the figures of a tower hold the same few
/// poses one after another, and posing a figure costs more than placing its boxes.
/// </summary>
internal sealed class PosedParts
{
    private readonly Matrix4x4[] _parts = new Matrix4x4[FigureModel.PartCount];
    private Pose _pose;
    private FigureDetail _detail;
    private bool _posed;

    /// <summary>The unit-cube matrices of <paramref name="pose"/> at <paramref name="detail"/> (see <see cref="FigureModel"/>), valid until the next call.</summary>
    public ReadOnlySpan<Matrix4x4> Of(in Pose pose, FigureDetail detail)
    {
        if (!_posed || detail != _detail || !pose.Equals(_pose))
        {
            if (detail == FigureDetail.Fewer)
                FigureModel.PoseFewer(pose, _parts);
            else
                FigureModel.Pose(pose, _parts);
            _pose = pose;
            _detail = detail;
            _posed = true;
        }

        return _parts;
    }
}
