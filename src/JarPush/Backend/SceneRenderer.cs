using System.Diagnostics;
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Particles;
using JarPush.Engine.Rendering;
using JarPush.Engine.UI;
using Raylib_cs;
using EngineColor = JarPush.Engine.Rendering.Color;
using EngineMesh = JarPush.Engine.Rendering.Mesh;
using EngineTexture = JarPush.Engine.Rendering.Texture;
using RlMaterial = Raylib_cs.Material;

namespace JarPush.Backend;

/// <summary>
/// Draws the engine's rendering data with raylib: sky gradient, opaque meshes (culled against
/// the camera's view; the same part in the same colour, on many agents, is one instanced draw),
/// blob shadows, transparent meshes back to front, particles, the layers of overlay cameras, then
/// 3D text. At low quality a mesh with a coarse stand-in is drawn as that: a software renderer's
/// drawing thread pays for every triangle handed over.
/// The engine camera shows its right to the screen's right, so the engine's counter-clockwise
/// front faces arrive clockwise on screen: the 3D pass culls the other face than raylib does.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly LitShader _shader;
    private readonly LitShader _instancedShader;
    private RlMaterial _material;
    private readonly OpaqueBatches _opaque = new();
    private readonly OpaqueBatches _transparentRun = new();
    private readonly Texture2D _white;
    private readonly EngineMesh _particleCube = PrimitiveMeshes.Cube(1f);
    private readonly EngineTexture _softDot = BuiltinAssets.SoftDot(64);
    private readonly EngineTexture _blob = BlobTexture(64);
    private readonly List<TransparentDraw> _transparent = [];
    private readonly List<(TextRenderer text, float depth)> _texts = [];
    private readonly Fonts _fonts;
    private static readonly Comparison<TransparentDraw> FarFirst = (a, b) => b.distance.CompareTo(a.distance);
    private static readonly Comparison<Camera> LowestDepthFirst = (a, b) => a.depth.CompareTo(b.depth);
    private readonly List<Camera> _overlays = [];
    private readonly List<(Renderer renderer, Bounds bounds)> _receivers = [];

    private readonly record struct TransparentDraw(OpaqueBatches.Key key, Matrix4x4 model, Vector4 color, float distance);

    /// <summary>Draw calls of the last frame: meshes (an instanced draw counts once) and the shadows' one batch.</summary>
    public int drawCalls { get; private set; }
    /// <summary>
    /// Vertices and triangles the mesh draws of the last frame handed over (an instance counts each
    /// time): a software renderer does their vertex and triangle work on the drawing thread.
    /// </summary>
    public int vertices { get; private set; }
    public int triangles { get; private set; }
    public int culled { get; private set; }
    /// <summary>
    /// Stopwatch ticks of the last frame spent inside the GL's mesh draw calls. A software renderer
    /// shades, clips and bins the vertices there, on this thread (a GPU's work); the rest of the
    /// drawing phase is the game's own submission.
    /// </summary>
    public long glDrawTicks { get; private set; }

    private readonly bool _coarseMeshes;

    /// <param name="quality">Low fogs per vertex and draws coarse stand-ins (software renderers); High (or Auto) fogs per pixel.</param>
    public SceneRenderer(GpuTextureCache textures, Fonts fonts, RenderQuality quality)
    {
        var vertexFog = quality == RenderQuality.Low;
        _coarseMeshes = quality == RenderQuality.Low;
        _shader = new LitShader(vertexFog: vertexFog);
        _instancedShader = new LitShader(instanced: true, vertexFog: vertexFog);
        _textures = textures;
        _fonts = fonts;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.shader;
        var img = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    private readonly NavDebugRenderer _navDebug = new();

    public void Draw(int width, int height)
    {
        drawCalls = 0;
        vertices = 0;
        triangles = 0;
        culled = 0;
        glDrawTicks = 0;
        _meshes.Sweep();
        var cam = Camera.main;
        if (cam is null)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRaylib(RenderSettings.skyTop), RaylibConvert.ToRaylib(RenderSettings.skyHorizon));
            return;
        }

        var pos = cam.transform.position;
        Raylib.BeginMode3D(new Camera3D(pos, pos + cam.transform.forward, cam.transform.up, cam.fieldOfView, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(cam.projectionMatrix));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(cam.worldToCameraMatrix));
        Rlgl.SetCullFace(0); // front faces of raylib's convention are our back faces

        var sun = Light.main;
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f)) : Vector3.Normalize(sun.transform.forward);
        var sunColor = sun is null ? new Vector3(0.62f, 0.6f, 0.56f) : RaylibConvert.Rgb(sun.color) * sun.intensity * 0.62f;
        SetScene(_shader, sunDir, sunColor, pos, cam.transform.forward);
        SetScene(_instancedShader, sunDir, sunColor, pos, cam.transform.forward);

        var frustum = cam.frustum;
        _transparent.Clear();
        _texts.Clear();
        _opaque.Begin();
        var renderers = RenderWorld.renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is TextRenderer t)
            {
                var sp = cam.WorldToScreenPoint(t.transform.position);
                if (sp.Z > cam.nearClipPlane && t.text.Length > 0) _texts.Add((t, sp.Z));
                continue;
            }
            if (!cam.Draws(r.sceneObject.layer)) continue;
            var mesh = r.drawMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var bounds = r.bounds;
            if (!frustum.Intersects(bounds)) { culled++; continue; }
            if (_coarseMeshes && mesh.coarse is { } coarse) mesh = coarse;
            var parts = _meshes.Get(mesh);
            var model = r.transform.localToWorldMatrix;
            for (var s = 0; s < parts.Length; s++)
            {
                var mat = r.GetMaterialForSubMesh(s);
                var color = r.GetDrawColor(s);
                var lit = mat is null || mat.shader == ShaderKind.Lit;
                var tex = mat?.mainTexture;
                var doubleSided = mat?.doubleSided ?? false;
                var key = new OpaqueBatches.Key(parts[s], lit, tex, doubleSided);
                if ((mat?.transparent ?? false) || color.a < 0.999f)
                    _transparent.Add(new TransparentDraw(key, model, RaylibConvert.ToVector(color), Vector3.DistanceSquared(bounds.center, pos)));
                else _opaque.Add(key, model, RaylibConvert.ToVector(color));
            }
        }

        DrawParticleMeshes(frustum);
        _opaque.SortNearestFirst(pos);
        var viewProjection = RaylibConvert.ToRaylib(cam.worldToCameraMatrix * cam.projectionMatrix);
        DrawBatches(_opaque, viewProjection);
        DrawSky(cam);
        DrawBlobShadows();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawTransparent(viewProjection);
        DrawBillboards(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _navDebug.Draw();
        DrawOverlayCameras(cam);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        DrawTexts(cam, height);
    }

    /// <summary>
    /// Cameras with a higher depth than the main one draw their layers over the finished scene,
    /// lowest depth first, each through its own view and without the depth test (screen-space
    /// effects such as the swipe trail, which must never hide behind the world).
    /// </summary>
    private void DrawOverlayCameras(Camera main)
    {
        _overlays.Clear();
        var cameras = RenderWorld.cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i] != main && cameras[i].depth > main.depth) _overlays.Add(cameras[i]);
        if (_overlays.Count == 0) return;
        _overlays.Sort(LowestDepthFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var overlay in _overlays)
        {
            Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(overlay.projectionMatrix));
            Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(overlay.worldToCameraMatrix));
            var renderers = RenderWorld.renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r is TextRenderer || !overlay.Draws(r.sceneObject.layer)) continue;
                var mesh = r.drawMesh;
                if (mesh is null || mesh.vertexCount == 0) continue;
                var parts = _meshes.Get(mesh);
                var model = r.transform.localToWorldMatrix;
                for (var s = 0; s < parts.Length; s++)
                {
                    var mat = r.GetMaterialForSubMesh(s);
                    DrawPart(parts[s], model, RaylibConvert.ToVector(r.GetDrawColor(s)), mat is null || mat.shader == ShaderKind.Lit,
                        mat?.mainTexture, mat?.doubleSided ?? false);
                }
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableDepthTest();
    }

    private void DrawPart(GpuMeshCache.Part part, Matrix4x4 model, Vector4 color, bool lit, EngineTexture? texture, bool doubleSided)
    {
        if (part.triangleCount == 0) return;
        _shader.SetTint(color);
        _shader.SetLit(lit);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? _white : _textures.Get(texture);
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        var m = part.mesh;
        m.TriangleCount = part.triangleCount;
        m.VertexCount = part.vertexCount;
        var started = Stopwatch.GetTimestamp();
        Raylib.DrawMesh(m, _material, RaylibConvert.ToRaylib(model));
        glDrawTicks += Stopwatch.GetTimestamp() - started;
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        Count(part, 1);
    }

    private static void SetScene(LitShader shader, Vector3 sunDir, Vector3 sunColor, Vector3 viewPosition, Vector3 viewForward) =>
        shader.SetScene(sunDir, sunColor, RaylibConvert.Rgb(RenderSettings.ambientSky), RaylibConvert.Rgb(RenderSettings.ambientGround), viewPosition, viewForward,
            RaylibConvert.Rgb(RenderSettings.fogColor), RenderSettings.fogStart, RenderSettings.fogEnd, RenderSettings.fog);

    /// <summary>
    /// Far to near. A run of neighbours in that order that look alike (colour and alpha, light,
    /// texture, sides), such as a heap of dead ants, blends the same in any order among itself,
    /// so each mesh part of the run is one instanced draw.
    /// </summary>
    private void DrawTransparent(Matrix4x4 viewProjection)
    {
        _transparent.Sort(FarFirst);
        for (var start = 0; start < _transparent.Count;)
        {
            var first = _transparent[start];
            var end = start;
            _transparentRun.Begin();
            for (; end < _transparent.Count && _transparent[end].key.LooksLike(first.key) && _transparent[end].color == first.color; end++)
                _transparentRun.Add(_transparent[end].key, _transparent[end].model, _transparent[end].color);
            DrawBatches(_transparentRun, viewProjection);
            start = end;
        }
    }

    private void DrawBatches(OpaqueBatches groups, Matrix4x4 viewProjection)
    {
        var batches = groups.inFrame;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var k = b.key;
            if (b.count == 1) DrawPart(k.part, b.instances[0].model, b.instances[0].color, k.lit, k.texture, k.doubleSided);
            else if (k.part.triangleCount > 0) DrawInstanced(b, viewProjection);
        }
    }

    /// <summary>
    /// One draw of a group's instances through the instanced shader, the way raylib's instanced draw
    /// binds them (the matrices at the model matrix's attribute location, one per instance), each
    /// instance's colour beside its matrix.
    /// </summary>
    private void DrawInstanced(OpaqueBatches.Batch b, Matrix4x4 viewProjection)
    {
        var k = b.key;
        var buffer = b.Upload();
        var shader = _instancedShader.shader;
        _instancedShader.SetLit(k.lit);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
        var white = Vector4.One;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture((k.texture is null ? _white : _textures.Get(k.texture)).Id);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        if (k.doubleSided) Rlgl.DisableBackfaceCulling();

        Rlgl.EnableVertexArray(k.part.mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        var at = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (var column = 0u; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(at + column);
            Rlgl.SetVertexAttribute(at + column, 4, Rlgl.FLOAT, false, sizeof(OpaqueBatches.Instance), (int)column * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(at + column, 1);
        }
        var colorAt = (uint)_instancedShader.instanceColorLocation;
        Rlgl.EnableVertexAttribute(colorAt);
        Rlgl.SetVertexAttribute(colorAt, 4, Rlgl.FLOAT, false, sizeof(OpaqueBatches.Instance), sizeof(Matrix4x4));
        Rlgl.SetVertexAttributeDivisor(colorAt, 1);
        var started = Stopwatch.GetTimestamp();
        Rlgl.DrawVertexArrayElementsInstanced(0, k.part.triangleCount * 3, null, b.count);
        glDrawTicks += Stopwatch.GetTimestamp() - started;
        // The mesh's vertex array keeps its attributes: a later draw of it without instances must not read colours per instance.
        Rlgl.SetVertexAttributeDivisor(colorAt, 0);
        Rlgl.DisableVertexAttribute(colorAt);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();

        if (k.doubleSided) Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Count(k.part, b.count);
    }

    private void Count(GpuMeshCache.Part part, int instances)
    {
        drawCalls++;
        vertices += part.vertexCount * instances;
        triangles += part.triangleCount * instances;
    }

    /// <summary>
    /// The sky's gradient, top to bottom of the screen, drawn after the opaque pass on the far plane:
    /// the depth test gives it only the pixels nothing covers, so a view full of ground pays nothing
    /// for it (a software renderer paid a whole screen of blended pixels before the scene).
    /// </summary>
    private static void DrawSky(Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var top = RaylibConvert.ToRaylib(RenderSettings.skyTop);
        var horizon = RaylibConvert.ToRaylib(RenderSettings.skyHorizon);
        // Clip space, at depth 1 (the cleared depth, which the less-or-equal test lets through).
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(cam.projectionMatrix));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(cam.worldToCameraMatrix));
    }

    private void DrawBlobShadows()
    {
        var projectors = RenderWorld.projectors;
        if (projectors.Count == 0) return;
        // Soft dark discs laid on the receivers, drawn as one batch of textured quads.
        Projector.CollectReceivers(_receivers);
        var dot = _textures.Get(_blob);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < projectors.Count; i++)
        {
            var p = projectors[i];
            if (!p.TryFindReceiver(_receivers, out var at, out var up, out var strength)) continue;
            var h = p.orthographicSize;
            var y = at.Y + 0.015f;
            // The square seen from above, laid in the receiver's surface (a ramp tilts it), so that
            // no half of it sinks into a slope or hangs over it; a wall-steep face keeps it flat.
            var tilt = up.Y >= 0.5f ? h / up.Y : 0f;
            var slopeX = up.X * tilt;
            var slopeZ = up.Z * tilt;
            Rlgl.Color4ub(12, 14, 30, (byte)Math.Clamp(p.opacity * strength * 255f, 0f, 255f));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(at.X - h, y + slopeX + slopeZ, at.Z - h);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(at.X - h, y + slopeX - slopeZ, at.Z + h);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(at.X + h, y - slopeX - slopeZ, at.Z + h);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(at.X + h, y - slopeX + slopeZ, at.Z - h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticleMeshes(Frustum frustum)
    {
        var systems = RenderWorld.particleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.renderMode != ParticleRenderMode.Mesh || ps.particleCount == 0) continue;
            var part = _meshes.Get(ps.mesh ?? _particleCube)[0];
            var parent = ps.worldSpace ? Matrix4x4.Identity : ps.transform.localToWorldMatrix;
            foreach (ref readonly var p in ps.particles)
            {
                var size = ps.GetSize(p);
                if (size <= 0.001f) continue;
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.axis, p.angle * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(p.position) * parent;
                var c = ps.GetColor(p);
                _opaque.Add(new OpaqueBatches.Key(part, true, null, false), model, new Vector4(c.r, c.g, c.b, 1f));
            }
        }
    }

    private void DrawBillboards(Camera cam)
    {
        var systems = RenderWorld.particleSystems;
        var right = cam.transform.right;
        var up = cam.transform.up;
        var dot = _textures.Get(_softDot);
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.renderMode != ParticleRenderMode.Billboard || ps.particleCount == 0) continue;
            if (ps.additive) Raylib.BeginBlendMode(BlendMode.Additive);
            var parent = ps.worldSpace ? Matrix4x4.Identity : ps.transform.localToWorldMatrix;
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.particles)
            {
                var h = ps.GetSize(p) * 0.5f;
                if (h <= 0.0005f) continue;
                var c = RaylibConvert.ToRaylib(ps.GetColor(p));
                var at = ps.worldSpace ? p.position : Vector3.Transform(p.position, parent);
                var a = at + (-right - up) * h;
                var b = at + (right - up) * h;
                var d = at + (right + up) * h;
                var e = at + (-right + up) * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (ps.additive) Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTexts(Camera cam, int height)
    {
        if (_texts.Count == 0) return;
        _texts.Sort((a, b) => b.depth.CompareTo(a.depth));
        var tanHalf = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        foreach (var (t, depth) in _texts)
        {
            var sp = cam.WorldToScreenPoint(t.transform.position);
            var worldHeight = t.fontSize * MathF.Abs(t.transform.lossyScale.Y);
            var pixelsPerMetre = cam.orthographic ? height / (2f * cam.orthographicSize) : height / (2f * depth * tanHalf);
            var size = worldHeight * pixelsPerMetre;
            if (size < 2f) continue;
            var face = t.faceColor;
            var outline = t.outlineColor;
            TextDrawing.Draw(_fonts.bold, t.text, new Vector2(sp.X, height - sp.Y), size, t.alignment, face,
                t.outlineWidth * size, outline);
        }
    }

    /// <summary>A disc, dark over most of its radius, fading out at the rim (its centre is under the caster).</summary>
    private static EngineTexture BlobTexture(int size) => EngineTexture.Generate(size, size, (u, v) =>
    {
        var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        var a = Math.Clamp((1f - r) / 0.5f, 0f, 1f);
        return new EngineColor(1f, 1f, 1f, a * a * (3f - 2f * a));
    }, "Blob");

    public void Dispose()
    {
        _meshes.Dispose();
        _opaque.Dispose();
        _transparentRun.Dispose();
        Raylib.UnloadTexture(_white);
        // Only the maps array: UnloadMaterial would unload the shared shader a second time.
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
        _instancedShader.Dispose();
    }
}
