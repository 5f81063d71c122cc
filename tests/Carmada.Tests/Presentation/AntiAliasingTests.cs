/*
 * Pins down which renderer names count as software rendering. The AMD row mentions LLVM just as
 * the llvmpipe row does yet must give false, so matching on "LLVM" alone would break it. An empty
 * or null name counts as hardware.
 */
using Carmada.Host.Rendering;

namespace Carmada.Tests.Presentation;

public class AntiAliasingTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyASoftwareRasteriserGoesWithoutSmoothEdges(string? renderer, bool software) =>
        Assert.Equal(software, AntiAliasing.IsSoftware(renderer));
}
