using System.Runtime.InteropServices;

namespace JarPush.Backend;

/// <summary>Tells a software OpenGL renderer (Mesa's llvmpipe, softpipe, swrast) from a driver's, by the renderer's name.</summary>
public static partial class SoftwareRenderer
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The current context's renderer name; empty when it cannot be read.</summary>
    public static string Name()
    {
        try
        {
            var p = glGetString(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    public static bool IsSoftware(string rendererName) =>
        rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        rendererName.Contains("software", StringComparison.OrdinalIgnoreCase);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
