/*
 * Checks, from sample renderer names alone, which ones GraphicsRenderer.IsSoftware takes for
 * software drawing.
 */
using Piggyback.Engine.Desktop;

namespace Piggyback.Tests.Engine.Desktop;

public sealed class GraphicsRendererTests
{
    /// <summary>
    /// The upper-case row requires that letter case not matter; an empty or null name must give
    /// false rather than throw.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("LLVMPIPE", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_renderers_that_draw_on_the_processor_count_as_software(string? name, bool software) =>
        Assert.Equal(software, GraphicsRenderer.IsSoftware(name));
}
