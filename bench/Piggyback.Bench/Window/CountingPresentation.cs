/*
 * Wraps a MatchPresentation and forwards its calls, adding to AllocatedBytes the growth of the
 * calling thread's allocation counter across AfterFrame and Paint.
 */
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Rendering;
using Piggyback.Presentation;

namespace Piggyback.Bench.Window;

/// <summary>Counts the bytes the presentation allocates on the main thread, in its update and in painting figures.</summary>
internal sealed class CountingPresentation : IPresentation, IFigurePainter, IAfterFrameReader
{
    private readonly MatchPresentation _inner;

    public CountingPresentation(MatchPresentation inner)
    {
        _inner = inner;
        // Takes the painter's place in the overlay, so that painting passes through Paint here;
        // otherwise only AfterFrame would be counted.
        inner.Overlay.Painter = this;
    }

    /// <summary>
    /// Running total; the setter lets a caller start again from zero.
    /// </summary>
    public long AllocatedBytes { get; set; }

    public FrameOverlay Overlay => _inner.Overlay;

    public void AfterFrame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _inner.AfterFrame();
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Paint(FigureRenderer figure, ref FigureDraw draw)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _inner.Paint(figure, ref draw);
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
