namespace JarPush.Backend;

/// <summary>How much the window spends on looks. Auto picks Low on a software renderer (llvmpipe and the like), else High.</summary>
public enum RenderQuality
{
    Auto,
    /// <summary>No multisampled edges, fog per vertex, coarse stand-ins of rounded meshes: what a software renderer can afford.</summary>
    Low,
    /// <summary>Multisampled (4×) edges, fog per pixel.</summary>
    High,
}
