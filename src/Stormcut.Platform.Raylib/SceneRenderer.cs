using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlBlend = Raylib_cs.BlendMode;
using Rlgl = Raylib_cs.Rlgl;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// Draws one world into the bound target: the clear colour, every active renderer seen by the main camera
/// (opaque first by queue and shader, then blended ones back to front), the immediate 3D drawables, then the
/// screen layers. It reads the scene and never changes it: renderers are read through their shared
/// material, so drawing never makes material copies.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Color NoCameraBackground = new(0.08f, 0.08f, 0.1f);

    // The engine is left-handed (+z forward), GL right-handed: a z flip in the view turns one into the other.
    // The flip changes only how points are written, not the picture, so front faces still appear clockwise on
    // screen; GL calls counter-clockwise "front", hence the scene culls GL's front faces (CullGlFront) and the
    // shaders read !gl_FrontFacing as the engine's front.
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private const int CullGlFront = 0, CullGlBack = 1;

    private readonly GpuCache _cache;
    private readonly SceneShader _lit;
    private readonly SceneShader _litTextured;
    private readonly SceneShader _unlit;
    private readonly SceneShader _unlitTextured;
    private readonly SceneShader _sliceable;
    private readonly Texture2D _white;
    private readonly Texture2D _noPlanes;
    private readonly Texture2D _softDot;
    private readonly Texture2D _softLine;
    private readonly DrawContext3D _context3D = new();
    private readonly DrawContext2D _context2D;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _blended = new();
    private readonly List<IDrawable3D> _drawables = new();

    /// <summary>
    /// Small meshes drawn alike (same program, colour, texture, blend and culling) go to the GPU as one draw:
    /// their vertices are placed in the world here and drawn with the view alone, so a level's dozens of finger
    /// points, halos, actors and weapons take a handful of draws and state changes.
    /// </summary>
    private const int MaxBatchedVertices = 1024;

    private readonly List<GpuMesh> _batchMeshes = new();
    private GpuMesh.GpuVertex[] _batchVertices = new GpuMesh.GpuVertex[4096];
    private ushort[] _batchIndices = new ushort[4096];
    private int _batchesUsed;

    public SceneRenderer(GpuCache cache, TextRenderer text)
    {
        _cache = cache;
        _lit = new SceneShader("lit", ShaderSources.VertexLitPerVertex, ShaderSources.FragmentPerVertex, lit: 1f);
        _litTextured = new SceneShader("lit textured", ShaderSources.VertexLitPerVertex, ShaderSources.FragmentPerVertexTextured, lit: 1f);
        _unlit = new SceneShader("unlit", ShaderSources.VertexLitPerVertex, ShaderSources.FragmentPerVertex, lit: 0f);
        _unlitTextured = new SceneShader("unlit textured", ShaderSources.VertexLitPerVertex, ShaderSources.FragmentPerVertexTextured, lit: 0f);
        _sliceable = new SceneShader("sliceable", ShaderSources.Vertex, ShaderSources.Sliceable);
        _white = new Texture2D(1, 1) { Name = "white" };
        _white.Fill(Color.White);
        _white.Apply();
        // No plane rows: every normal is zero, so nothing is hidden.
        _noPlanes = new Texture2D(2, 10, TextureFormat.RgbaHalf) { Name = "no planes", Bilinear = false };
        _noPlanes.Apply();
        _softDot = SoftTextures.Dot();
        _softLine = SoftTextures.Line();
        _context2D = new DrawContext2D(cache, text);
    }

    public int LastDrawCalls { get; private set; }

    /// <summary>Whether small meshes drawn alike share one draw (on unless a test compares pictures without it).</summary>
    internal bool Batching { get; set; } = true;

    public void Draw(World world, DrawTarget target)
    {
        int width = target.Width, height = target.Height;
        var camera = world.MainCamera;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // Everything below draws in surface pixels into the surface's rectangle of the framebuffer.
        Rlgl.Viewport(target.X, target.GlBottom(0, height), width, height);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        try
        {
            // A clear ignores the viewport: the scissor keeps it off the bars.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(target.X, target.GlBottom(0, height), width, height);
            RL.ClearBackground(ColorBytes.ToRaylib(camera?.BackgroundColor ?? NoCameraBackground));
            Rlgl.DisableScissorTest();
            if (camera is not null && width > 0 && height > 0) Draw3D(world, camera, width, height);
            _context2D.Begin(target);
            try { world.ScreenLayers.Draw(_context2D); }
            finally { _context2D.End(); }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, target.FramebufferWidth, target.FramebufferHeight);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
    }

    private void Draw3D(World world, Camera camera, int width, int height)
    {
        var view = camera.DrawnWorldToCameraMatrix;
        var glView = view * FlipZ;
        var projection = Perspective(camera.FieldOfView, width / (float)height, camera.NearClipPlane, camera.FarClipPlane);
        var viewProjection = glView * projection;

        Collect(world, view);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(glView));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullGlFront);
        try
        {
            var light = FrameLighting.From(world.MainLight);
            LastDrawCalls = 0;
            _batchesUsed = 0;
            DrawItems(_opaque, viewProjection, light);
            DrawItems(_blended, viewProjection, light);
            Matrix4x4.Invert(view, out var eye);
            _context3D.Begin(eye.Translation, camera.Transform.Rotation, _cache.Texture(_softDot, null).Texture, _cache.Texture(_softLine, null).Texture);
            try
            {
                foreach (var d in _drawables)
                {
                    try { d.Draw(_context3D); }
                    catch (Exception e) when (!world.ThrowOnError) { world.Report(e, d as EngineObject); }
                }
            }
            finally { _context3D.End(); }
        }
        finally
        {
            SceneShader.End();
            Rlgl.SetBlendMode(RlBlend.Alpha);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullGlBack);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            _opaque.Clear();
            _blended.Clear();
            _drawables.Clear();
        }
    }

    /// <summary>A GL projection (clip z from −w to w) for the right-handed view the flip makes.</summary>
    internal static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * EulerMath.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    private void Collect(World world, Matrix4x4 view)
    {
        foreach (var root in world.Roots) Walk(root, view);
        // Alike surfaces next to one another: fewer state changes, and batches of the small ones.
        _opaque.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.Shader != b.Shader ? a.Shader.CompareTo(b.Shader)
            : a.MainTex != b.MainTex ? a.MainTex.CompareTo(b.MainTex)
            : a.Look.CompareTo(b.Look));
        // Far to near, so nearer glass and glow are blended over what lies behind them.
        _blended.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Depth.CompareTo(a.Depth));
    }

    private void Walk(GameObject go, Matrix4x4 view)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        foreach (var c in go.Components)
        {
            if (!c.IsAlive) continue;
            if (c is Renderer { IsActiveAndEnabled: true } r) Add(r, view);
            if (c is IDrawable3D d && (c is not Behaviour b || b.IsActiveAndEnabled)) _drawables.Add(d);
        }
        foreach (var child in go.Transform.Children) Walk(child.GameObject, view);
    }

    private void Add(Renderer renderer, Matrix4x4 view)
    {
        var material = renderer.SharedMaterial;
        if (material is null) return;
        GpuMesh gpu;
        switch (renderer)
        {
            case MeshRenderer mr when mr.DrawnMesh is { VertexCount: > 0 } mesh:
                gpu = _cache.Mesh(mesh, renderer);
                break;
            case SkinnedMeshRenderer sr when sr.SharedMesh is { VertexCount: > 0 } mesh:
                gpu = _cache.Posed(sr, mesh);
                break;
            default:
                return;
        }
        if (gpu.Empty) return;
        var transform = renderer.Transform;
        var model = transform.LocalToWorld;
        // Untextured lit and unlit materials use shaders that read no texture; the sliceable one always samples.
        uint mainTex = material.MainTexture is { } tex ? _cache.Texture(tex, renderer).Id
            : material.Shader == ShaderKind.Sliceable ? _cache.Texture(_white, null).Id : 0;
        uint planes = 0;
        int planeRows = 0;
        if (material.Shader == ShaderKind.Sliceable)
        {
            var planeTex = material.GetTexture(Material.PlaneTexProperty);
            var gpuPlanes = planeTex is not null ? _cache.Texture(planeTex, renderer) : _cache.Texture(_noPlanes, null);
            // Counted once per upload: the rows change only when the texture does.
            if (gpuPlanes.PlaneRows < 0) gpuPlanes.PlaneRows = PlaneRows(planeTex ?? _noPlanes);
            planes = gpuPlanes.Id;
            planeRows = gpuPlanes.PlaneRows;
        }
        var drawnAs = DrawnAs(material, planeRows);
        // Look only orders alike surfaces together; batches compare the materials themselves.
        uint look = ColorBytes.Packed(material.Color) ^ (CullsBackFaces(material, drawnAs) ? 0u : 0x80000000u);
        var item = new DrawItem(gpu, material, model, transform.WorldToLocal, mainTex, planes, planeRows,
            material.RenderQueue, (int)drawnAs, Vector3.Transform(model.Translation, view).Z, look);
        (material.Blend == BlendMode.Opaque ? _opaque : _blended).Add(item);
    }

    private void DrawItems(List<DrawItem> items, Matrix4x4 viewProjection, in FrameLighting light)
    {
        SceneShader? current = null;
        BlendMode? blend = null;
        bool? culled = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var m = item.Material;
            var drawnAs = (ShaderKind)item.Shader;
            var shader = ShaderFor(m, drawnAs);
            if (blend != m.Blend)
            {
                blend = m.Blend;
                Rlgl.SetBlendMode(m.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
                // Blended surfaces are tested against depth but do not hide what is drawn after them.
                if (m.Blend == BlendMode.Opaque) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
            }
            bool cull = CullsBackFaces(m, drawnAs);
            if (culled != cull)
            {
                culled = cull;
                if (cull) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
            }
            if (!ReferenceEquals(current, shader))
            {
                current = shader;
                shader.Begin(light);
            }
            int run = Batching ? BatchRun(items, i) : 1;
            if (run > 1)
            {
                var batch = Batch(items, i, run);
                shader.Object(viewProjection, Matrix4x4.Identity, m.Color, item.MainTex, item.PlaneTex, item.PlaneRows, m.GetFloat(Material.ClipValueProperty));
                batch.Draw();
                i += run - 1;
            }
            else
            {
                shader.Object(item.Model * viewProjection, item.WorldToLocal, m.Color, item.MainTex, item.PlaneTex, item.PlaneRows, m.GetFloat(Material.ClipValueProperty));
                item.Mesh.Draw();
            }
            LastDrawCalls++;
        }
    }

    private SceneShader ShaderFor(Material m, ShaderKind drawnAs) => drawnAs switch
    {
        ShaderKind.Lit => m.MainTexture is not null ? _litTextured : _lit,
        ShaderKind.Sliceable => _sliceable,
        _ => m.MainTexture is not null ? _unlitTextured : _unlit,
    };

    /// <summary>
    /// How many items from <paramref name="first"/> on can be drawn as one: small indexed meshes drawn by the lit
    /// or unlit program (the sliceable one works in each object's own space), opaque or added light (alpha
    /// blending depends on order, added light does not), alike in everything the draw sets, up to what 16-bit
    /// indices reach.
    /// </summary>
    private int BatchRun(List<DrawItem> items, int first)
    {
        var head = items[first];
        if (!Batchable(head)) return 1;
        int vertices = head.Mesh.VertexCount, run = 1;
        for (int j = first + 1; j < items.Count; j++)
        {
            var next = items[j];
            if (!Batchable(next) || next.Shader != head.Shader || next.MainTex != head.MainTex || next.Queue != head.Queue
                || !DrawnAlike(next.Material, head.Material, (ShaderKind)head.Shader)) break;
            if (vertices + next.Mesh.VertexCount > ushort.MaxValue) break;
            vertices += next.Mesh.VertexCount;
            run++;
        }
        return run;
    }

    private static bool DrawnAlike(Material a, Material b, ShaderKind drawnAs) =>
        ReferenceEquals(a, b) || (a.Color == b.Color && a.Blend == b.Blend && a.MainTexture is null == b.MainTexture is null
                                  && CullsBackFaces(a, drawnAs) == CullsBackFaces(b, drawnAs));

    private static bool Batchable(in DrawItem item) =>
        (ShaderKind)item.Shader != ShaderKind.Sliceable && item.Material.Blend != BlendMode.Alpha
        && item.Mesh.Indexed && item.Mesh.VertexCount <= MaxBatchedVertices;

    /// <summary>The items' vertices placed in the world (normals turned as the programs turn them) in one GL mesh.</summary>
    private GpuMesh Batch(List<DrawItem> items, int first, int run)
    {
        int vertexCount = 0, indexCount = 0;
        for (int k = first; k < first + run; k++)
        {
            vertexCount += items[k].Mesh.VertexCount;
            indexCount += items[k].Mesh.IndexCount;
        }
        if (_batchVertices.Length < vertexCount) _batchVertices = new GpuMesh.GpuVertex[Math.Max(vertexCount, _batchVertices.Length * 2)];
        if (_batchIndices.Length < indexCount) _batchIndices = new ushort[Math.Max(indexCount, _batchIndices.Length * 2)];
        int v = 0, x = 0;
        for (int k = first; k < first + run; k++)
        {
            var item = items[k];
            // The programs turn normals by the inverse transpose of the model matrix, which is this.
            var normalMatrix = Matrix4x4.Transpose(item.WorldToLocal);
            var source = item.Mesh.Vertices;
            var sourceIndices = item.Mesh.Indices;
            for (int n = 0; n < source.Length; n++)
            {
                ref var to = ref _batchVertices[v + n];
                to = source[n];
                to.Position = Vector3.Transform(source[n].Position, item.Model);
                to.Normal = Vector3.TransformNormal(source[n].Normal, normalMatrix);
            }
            for (int n = 0; n < sourceIndices.Length; n++) _batchIndices[x + n] = (ushort)(sourceIndices[n] + v);
            v += source.Length;
            x += sourceIndices.Length;
        }
        // One GL mesh per batch of the frame, so no batch overwrites a buffer an earlier draw of the frame reads.
        if (_batchesUsed == _batchMeshes.Count) _batchMeshes.Add(new GpuMesh(_cache));
        var mesh = _batchMeshes[_batchesUsed++];
        mesh.SendBatch(_batchVertices.AsSpan(0, vertexCount), _batchIndices.AsSpan(0, indexCount));
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _batchMeshes) mesh.Dispose();
        _batchMeshes.Clear();
        _lit.Dispose();
        _litTextured.Dispose();
        _unlit.Dispose();
        _unlitTextured.Dispose();
        _sliceable.Dispose();
    }

    /// <summary>
    /// The program a material is drawn with. A sliceable surface with no plane in use and no dissolve hides
    /// nothing and shows no inside: it looks just as the lit shader draws it, which costs far less per pixel.
    /// </summary>
    private static ShaderKind DrawnAs(Material material, int planeRows) =>
        material.Shader == ShaderKind.Sliceable && planeRows == 0 && material.GetFloat(Material.ClipValueProperty) <= 0f
            ? ShaderKind.Lit
            : material.Shader;

    /// <summary>
    /// Whether back faces are left out. A sliceable surface drawn with its own program shows its inside where a
    /// plane cuts it, and a double-sided material shows both sides. An uncut, undissolved sliceable surface drawn
    /// as lit is the closed skin of an actor or crate: nothing behind its front faces can show, so it is culled
    /// like any lit surface, whatever its material asks for once cut.
    /// </summary>
    internal static bool CullsBackFaces(Material material, ShaderKind drawnAs) =>
        drawnAs != ShaderKind.Sliceable && (material.Shader == ShaderKind.Sliceable || !material.DoubleSided);

    /// <summary>Rows of a plane texture the sliceable shader must read: up to the last one with a non-zero normal.</summary>
    internal static int PlaneRows(Texture2D planes)
    {
        if (planes.Width < 2) return 0;
        for (int y = Math.Min(planes.Height, ShaderSources.PlaneRows) - 1; y >= 0; y--)
        {
            Color normal = planes.GetPixel(1, y);
            if (normal.R != 0 || normal.G != 0 || normal.B != 0) return y + 1;
        }
        return 0;
    }

    private readonly record struct DrawItem(GpuMesh Mesh, Material Material, Matrix4x4 Model, Matrix4x4 WorldToLocal,
        uint MainTex, uint PlaneTex, int PlaneRows, int Queue, int Shader, float Depth, uint Look);
}
