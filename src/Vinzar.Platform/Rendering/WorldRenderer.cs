using System.Numerics;
using Raylib_cs;
using Vinzar.Platform.Runtime;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = Vinzar.Platform.Runtime.Transform;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// Draws the world for the window, between BeginDrawing and the UI: sky, solid meshes, blob shadows, see-through
/// meshes farthest first, trails, particles. Needs a window: <see cref="Load"/> after InitWindow, <see cref="Unload"/>
/// before CloseWindow. Everything it walks is kept in reused arrays, so a frame allocates nothing.
/// </summary>
internal static unsafe class WorldRenderer
{
    static bool _Loaded;
    static Shader _Shader;
    static RlMaterial _Material;
    static Texture2D _SoftDot;
    static Shader _Fxaa;
    static int _LocTexel;
    static RenderTexture2D _Target;
    static bool _HasTarget;
    static int _LocToLight, _LocLightColor, _LocAmbientSky, _LocAmbientGround, _LocFogColor, _LocFogParams, _LocEye, _LocSpecular;
    static readonly List<Mesh> _Uploaded = new();

    struct SortedDraw
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model;
        public int Slot;
        public float Distance;
    }

    static SortedDraw[] _Transparent = new SortedDraw[64];
    static int _TransparentCount;

    // The camera this frame, in game space, for culling and for facing quads.
    static Vector3 _Eye, _CamRight, _CamUp, _CamForward;
    static Matrix4x4 _View;
    static float _TanHalfY, _TanHalfX, _Near, _Far;

    /// <summary>Draw calls and triangles of the last frame (meshes only), for the benchmark and the overlay.</summary>
    public static int DrawCalls { get; private set; }
    public static int Triangles { get; private set; }
    public static int Culled { get; private set; }

    public static bool IsLoaded => _Loaded;
    internal static Shader Shader => _Shader;
    internal static RlMaterial RaylibMaterial => _Material;

    public static void Load()
    {
        if (_Loaded) return;
        _Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(_Shader)) throw new InvalidOperationException("The lit shader did not compile (see the log above).");
        // Emission rides in raylib's specular colour, which DrawMesh uploads with every draw.
        _Shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = Raylib.GetShaderLocation(_Shader, "colEmission");
        _LocToLight = Raylib.GetShaderLocation(_Shader, "toLight");
        _LocLightColor = Raylib.GetShaderLocation(_Shader, "lightColor");
        _LocAmbientSky = Raylib.GetShaderLocation(_Shader, "ambientSky");
        _LocAmbientGround = Raylib.GetShaderLocation(_Shader, "ambientGround");
        _LocFogColor = Raylib.GetShaderLocation(_Shader, "fogColor");
        _LocFogParams = Raylib.GetShaderLocation(_Shader, "fogParams");
        _LocEye = Raylib.GetShaderLocation(_Shader, "eyePos");
        _LocSpecular = Raylib.GetShaderLocation(_Shader, "specularStrength");
        _Material = Raylib.LoadMaterialDefault();
        _Material.Shader = _Shader;

        _Fxaa = Raylib.LoadShaderFromMemory((string)null!, LitShader.FxaaFragment);
        if (!Raylib.IsShaderValid(_Fxaa)) throw new InvalidOperationException("The edge-smoothing shader did not compile (see the log above).");
        _LocTexel = Raylib.GetShaderLocation(_Fxaa, "texel");

        Image dot = Raylib.GenImageColor(SoftDotSize, SoftDotSize, new RlColor(255, 255, 255, 0));
        for (int y = 0; y < SoftDotSize; y++)
            for (int x = 0; x < SoftDotSize; x++)
                Raylib.ImageDrawPixel(ref dot, x, y, new RlColor((byte)255, (byte)255, (byte)255, SoftDotAlpha(x, y)));
        _SoftDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_SoftDot, TextureFilter.Bilinear);
        _Loaded = true;
    }

    public static void Unload()
    {
        if (!_Loaded) return;
        foreach (Mesh m in _Uploaded)
        {
            if (m.Gpu == null) continue;
            foreach (RlMesh g in m.Gpu) Raylib.UnloadMesh(g);
            m.Gpu = null;
        }
        _Uploaded.Clear();
        Raylib.UnloadTexture(_SoftDot);
        Raylib.UnloadShader(_Fxaa);
        if (_HasTarget) Raylib.UnloadRenderTexture(_Target);
        _HasTarget = false;
        for (int i = _Pictures.Count - 1; i >= 0; i--) Release(_Pictures[i]);
        // UnloadMaterial would also unload the shader; unload both here, once.
        Raylib.UnloadMaterial(_Material);
        _Loaded = false;
    }

    const int SoftDotSize = 64;

    /// <summary>
    /// The soft round sprite of shadows, particles and trails: opaque in the middle, easing to nothing at the rim
    /// ((1 − r²)², which has no visible edge).
    /// </summary>
    internal static byte SoftDotAlpha(int x, int y)
    {
        float cx = (x + 0.5f) / SoftDotSize * 2f - 1f, cy = (y + 0.5f) / SoftDotSize * 2f - 1f;
        float r2 = cx * cx + cy * cy;
        if (r2 >= 1f) return 0;
        float a = (1f - r2) * (1f - r2);
        return (byte)(a * 255f + 0.5f);
    }

    /// <summary>The GPU copies of a mesh, uploaded on first use.</summary>
    internal static RlMesh[] Gpu(Mesh mesh)
    {
        if (mesh.Gpu != null) return mesh.Gpu;
        var gpu = new RlMesh[mesh.SubMeshCount];
        for (int s = 0; s < gpu.Length; s++) gpu[s] = Upload(mesh.SubMeshes[s]);
        mesh.Gpu = gpu;
        _Uploaded.Add(mesh);
        return gpu;
    }

    static RlMesh Upload(SubMeshData data)
    {
        var m = new RlMesh(data.Positions.Length, data.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        // Colours go up for every mesh, white when unpainted, rather than trusting GL's default attribute value.
        m.AllocColors();
        Span<Vector3> v = m.VerticesAs<Vector3>();
        Span<Vector3> n = m.NormalsAs<Vector3>();
        Span<Vector2> uv = m.TexCoordsAs<Vector2>();
        Span<ushort> idx = m.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Length; i++)
        {
            v[i] = GlSpace.Point(data.Positions[i]);
            n[i] = GlSpace.Point(data.Normals[i]);
            uv[i] = data.Uvs[i];
        }
        Span<RlColor> paint = m.ColorsAs<RlColor>();
        for (int i = 0; i < paint.Length; i++) paint[i] = data.Paint != null ? ToRl(data.Paint[i]) : RlColor.White;
        // The mirror turns every triangle over, so reverse each one to keep its front outside.
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            idx[t] = data.Indices[t];
            idx[t + 1] = data.Indices[t + 2];
            idx[t + 2] = data.Indices[t + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    // ---- the frame ----

    /// <summary>
    /// Clears the screen and draws the world through <paramref name="camera"/> (null: sky only), smoothing its
    /// edges as <see cref="RenderSettings.Antialiasing"/> says; <paramref name="multisampled"/> windows need no pass.
    /// </summary>
    public static void Draw(Camera? camera, int width, int height, bool multisampled = false)
    {
        if (RenderSettings.Antialiasing != Antialiasing.Fxaa || multisampled || width <= 0 || height <= 0)
        {
            DrawWorld(camera, width, height);
            return;
        }
        EnsureTarget(width, height);
        Raylib.BeginTextureMode(_Target);
        DrawWorld(camera, width, height);
        Raylib.EndTextureMode();

        Raylib.SetShaderValue(_Fxaa, _LocTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_Fxaa);
        // Render textures are stored bottom-up: a negative source height turns the picture the right way round.
        Raylib.DrawTextureRec(_Target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
    }

    static void EnsureTarget(int width, int height)
    {
        if (_HasTarget && _Target.Texture.Width == width && _Target.Texture.Height == height) return;
        if (_HasTarget) Raylib.UnloadRenderTexture(_Target);
        _Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_Target.Texture, TextureFilter.Bilinear);
        _HasTarget = true;
    }

    static void DrawWorld(Camera? camera, int width, int height)
    {
        DrawCalls = Triangles = Culled = 0;
        Raylib.ClearBackground(ToRl(SceneLighting.BackgroundColor));
        if (SceneLighting.SkyEnabled)
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(SceneLighting.SkyTop), ToRl(SceneLighting.SkyBottom));
        if (camera == null || width <= 0 || height <= 0) return;

        BeginCamera(camera, width, height);
        SetFrameUniforms();

        DrawOpaque();
        DrawBlobShadows();
        DrawTransparent();
        DrawTrails();
        DrawParticles();

        EndCamera();
    }

    /// <summary>Sets up raylib's 3D state with our own matrices.</summary>
    internal static void BeginCamera(Camera camera, int width, int height)
    {
        camera.GetDrawPose(out Vector3 eye, out Quaternion rot);
        BeginView(eye, rot, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
    }

    static void BeginView(Vector3 eye, Quaternion rot, float fieldOfView, float aspect, float near, float far)
    {
        _Eye = eye;
        _CamRight = Vector3.Transform(Vector3.UnitX, rot);
        _CamUp = Vector3.Transform(Vector3.UnitY, rot);
        _CamForward = Vector3.Transform(Vector3.UnitZ, rot);
        _View = Camera.ViewFromPose(eye, rot);
        _Near = near;
        _Far = MathF.Max(far, _Near + 0.01f);
        _TanHalfY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        _TanHalfX = _TanHalfY * aspect;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlSpace.Perspective(fieldOfView, aspect, _Near, _Far));
        Rlgl.SetMatrixModelView(GlSpace.Matrix(_View));
    }

    internal static void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }

    internal static void SetFrameUniforms()
    {
        Vector3 toLight = GlSpace.Point(-SceneLighting.LightDirection);
        Raylib.SetShaderValue(_Shader, _LocToLight, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocLightColor, SceneLighting.LightColor.ToVector3() * SceneLighting.LightIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocAmbientSky, SceneLighting.AmbientSky.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocAmbientGround, SceneLighting.AmbientGround.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocFogColor, SceneLighting.FogColor.ToVector3(), ShaderUniformDataType.Vec3);
        var fog = new Vector4(SceneLighting.FogStart, SceneLighting.FogEnd, SceneLighting.FogDensity, SceneLighting.FogEnabled ? 1f : 0f);
        Raylib.SetShaderValue(_Shader, _LocFogParams, fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_Shader, _LocEye, GlSpace.Point(_Eye), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocSpecular, SceneLighting.Specular, ShaderUniformDataType.Float);
    }

    static void DrawOpaque()
    {
        _TransparentCount = 0;
        RenderSet<MeshRenderer> live = MeshRenderer.Live;
        for (int r = 0; r < live.Count; r++) DrawOpaque(live[r]);
    }

    /// <summary>Draws a renderer's solid slots now and keeps its see-through ones for the sorted pass.</summary>
    static void DrawOpaque(MeshRenderer mr)
    {
        Mesh? mesh = mr.Mesh;
        List<Material> materials = mr.Materials;
        if (mesh == null || materials.Count == 0 || mesh.VertexCount == 0) return;
        Matrix4x4 model = mr.Transform.DrawMatrix;
        float scale = MaxScale(model);
        // Shrunk to nothing (a prop put away by an animation): there is nothing to draw.
        if (scale <= 1e-6f) return;
        Vector3 centre = Vector3.Transform(mesh.BoundsCenter, model);
        if (!IsVisible(centre, mesh.BoundsRadius * scale))
        {
            Culled++;
            return;
        }
        for (int s = 0; s < materials.Count; s++)
        {
            Material? mat = materials[s];
            if (mat == null) continue;
            if (mat.IsTransparent)
            {
                if (mat.Color.A <= 0.001f) continue;
                AddTransparent(mr, model, s, Vector3.Distance(centre, _Eye));
                continue;
            }
            DrawMesh(mesh, System.Math.Min(s, mesh.SubMeshCount - 1), mat, model);
        }
    }

    static void AddTransparent(MeshRenderer mr, in Matrix4x4 model, int slot, float distance)
    {
        if (_TransparentCount == _Transparent.Length) Array.Resize(ref _Transparent, _Transparent.Length * 2);
        ref SortedDraw d = ref _Transparent[_TransparentCount++];
        d.Renderer = mr;
        d.Model = model;
        d.Slot = slot;
        d.Distance = distance;
    }

    static void DrawTransparent()
    {
        if (_TransparentCount == 0) return;
        SortFarthestFirst(_Transparent, _TransparentCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _TransparentCount; i++)
        {
            ref SortedDraw d = ref _Transparent[i];
            Mesh mesh = d.Renderer.Mesh!;
            DrawMesh(mesh, System.Math.Min(d.Slot, mesh.SubMeshCount - 1), d.Renderer.Materials[d.Slot], d.Model);
            d.Renderer = null!;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Farthest first, by insertion: a frame has few see-through draws, and sorting a span with a comparer boxes it
    /// every frame.
    /// </summary>
    static void SortFarthestFirst(SortedDraw[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            SortedDraw d = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance < d.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = d;
        }
    }

    static void DrawMesh(Mesh mesh, int subMesh, Material mat, in Matrix4x4 model)
    {
        RlMesh gpu = Gpu(mesh)[subMesh];
        _Material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(mat.Color);
        var (er, eg, eb, _) = mat.Emission.ToBytes();
        _Material.Maps[(int)MaterialMapIndex.Specular].Color = new RlColor(er, eg, eb, mat.Unlit ? (byte)255 : (byte)0);
        Raylib.DrawMesh(gpu, _Material, GlSpace.Matrix(model));
        DrawCalls++;
        Triangles += gpu.TriangleCount;
    }

    // ---- pictures ----

    static readonly List<RenderTexture> _Pictures = new();
    static readonly List<MeshRenderer> _Subject = new();

    // The studio light of pictures: from the upper left, in front of the subject, whatever the scene's light is.
    static readonly Vector3 PictureLightFrom = Vector3.Normalize(new Vector3(-0.55f, 0.75f, -0.65f));

    /// <summary>Draws <paramref name="subject"/> and its switched-on descendants into <paramref name="target"/>.</summary>
    internal static bool RenderPicture(RenderTexture target, Transform subject, in PictureView view)
    {
        if (!_Loaded) return false;
        if (!target.HasGpu)
        {
            target.Gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
            target.HasGpu = true;
            _Pictures.Add(target);
        }
        _Subject.Clear();
        subject.SceneObject.GetComponentsInChildren(_Subject, includeInactive: true);

        Raylib.BeginTextureMode(target.Gpu);
        // A straight copy of the background, alpha included: blending it over the cleared target would square it.
        Raylib.ClearBackground(ToRl(target.Background));
        Vector3 eye = view.Eye;
        Quaternion rot = view.Rotation;
        BeginView(eye, rot, view.FieldOfView, (float)target.Width / target.Height, 0.05f, 100f);
        SetPictureUniforms(Vector3.Transform(PictureLightFrom, rot));
        _TransparentCount = 0;
        for (int i = 0; i < _Subject.Count; i++)
            if (IsShownBelow(_Subject[i], subject)) DrawOpaque(_Subject[i]);
        DrawTransparent();
        EndCamera();
        Raylib.EndTextureMode();
        _Subject.Clear();

        // Mipmaps let the UI shrink the picture to a small tile without its edges breaking up.
        Raylib.GenTextureMipmaps(ref target.Gpu.Texture);
        Raylib.SetTextureFilter(target.Gpu.Texture, TextureFilter.Trilinear);
        target.HasPicture = true;
        return true;
    }

    /// <summary>Frees a picture's GPU copy; safe to call with no window or twice.</summary>
    internal static void Release(RenderTexture target)
    {
        if (target.HasGpu && _Loaded) Raylib.UnloadRenderTexture(target.Gpu);
        target.HasGpu = false;
        target.HasPicture = false;
        _Pictures.Remove(target);
    }

    /// <summary>A renderer under <paramref name="subject"/> that is on, as is every object between the two.</summary>
    static bool IsShownBelow(MeshRenderer r, Transform subject)
    {
        if (!r.Enabled) return false;
        for (Transform? t = r.Transform; t != null && t != subject; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    static void SetPictureUniforms(Vector3 lightFrom)
    {
        Raylib.SetShaderValue(_Shader, _LocToLight, GlSpace.Point(lightFrom), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocLightColor, new Vector3(1f, 0.97f, 0.92f) * 0.95f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocAmbientSky, new Vector3(0.62f, 0.66f, 0.74f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocAmbientGround, new Vector3(0.42f, 0.4f, 0.42f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocFogParams, Vector4.Zero, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_Shader, _LocEye, GlSpace.Point(_Eye), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _LocSpecular, 0.35f, ShaderUniformDataType.Float);
    }

    // ---- quads: shadows, trails, particles ----

    static void DrawBlobShadows()
    {
        RenderSet<BlobShadow> live = BlobShadow.Live;
        if (live.Count == 0) return;
        BeginQuads(additive: false);
        Color shade = SceneLighting.ShadowColor;
        float strength = System.Math.Clamp(SceneLighting.ShadowStrength, 0f, 1f);
        for (int i = 0; i < live.Count; i++)
        {
            BlobShadow b = live[i];
            if (b.ShadowAlpha <= 0.002f || b.ShadowRadius <= 0f) continue;
            Vector3 n = b.ShadowNormal;
            Vector3 t = MathF.Abs(n.Z) < 0.9f ? Vector3.Normalize(Vector3.Cross(n, Vector3.UnitZ)) : Vector3.UnitX;
            Vector3 s = Vector3.Cross(t, n);
            // Lifted a little off the ground so it never fights the ground's depth.
            Vector3 c = b.ShadowPoint + n * 0.02f;
            float alpha = b.ShadowAlpha * strength * (1f - FogAt(c));
            Quad(c, t * b.ShadowRadius, s * b.ShadowRadius, shade.WithAlpha(alpha));
        }
        EndQuads();
    }

    static void DrawTrails()
    {
        RenderSet<TrailRenderer> live = TrailRenderer.Live;
        for (int i = 0; i < live.Count; i++)
        {
            TrailRenderer tr = live[i];
            int count = tr.PointCount;
            if (count == 0) continue;
            BeginQuads(tr.Additive);
            // Total length, head included, to spread width and colour along it.
            float total = 0f;
            Vector3 prev = tr.HeadPosition;
            for (int p = count - 1; p >= 0; p--)
            {
                Vector3 q = tr.GetPoint(p);
                total += Vector3.Distance(prev, q);
                prev = q;
            }
            if (total <= 1e-4f)
            {
                EndQuads();
                continue;
            }
            float run = 0f;
            Vector3 a = tr.HeadPosition;
            StripEdge(tr, a, tr.GetPoint(count - 1), a, 0f, out Vector3 aL, out Vector3 aR, out Color aC);
            for (int p = count - 1; p >= 0; p--)
            {
                Vector3 b = tr.GetPoint(p);
                run += Vector3.Distance(a, b);
                Vector3 next = p > 0 ? tr.GetPoint(p - 1) : b;
                StripEdge(tr, a, next, b, run / total, out Vector3 bL, out Vector3 bR, out Color bC);
                QuadStrip(aL, aR, bR, bL, aC, bC);
                a = b;
                aL = bL;
                aR = bR;
                aC = bC;
            }
            EndQuads();
        }
    }

    /// <summary>The two edge points of the ribbon at <paramref name="at"/>, facing the camera across its direction.</summary>
    static void StripEdge(TrailRenderer tr, Vector3 from, Vector3 to, Vector3 at, float along, out Vector3 left, out Vector3 right, out Color color)
    {
        Vector3 dir = to - from;
        if (dir.LengthSquared() < 1e-10f) dir = _CamRight;
        Vector3 side = Vector3.Cross(dir, at - _Eye);
        float len = side.Length();
        side = len > 1e-6f ? side / len : _CamUp;
        float half = 0.5f * (tr.StartWidth + (tr.EndWidth - tr.StartWidth) * along);
        left = at - side * half;
        right = at + side * half;
        color = Color.Lerp(tr.StartColor, tr.EndColor, along);
        color = Fogged(color, at, tr.Additive);
    }

    static void DrawParticles()
    {
        RenderSet<ParticleSystem> live = ParticleSystem.Live;
        for (int i = 0; i < live.Count; i++)
        {
            ParticleSystem ps = live[i];
            ReadOnlySpan<ParticleSystem.Particle> particles = ps.Particles;
            if (particles.Length == 0) continue;
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            Matrix4x4 m = local ? ps.Transform.DrawMatrix : Matrix4x4.Identity;
            float scale = local ? MaxScale(m) : 1f;
            BeginQuads(ps.Additive);
            for (int p = 0; p < particles.Length; p++)
            {
                ps.Appearance(particles[p], out float size, out Color color);
                if (size <= 0f || color.A <= 0.002f) continue;
                Vector3 pos = local ? Vector3.Transform(particles[p].Position, m) : particles[p].Position;
                float half = 0.5f * size * scale;
                Quad(pos, _CamRight * half, _CamUp * half, Fogged(color, pos, ps.Additive));
            }
            EndQuads();
        }
    }

    static void BeginQuads(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(_SoftDot.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A textured square around <paramref name="c"/> spanned by two half-axes (game space).</summary>
    static void Quad(Vector3 c, Vector3 halfU, Vector3 halfV, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Vertex(c - halfU - halfV, 0f, 1f);
        Vertex(c + halfU - halfV, 1f, 1f);
        Vertex(c + halfU + halfV, 1f, 0f);
        Vertex(c - halfU + halfV, 0f, 0f);
    }

    /// <summary>One ribbon segment; the texture's middle column gives the soft edge across the width.</summary>
    static void QuadStrip(Vector3 aL, Vector3 aR, Vector3 bR, Vector3 bL, Color aC, Color bC)
    {
        var (r0, g0, b0, a0) = aC.ToBytes();
        var (r1, g1, b1, a1) = bC.ToBytes();
        Rlgl.Color4ub(r0, g0, b0, a0);
        Vertex(aL, 0.5f, 0f);
        Vertex(aR, 0.5f, 1f);
        Rlgl.Color4ub(r1, g1, b1, a1);
        Vertex(bR, 0.5f, 1f);
        Vertex(bL, 0.5f, 0f);
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    // ---- helpers ----

    static float FogAt(Vector3 p) => SceneLighting.FogFactor(Vector3.Distance(p, _Eye));

    /// <summary>Fog for quads drawn with raylib's plain shader: blended ones fade into the fog colour, added ones to nothing.</summary>
    static Color Fogged(Color c, Vector3 at, bool additive)
    {
        float f = FogAt(at);
        if (f <= 0f) return c;
        if (additive) return new Color(c.R * (1f - f), c.G * (1f - f), c.B * (1f - f), c.A);
        Color fog = SceneLighting.FogColor;
        return new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
    }

    /// <summary>True when a sphere (game space) touches the view volume.</summary>
    static bool IsVisible(Vector3 centre, float radius)
    {
        Vector3 c = Vector3.Transform(centre, _View);
        if (c.Z + radius < _Near || c.Z - radius > _Far) return false;
        // Side planes through the eye; their normals have length sqrt(1 + tan²).
        float kx = MathF.Sqrt(1f + _TanHalfX * _TanHalfX);
        float ky = MathF.Sqrt(1f + _TanHalfY * _TanHalfY);
        if (MathF.Abs(c.X) - c.Z * _TanHalfX > radius * kx) return false;
        if (MathF.Abs(c.Y) - c.Z * _TanHalfY > radius * ky) return false;
        return true;
    }

    static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
