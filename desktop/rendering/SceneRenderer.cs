using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendrix.Desktop.Ui;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Raylib_cs;
using Camera = Quendrix.Platform.Rendering.Camera;
using RlMesh = Raylib_cs.Mesh;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Draws the 3D view: the sky gradient, the shadow map, then the lit meshes (opaque ones near to
/// far, see-through ones far to near). The scene's left-handed numbers are drawn as they are and
/// the picture is mirrored once on the projection, with the culled side flipped to match.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 10;

    /// <summary>Past this radius a mesh is ground (an island, the sea) more than a thing standing on it.</summary>
    private const float GroundRadius = 6f;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Order.CompareTo(b.Order);
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly CameraShake _shake;
    private readonly ILogger _log;
    private readonly List<DrawItem> _casters = [];
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly Dictionary<int, (Shader Shader, Locations Loc)> _litByTaps = [];
    private readonly Shader _depth;
    private readonly Shader _sky;
    private Shader _lit;
    private Locations _loc;
    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;
    private bool _software;
    // Room for every texture the game has (about a hundred): one first drawn mid-race must not grow the set.
    private readonly HashSet<uint> _oneLevel = new(256);
    private int _sizedFor = -1;
    private WarmPass _warming = WarmPass.None;

    // The frame's view, for the shadow pass: a caster whose shadow can not reach it is not drawn.
    private Frustum _frustum;
    private float _lowestReceiver;

    // What the lit shader holds already: most meshes in a row share their material's values.
    private Vector2 _lastUvScale = new(float.NaN);
    private Vector3 _lastEmission = new(float.NaN);
    private float _lastShininess = float.NaN;
    private int _lastReceive = -1;
    private int _lastTextured = -1;

    public SceneRenderer(TextureCache textures, CameraShake shake, ILogger log)
    {
        _textures = textures;
        _shake = shake;
        _log = log;
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        (_lit, _loc) = LitShader(16, false);
        if (_lit.Id == Rlgl.GetShaderIdDefault() || _depth.Id == Rlgl.GetShaderIdDefault())
        {
            LogShaderFailed(_log);
        }
    }

    /// <summary>The lit shader whose shadow lookup reads <paramref name="taps"/> texels, compiled on first use.</summary>
    private (Shader Shader, Locations Loc) LitShader(int taps, bool compared)
    {
        int key = compared ? -taps : taps;
        if (!_litByTaps.TryGetValue(key, out var lit))
        {
            var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(taps, compared));
            var loc = new Locations(shader);
            Raylib.SetShaderValue(shader, loc.ShadowMap, ShadowSlot, ShaderUniformDataType.Int);
            lit = (shader, loc);
            _litByTaps[key] = lit;
        }

        return lit;
    }

    /// <summary>Takes up the frame's shadow settings: the lookup's taps and the map's size.</summary>
    private void UseShadowSettings(RenderSettings settings)
    {
        int size = Math.Clamp(settings.ShadowMapSize, 256, 4096);
        if (settings.Shadows == ShadowQuality.Hard && _shadowMap?.Size != size && !_shadowMapFailed)
        {
            _shadowMap?.Dispose();
            _shadowMap = ShadowMap.Create(size, compare: true);
            if (_shadowMap is null)
            {
                _shadowMapFailed = true;
                LogNoShadowMap(_log);
            }
        }

        var (shader, loc) = LitShader(settings.ShadowFilterTaps is 1 or 4 ? settings.ShadowFilterTaps : 16, _shadowMap?.Compared ?? false);
        if (shader.Id != _lit.Id)
        {
            (_lit, _loc) = (shader, loc);
            _lastUvScale = new Vector2(float.NaN);
            _lastEmission = new Vector3(float.NaN);
            _lastShininess = float.NaN;
            _lastReceive = -1;
            _lastTextured = -1;
        }
    }

    /// <summary>Run on a frame the view is drawn, after its clear and before the 3D view (the UI's panels mark the pixels they hide).</summary>
    public Action? AfterClear { get; set; }

    /// <summary>A frame whose view is covered: only the time-driven shake moves on.</summary>
    public void DrawHidden(Engine engine)
    {
        Raylib.ClearBackground(UiRenderer.ToColor(engine.Render.SkyBottom));
        _shake.Advance(engine.Time.UnscaledFrameTime, Vector3.UnitX, Vector3.UnitY);
    }

    public void Draw(Engine engine)
    {
        var settings = engine.Render;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(UiRenderer.ToColor(settings.SkyBottom));

        var camera = Camera.Current(engine);
        if (camera is null || width <= 0 || height <= 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, UiRenderer.ToColor(settings.SkyTop), UiRenderer.ToColor(settings.SkyBottom));
            _shake.Advance(engine.Time.UnscaledFrameTime, Vector3.UnitX, Vector3.UnitY);
            return;
        }

        UseShadowSettings(settings);
        _software = settings.SoftwareRenderer;
        if (_warming == WarmPass.None)
        {
            AfterClear?.Invoke();
        }

        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var eye = camera.Transform.Position + _shake.Advance(_warming == WarmPass.None ? engine.Time.UnscaledFrameTime : 0f, right, up);

        float aspect = width / (float)height;
        float near = MathF.Max(camera.NearClip, 0.001f);
        float far = MathF.Max(camera.FarClip, near + 0.01f);
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        var projection = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);
        var mirrored = Raymath.MatrixMultiply(Raymath.MatrixScale(-1f, 1f, 1f), projection);

        // Past the fog's end a surface is the horizon's colour through and through: nothing to draw.
        float seen = settings.FogEnd > settings.FogStart ? Math.Clamp(settings.FogEnd, near + 0.01f, far) : far;
        // Pixels a unit spans at unit depth: below a few pixels across, a mesh's fine detail is not seen.
        float pixelsPerUnit = height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _frustum = new Frustum(eye, forward, right, up, camera.FieldOfView, aspect, near, seen);
        Collect(engine, _frustum, pixelsPerUnit);

        var light = DirectionalLight.Current(engine);
        var lightDir = light is not null && light.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(light.Direction) : DefaultLightDirection;
        var lightColor = light is null ? new Vector3(1f, 0.97f, 0.92f) : Rgb(light.Color) * light.Intensity;

        bool shadows = _shadowMap is not null && settings.Shadows == ShadowQuality.Hard && (light?.CastShadows ?? true);
        Matrix4x4 lightViewProjection = Matrix4x4.Identity;
        float texelWorld = 0f;
        if (shadows)
        {
            float radius = MathF.Max(settings.ShadowDistance, 1f) * 0.5f;
            var centre = eye + (forward * MathF.Min(radius, far * 0.5f));
            lightViewProjection = DrawShadowMap(centre, radius, lightDir);
            texelWorld = 2f * radius / _shadowMap!.Size;
        }

        if (_warming == WarmPass.Shadows)
        {
            return;
        }

        SetFrameUniforms(settings, eye, lightDir, lightColor, shadows, lightViewProjection, texelWorld);

        Begin3D(view, mirrored);
        Rlgl.SetCullFace(0);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowMap!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        var run = new MeshRun(_lit, textured: true);
        foreach (var item in _opaque)
        {
            DrawLit(item, ref run);
        }

        run.End();

        if (_warming != WarmPass.Opaque)
        {
            DrawSky(settings, view, mirrored, _sky, SkyFloor(forward, up, right, camera.FieldOfView, aspect));
        }

        if (_transparent.Count > 0 && _warming != WarmPass.Opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            var seeThrough = new MeshRun(_lit, textured: true);
            foreach (var item in _transparent)
            {
                DrawLit(item, ref seeThrough);
            }

            seeThrough.End();

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        if (shadows)
        {
            // Never leave the depth texture bound where next frame's depth pass writes it.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    public void EndFrame(int scene) => _meshes.EndFrame(scene);

    /// <summary>
    /// Behind the loading overlay: draws the view into one pixel, a part a frame (the shadow map, then
    /// the opaque meshes, then the see-through ones and the sky), and at last once whole. A software
    /// rasteriser builds its code for each shader and state on first use; this way the first frame the
    /// player sees finds it built.
    /// </summary>
    public void Warm(Engine engine, WarmPass pass)
    {
        _warming = pass;
        bool scissored = pass != WarmPass.Whole;
        if (scissored)
        {
            Raylib.BeginScissorMode(0, 0, 1, 1);
        }

        try
        {
            Draw(engine);
        }
        finally
        {
            if (scissored)
            {
                Raylib.EndScissorMode();
            }

            _warming = WarmPass.None;
        }
    }

    /// <summary>Behind the loading overlay: uploads the scene's meshes and textures ahead, a budget a frame.</summary>
    public bool Preload(Engine engine, UploadBudget budget) => ScenePreloader.Run(engine, _meshes, _textures, budget);

    /// <summary>How many meshes were uploaded so far.</summary>
    public int MeshUploads => _meshes.Uploads;

    public void Dispose()
    {
        _meshes.Dispose();
        _shadowMap?.Dispose();
        foreach (var (shader, _) in _litByTaps.Values)
        {
            Raylib.UnloadShader(shader);
        }

        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
    }

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The sky gradient, drawn after the opaque meshes on the far plane: only the pixels no mesh
    /// covers are filled, where a backdrop drawn first would fill the whole window and be painted over.
    /// </summary>
    private static void DrawSky(RenderSettings settings, Matrix4x4 view, Matrix4x4 projection, Shader sky, float floor)
    {
        if (floor >= 1f)
        {
            return;
        }

        // Corners given in clip space; rlgl's matrix stack is one for both modes, so set, not push.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var top = UiRenderer.ToColor(settings.SkyTop);
        // The gradient runs down the whole window; cut off at the floor, it ends in its colour there.
        float t = (floor + 1f) * 0.5f;
        var (low, high) = (settings.SkyBottom, settings.SkyTop);
        var bottom = UiRenderer.ToColor(new Color4(low.R + ((high.R - low.R) * t), low.G + ((high.G - low.G) * t), low.B + ((high.B - low.B) * t), 1f));
        Raylib.BeginShaderMode(sky);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 0.99999f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, floor, 0.99999f);
        Rlgl.Vertex3f(1f, floor, 0.99999f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 0.99999f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>How far under the horizon the sky reaches, in the window's -1..1 frame.</summary>
    internal const float SkyMargin = 0.1f;

    /// <summary>
    /// How far down the window the sky reaches, from -1 (the bottom) to 1 (the top): a little below the
    /// horizon. Under it a view ray falls to the sea, or past the fog's end, where what shows is the
    /// fog's colour, the window's clear colour: the backdrop need not be tested against every pixel there.
    /// </summary>
    internal static float SkyFloor(Vector3 forward, Vector3 up, Vector3 right, float fovDegrees, float aspect)
    {
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-4f || up.Y <= 0.1f)
        {
            // Looking straight up or down, or rolled over: the whole backdrop.
            return -1f;
        }

        level = Vector3.Normalize(level);
        var side = new Vector3(level.Z, 0f, -level.X);
        float tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float tanX = tanY * aspect;

        // Two far points on the horizon, in the window's -1..1 frame; the line through them, at the window's sides.
        Vector2 Screen(Vector3 d)
        {
            float z = MathF.Max(Vector3.Dot(d, forward), 1e-3f);
            return new Vector2(Vector3.Dot(d, right) / (z * tanX), Vector3.Dot(d, up) / (z * tanY));
        }

        var a = Screen(level - (side * 0.2f));
        var b = Screen(level + (side * 0.2f));
        if (MathF.Abs(b.X - a.X) < 1e-4f)
        {
            return -1f;
        }

        float slope = (b.Y - a.Y) / (b.X - a.X);
        float low = MathF.Min(a.Y + (slope * (-1f - a.X)), a.Y + (slope * (1f - a.X)));

        // A margin below it: the far edge of the sea, faded into the fog, lies just under the horizon,
        // and the backdrop still meets it there.
        return Math.Clamp(low - SkyMargin, -1f, 1f);
    }

    internal static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // As BeginMode3D, but with our own matrices (raylib layout); EndMode3D undoes it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    private void Collect(Engine engine, in Frustum frustum, float pixelsPerUnit)
    {
        _lowestReceiver = float.PositiveInfinity;
        _casters.Clear();
        _opaque.Clear();
        _transparent.Clear();
        var renderers = engine.MeshRenderers;
        if (renderers.Count != _sizedFor)
        {
            SizeLists(renderers);
        }

        foreach (var renderer in new ShownMeshRenderers(engine))
        {
            var o = renderer.Object;
            var mesh = renderer.Mesh!;
            var world = o.Transform.LocalToWorld;
            var scale = o.Transform.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            float radius = mesh.Bounds.Radius * maxScale;
            var material = renderer.SharedMaterial;
            float depth = Vector3.Dot(centre - frustum.Eye, frustum.Forward);
            var item = new DrawItem
            {
                Renderer = renderer,
                Material = material,
                Model = Matrix4x4.Transpose(world),
                Centre = centre,
                Radius = radius,
                Depth = depth,

                // Near to far, so hidden pixels fail the depth test before they are shaded; the
                // ground last, though its middle is near: what stands on it covers much of it.
                Order = radius > GroundRadius ? depth + 1e6f : depth,
                Mirrored = world.GetDeterminant() < 0f,
            };
            // Every level kept uploaded while the mesh is shown at all: a mesh coming into view, or nearer, never waits on an upload.
            var full = _meshes.Get(mesh);
            var coarse = mesh.Coarse is { TriangleCount: > 0 } c ? _meshes.Get(c) : full;
            float miss = mesh.Coarse is { TriangleCount: > 0 } ? mesh.CoarseError * maxScale : float.PositiveInfinity;
            item.Shadow = coarse;
            item.ShadowMiss = miss;

            // The coarsest stand-in that strays by under half a pixel this far off.
            float allowed = 0.5f * MathF.Max(depth - radius, 0.01f) / pixelsPerUnit;
            item.Mesh = full;
            float strays = 0f;
            for (var level = mesh; level.Coarse is { TriangleCount: > 0 } next; level = next)
            {
                strays += level.CoarseError * maxScale;
                var uploaded = next == mesh.Coarse ? coarse : _meshes.Get(next);
                if (strays < allowed)
                {
                    item.Mesh = uploaded;
                }
            }

            bool seen = frustum.Sees(centre, radius);
            bool casts = renderer.CastShadows && !material.Transparent;
            if (casts)
            {
                _casters.Add(item);
            }

            if (!seen)
            {
                continue;
            }

            if (renderer.ReceiveShadows && !material.Transparent)
            {
                // The lowest a shadow can fall on what is in view: the box's foot, however it is turned.
                var e = mesh.Bounds.Extents;
                float foot = centre.Y - ((MathF.Abs(world.M12) * e.X) + (MathF.Abs(world.M22) * e.Y) + (MathF.Abs(world.M32) * e.Z));
                _lowestReceiver = MathF.Min(_lowestReceiver, foot);
            }

            (material.Transparent ? _transparent : _opaque).Add(item);
        }

        _opaque.Sort(NearFirst);
        _transparent.Sort(FarFirst);
    }

    /// <summary>
    /// Room in the draw lists for every mesh the scene could draw, counted when its renderers change:
    /// a list growing as more of the track comes into view would allocate in a steady race frame.
    /// </summary>
    private void SizeLists(IReadOnlyList<MeshRenderer> renderers)
    {
        _sizedFor = renderers.Count;
        int all = renderers.Count, casters = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            casters += renderers[i].CastShadows ? 1 : 0;
        }

        // A material can turn see-through and back (a ball fading in): either list may hold any of them.
        Grow(_casters, casters);
        Grow(_opaque, all);
        Grow(_transparent, all);

        // Doubling: a level built piece by piece behind the overlay adds renderers every frame, and
        // each exact fit was three new arrays, megabytes of garbage over a long level's build.
        static void Grow(List<DrawItem> list, int count)
        {
            if (list.Capacity < count)
            {
                list.Capacity = Math.Max(count, list.Capacity * 2);
            }
        }
    }

    private Matrix4x4 DrawShadowMap(Vector3 centre, float radius, Vector3 lightDir)
    {
        var map = _shadowMap!;
        var lz = lightDir;
        var upHint = MathF.Abs(lz.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lx = Vector3.Normalize(Vector3.Cross(upHint, lz));
        var ly = Vector3.Cross(lz, lx);

        // Move the light's box in whole texels so shadow edges do not crawl as the camera moves.
        float texel = 2f * radius / map.Size;
        float sx = MathF.Round(Vector3.Dot(centre, lx) / texel) * texel;
        float sy = MathF.Round(Vector3.Dot(centre, ly) / texel) * texel;
        centre = (lx * sx) + (ly * sy) + (lz * Vector3.Dot(centre, lz));

        float depth = radius * 3f;
        var eye = centre - (lz * depth);
        var view = Raymath.MatrixLookAt(eye, centre, ly);
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.05f, depth + (radius * 2f));

        Raylib.BeginTextureMode(map.Target);
        Raylib.ClearBackground(Color.White);
        Begin3D(view, projection);
        var run = new MeshRun(_depth, textured: false);
        foreach (var item in _casters)
        {
            // Only what lies inside the light's box can throw a shadow into it.
            var d = item.Centre - centre;
            if (MathF.Abs(Vector3.Dot(d, lx)) - item.Radius > radius || MathF.Abs(Vector3.Dot(d, ly)) - item.Radius > radius)
            {
                continue;
            }

            // And only what throws it into view: the caster swept down the light to the lowest
            // surface in view.
            // (A sun low on the horizon throws shadows too long to bound this way.)
            float drop = MathF.Max(0f, item.Centre.Y + item.Radius - _lowestReceiver) / MathF.Max(-lz.Y, 1e-3f);
            if (lz.Y < -0.05f && !SweepSeen(_frustum, item.Centre, item.Radius, lz * drop))
            {
                continue;
            }

            // Where the stand-in strays by under a texel, the map can not tell it from the mesh.
            var mesh = item.ShadowMiss <= texel ? item.Shadow : item.Mesh;

            if (item.Mirrored)
            {
                Rlgl.SetCullFace(0);
            }

            run.Draw(mesh, item.Model, 0, Color.White);
            if (item.Mirrored)
            {
                Rlgl.SetCullFace(1);
            }
        }

        run.End();

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(view, projection);
    }

    /// <summary>
    /// Whether the ball at <paramref name="centre"/> swept along <paramref name="sweep"/> reaches into
    /// view, taken as four balls along it (each as wide as the ball and an eighth of the sweep): a
    /// track high over the sea throws its shadow a long way, and one ball round all of it reaches
    /// into view far more often than the shadow does.
    /// </summary>
    internal static bool SweepSeen(in Frustum frustum, Vector3 centre, float radius, Vector3 sweep)
    {
        float reach = radius + (sweep.Length() * 0.125f);
        for (int k = 0; k < 4; k++)
        {
            if (frustum.Sees(centre + (sweep * ((k * 0.25f) + 0.125f)), reach))
            {
                return true;
            }
        }

        return false;
    }

    private void SetFrameUniforms(RenderSettings settings, Vector3 eye, Vector3 lightDir, Vector3 lightColor, bool shadows, Matrix4x4 lightViewProjection, float texelWorld)
    {
        Raylib.SetShaderValue(_lit, _loc.LightDir, -lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.LightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.Ambient, Rgb(settings.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.SkyTop, Rgb(settings.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.SkyBottom, Rgb(settings.SkyBottom), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.ViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.ShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _loc.ShadowStrength, Math.Clamp(settings.ShadowStrength, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _loc.FogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        if (shadows)
        {
            Raylib.SetShaderValueMatrix(_lit, _loc.LightVP, lightViewProjection);
            Raylib.SetShaderValue(_lit, _loc.ShadowTexel, 1f / _shadowMap!.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_lit, _loc.ShadowNormalOffset, texelWorld * 1.5f, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// A material's texture. Where the rasteriser is software, blending two mip levels for every
    /// pixel is a cost no one sees: such textures read the nearer level only.
    /// </summary>
    private Raylib_cs.Texture2D Texture(Quendrix.Platform.Rendering.Texture2D texture)
    {
        var gpu = _textures.Get(texture);
        if (_software && _oneLevel.Add(gpu.Id))
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }

        return gpu;
    }

    private void DrawLit(in DrawItem item, ref MeshRun run)
    {
        var m = item.Material;
        uint texture = m.MainTexture is { } t ? Texture(t).Id : Rlgl.GetTextureIdDefault();
        int textured = m.MainTexture is null ? 0 : 1;
        if (textured != _lastTextured)
        {
            _lastTextured = textured;
            Raylib.SetShaderValue(_lit, _loc.Textured, textured, ShaderUniformDataType.Int);
        }
        if (m.TextureScale != _lastUvScale)
        {
            _lastUvScale = m.TextureScale;
            Raylib.SetShaderValue(_lit, _loc.UvScale, m.TextureScale, ShaderUniformDataType.Vec2);
        }

        var emission = Rgb(m.Emission);
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(_lit, _loc.Emission, emission, ShaderUniformDataType.Vec3);
        }

        float shininess = Math.Clamp(m.Shininess, 0f, 1f);
        if (shininess != _lastShininess)
        {
            _lastShininess = shininess;
            Raylib.SetShaderValue(_lit, _loc.Shininess, shininess, ShaderUniformDataType.Float);
        }

        int receive = item.Renderer.ReceiveShadows ? 1 : 0;
        if (receive != _lastReceive)
        {
            _lastReceive = receive;
            Raylib.SetShaderValue(_lit, _loc.ReceiveShadows, receive, ShaderUniformDataType.Int);
        }
        if (item.Mirrored)
        {
            Rlgl.SetCullFace(1);
        }

        run.Draw(item.Mesh, item.Model, texture, UiRenderer.ToColor(m.MainColor));
        if (item.Mirrored)
        {
            Rlgl.SetCullFace(0);
        }
    }

    [LoggerMessage(EventId = 131, Level = LogLevel.Error, Message = "A scene shader did not compile: meshes are drawn unlit")]
    private static partial void LogShaderFailed(ILogger log);

    [LoggerMessage(EventId = 130, Level = LogLevel.Warning, Message = "The shadow framebuffer could not be made: drawing without shadows")]
    private static partial void LogNoShadowMap(ILogger log);

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Quendrix.Platform.Rendering.Material Material;
        public RlMesh Mesh;

        /// <summary>The coarse stand-in where the mesh has one (else the mesh): for the shadow map when small enough.</summary>
        public RlMesh Shadow;

        /// <summary>How far <see cref="Shadow"/> strays from the mesh, in world units.</summary>
        public float ShadowMiss;
        public Matrix4x4 Model;
        public Vector3 Centre;
        public float Radius;
        public float Depth;
        public float Order;

        /// <summary>Scaled negatively on an odd number of axes: its triangles face the other way.</summary>
        public bool Mirrored;
    }

    private sealed class Locations(Shader s)
    {
        public int LightDir { get; } = Raylib.GetShaderLocation(s, "lightDir");
        public int LightColor { get; } = Raylib.GetShaderLocation(s, "lightColor");
        public int Ambient { get; } = Raylib.GetShaderLocation(s, "ambient");
        public int SkyTop { get; } = Raylib.GetShaderLocation(s, "skyTop");
        public int SkyBottom { get; } = Raylib.GetShaderLocation(s, "skyBottom");
        public int ViewPos { get; } = Raylib.GetShaderLocation(s, "viewPos");
        public int Emission { get; } = Raylib.GetShaderLocation(s, "emission");
        public int Shininess { get; } = Raylib.GetShaderLocation(s, "shininess");
        public int ShadowMap { get; } = Raylib.GetShaderLocation(s, "shadowMap");
        public int ShadowsOn { get; } = Raylib.GetShaderLocation(s, "shadowsOn");
        public int ReceiveShadows { get; } = Raylib.GetShaderLocation(s, "receiveShadows");
        public int Textured { get; } = Raylib.GetShaderLocation(s, "textured");
        public int ShadowStrength { get; } = Raylib.GetShaderLocation(s, "shadowStrength");
        public int ShadowTexel { get; } = Raylib.GetShaderLocation(s, "shadowTexel");
        public int ShadowNormalOffset { get; } = Raylib.GetShaderLocation(s, "shadowNormalOffset");
        public int LightVP { get; } = Raylib.GetShaderLocation(s, "lightVP");
        public int UvScale { get; } = Raylib.GetShaderLocation(s, "uvScale");
        public int FogRange { get; } = Raylib.GetShaderLocation(s, "fogRange");
    }

    /// <summary>The view's six sides, for dropping meshes entirely outside it.</summary>
    internal readonly struct Frustum
    {
        private readonly float _tanY;
        private readonly float _tanX;
        private readonly float _near;
        private readonly float _far;
        private readonly Vector3 _right;
        private readonly Vector3 _up;

        public Frustum(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fovDegrees, float aspect, float near, float far)
        {
            Eye = eye;
            Forward = forward;
            _right = right;
            _up = up;
            _tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
            _tanX = _tanY * aspect;
            _near = near;
            _far = far;
        }

        public Vector3 Eye { get; }

        public Vector3 Forward { get; }

        public bool Sees(Vector3 centre, float radius)
        {
            var d = centre - Eye;
            float z = Vector3.Dot(d, Forward);
            if (z + radius < _near || z - radius > _far)
            {
                return false;
            }

            // Distance to a side plane through the eye, with the plane normal of unit length.
            float x = MathF.Abs(Vector3.Dot(d, _right));
            float y = MathF.Abs(Vector3.Dot(d, _up));
            return (x - (z * _tanX)) / MathF.Sqrt(1f + (_tanX * _tanX)) <= radius
                && (y - (z * _tanY)) / MathF.Sqrt(1f + (_tanY * _tanY)) <= radius;
        }
    }
}
