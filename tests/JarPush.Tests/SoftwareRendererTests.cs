/*
 * Checks that SoftwareRenderer.IsSoftware tells software rasterizers from hardware by the renderer
 * name alone.
 */
using JarPush.Backend;

namespace JarPush.Tests;

public class SoftwareRendererTests
{
    /// <summary>
    /// "Mesa" alone must not count as software, since the Intel row expects false; an empty name
    /// also gives false.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_by_name(string name, bool software) =>
        Assert.Equal(software, SoftwareRenderer.IsSoftware(name));
}
