/*
 * Turns engine meshes into raylib meshes for drawing. Get compares the cached version with the
 * mesh's own and, on a difference, has Fill pack each sub-mesh's used vertices, through Write,
 * into buffers that are reused or reallocated. Entries hang on the engine mesh by weak reference,
 * while a separate list holds the GPU parts so that Sweep can unload those whose mesh was
 * collected. The calls need the window's graphics context, so Dispose must run before the window
 * closes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using JarPush.Engine.Platform;
using Raylib_cs;
using EngineMesh = JarPush.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace JarPush.Backend;

/// <summary>
/// Engine meshes uploaded to the GPU once and again whenever their version changes: one raylib
/// mesh per sub-mesh, holding only the vertices that sub-mesh uses (indices are 16-bit). Buffers
/// keep their capacity, so a mesh rebuilt every frame (trails, blend shapes) is updated in place.
/// Raylib owns the CPU arrays (it frees them on unload).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        /// <summary>
        /// No upload has happened yet: the first Get finds a different version and fills the parts.
        /// </summary>
        public int version = int.MinValue;
        public Part[] parts = [];
    }

    internal sealed class Part
    {
        public RlMesh mesh;
        /// <summary>
        /// Capacities are what the buffers were allocated for; the counts below are what the
        /// current version uses, and both counts are zero when the sub-mesh has too many vertices.
        /// </summary>
        public int vertexCapacity;
        public int triangleCapacity;
        public int vertexCount;
        public int triangleCount;
        public bool uploaded;
    }

    private const int SweepEveryFrames = 120;

    /// <summary>
    /// Weak keys let a dropped mesh be collected although its parts are still cached.
    /// </summary>
    private readonly ConditionalWeakTable<EngineMesh, Entry> _entries = new();
    // Every uploaded part with the mesh it belongs to: parts of meshes the game has dropped (cut
    // pieces, a reloaded level's agents) are unloaded by the sweep.
    private readonly List<(WeakReference<EngineMesh> owner, Part part)> _all = [];
    private int _framesToSweep = SweepEveryFrames;
    /// <summary>
    /// Scratch space shared by Fill and Write: _remap gives a mesh vertex's packed index, or -1,
    /// and _used lists the mesh vertices in packed order. Both hold good only for the sub-mesh
    /// being filled.
    /// </summary>
    private int[] _remap = [];
    private readonly List<int> _used = [];

    /// <summary>The uploaded parts of a mesh (index = sub-mesh), refreshed if the mesh changed.</summary>
    public Part[] Get(EngineMesh mesh)
    {
        var e = _entries.GetValue(mesh, _ => new Entry());
        if (e.version == mesh.version) return e.parts;
        // Recorded before filling, so a sub-mesh over the limit warns once per version, not on
        // every call.
        e.version = mesh.version;
        if (e.parts.Length != mesh.subMeshCount)
        {
            var parts = new Part[mesh.subMeshCount];
            // Parts that still have a sub-mesh keep their buffers: going from 2 to 3 sub-meshes
            // reuses parts 0 and 1 and creates one.
            for (var i = 0; i < parts.Length; i++) parts[i] = i < e.parts.Length ? e.parts[i] : NewPart(mesh);
            for (var i = parts.Length; i < e.parts.Length; i++) Release(e.parts[i]);
            e.parts = parts;
        }
        for (var s = 0; s < mesh.subMeshCount; s++) Fill(e.parts[s], mesh, s);
        return e.parts;
    }

    /// <summary>Call once a frame: now and then, unloads the parts of meshes that no longer exist.</summary>
    public void Sweep()
    {
        if (--_framesToSweep > 0) return;
        _framesToSweep = SweepEveryFrames;
        // Backwards, because RemoveAt shifts the later items down.
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var (owner, part) = _all[i];
            if (owner.TryGetTarget(out _)) continue;
            if (part.uploaded) Raylib.UnloadMesh(part.mesh);
            part.uploaded = false;
            _all.RemoveAt(i);
        }
    }

    private Part NewPart(EngineMesh owner)
    {
        var p = new Part();
        _all.Add((new WeakReference<EngineMesh>(owner), p));
        return p;
    }

    private void Fill(Part part, EngineMesh mesh, int subMesh)
    {
        var tris = mesh.GetTriangles(subMesh);
        var src = mesh.vertices;
        if (_remap.Length < src.Length) _remap = new int[Math.Max(src.Length, _remap.Length * 2)];
        // Only the first src.Length slots are reset; the array may be longer from a bigger mesh.
        Array.Fill(_remap, -1, 0, src.Length);
        _used.Clear();
        foreach (var i in tris)
        {
            // The unsigned comparison rejects negative indices as well as those past the end.
            if ((uint)i >= (uint)src.Length) continue;
            if (_remap[i] >= 0) continue;
            // Packed indices follow first use: triangle indices 7, 2, 7, 5 give _used = 7, 2, 5,
            // with 7 mapped to 0, 2 to 1 and 5 to 2.
            _remap[i] = _used.Count;
            _used.Add(i);
        }
        var vCount = _used.Count;
        var tCount = tris.Length / 3;
        if (vCount > ushort.MaxValue)
        {
            Log.Warn($"mesh '{mesh.name}' sub-mesh {subMesh} has {vCount} vertices; at most 65535 can be drawn");
            part.vertexCount = part.triangleCount = 0;
            return;
        }
        if (!part.uploaded || vCount > part.vertexCapacity || tCount > part.triangleCapacity)
        {
            if (part.uploaded) Raylib.UnloadMesh(part.mesh);
            // The first allocation is exact; later ones grow by at least half, so a slowly growing
            // mesh is not reallocated each time. A capacity of 100 that must hold 110 becomes 150.
            part.vertexCapacity = Math.Max(vCount, part.uploaded ? part.vertexCapacity * 3 / 2 : vCount);
            part.triangleCapacity = Math.Max(tCount, part.uploaded ? part.triangleCapacity * 3 / 2 : tCount);
            // The minimums keep an empty sub-mesh from asking for zero-sized buffers.
            part.vertexCapacity = Math.Max(part.vertexCapacity, 3);
            part.triangleCapacity = Math.Max(part.triangleCapacity, 1);
            // The raylib mesh is declared at full capacity, so its own counts exceed the used ones
            // and Write must fill the spare indices.
            part.mesh = new RlMesh(part.vertexCapacity, part.triangleCapacity);
            part.mesh.AllocVertices();
            part.mesh.AllocNormals();
            part.mesh.AllocTexCoords();
            part.mesh.AllocColors();
            part.mesh.AllocIndices();
            Write(part, mesh, tris, vCount);
            // True asks for dynamic buffers, since later versions overwrite them in place.
            Raylib.UploadMesh(ref part.mesh, true);
            part.uploaded = true;
        }
        else
        {
            Write(part, mesh, tris, vCount);
            var vb = part.vertexCapacity;
            // Sizes are in bytes and cover the whole capacity: 12 for three floats, 8 for two, 4
            // for a colour, 6 for a triangle's three 16-bit indices. The second argument is
            // raylib's buffer slot, with indices in slot 6.
            Raylib.UpdateMeshBuffer(part.mesh, 0, part.mesh.Vertices, vb * 12, 0);
            Raylib.UpdateMeshBuffer(part.mesh, 1, part.mesh.TexCoords, vb * 8, 0);
            Raylib.UpdateMeshBuffer(part.mesh, 2, part.mesh.Normals, vb * 12, 0);
            Raylib.UpdateMeshBuffer(part.mesh, 3, part.mesh.Colors, vb * 4, 0);
            Raylib.UpdateMeshBuffer(part.mesh, 6, part.mesh.Indices, part.triangleCapacity * 6, 0);
        }
        part.vertexCount = vCount;
        part.triangleCount = tCount;
    }

    private void Write(Part part, EngineMesh mesh, int[] tris, int vCount)
    {
        var src = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var colors = mesh.colors;
        var vs = part.mesh.VerticesAs<Vector3>();
        var ns = part.mesh.NormalsAs<Vector3>();
        var ts = part.mesh.TexCoordsAs<Vector2>();
        var cs = part.mesh.ColorsAs<Color>();
        var ix = part.mesh.IndicesAs<ushort>();
        for (var k = 0; k < vCount; k++)
        {
            var i = _used[k];
            vs[k] = src[i];
            // Attribute arrays may be shorter than the vertices: missing normals point up, missing
            // coordinates are zero and missing colours white.
            ns[k] = i < normals.Length ? normals[i] : Vector3.UnitY;
            ts[k] = i < uv.Length ? uv[i] : Vector2.Zero;
            cs[k] = i < colors.Length ? RaylibConvert.ToRaylib(colors[i]) : Color.White;
        }
        // Drops an incomplete last triangle: 8 indices write 6.
        var n = tris.Length - tris.Length % 3;
        for (var k = 0; k < n; k++)
        {
            var i = tris[k];
            // An out-of-range index has no packed vertex and becomes 0.
            ix[k] = (ushort)((uint)i < (uint)src.Length ? _remap[i] : 0);
        }
        // Unused index slots draw nothing: degenerate triangles of vertex 0.
        for (var k = n; k < part.triangleCapacity * 3; k++) ix[k] = 0;
    }

    private void Release(Part p)
    {
        if (p.uploaded) Raylib.UnloadMesh(p.mesh);
        p.uploaded = false;
        // Leaving the list keeps Sweep and Dispose from handling this part again.
        _all.RemoveAll(entry => entry.part == p);
    }

    public void Dispose()
    {
        foreach (var (_, p) in _all)
            if (p.uploaded) Raylib.UnloadMesh(p.mesh);
        _all.Clear();
    }
}
