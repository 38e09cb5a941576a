/*
 * Checks that GlInfo.IsSoftware tells software rasterisers from graphics cards by the renderer
 * string alone, with null counting as not software.
 */
using Quendrix.Desktop.Rendering;

namespace Quendrix.Desktop.Tests.Rendering;

public sealed class GlInfoTests
{
    /// <summary>
    /// LLVM appears in both the llvmpipe and the radeonsi names, so that word alone must not
    /// decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_graphics_cards(string? renderer, bool software) =>
        Assert.Equal(software, GlInfo.IsSoftware(renderer));
}
