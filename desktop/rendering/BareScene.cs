/*
 * Draws a fixed scene of raylib primitives as a baseline to compare frame times against. The
 * constructor needs a live GL context: it makes the meshes, the two shaders and the optional
 * shadow map, sets the uniforms that never change, then fills the item list once. Each Draw call
 * renders that list into the shadow map from the light, hands the light's matrix to the lit
 * shader, and renders the ground and the list again from the camera. Dispose releases what the
 * constructor made.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// The yardstick for the game's frame cost: a plain raylib scene of lit, shadowed meshes (a ground,
/// a hundred boxes, balls and posts, one directional light and a shadow map) with none of the game
/// around it, drawn with the same edges and shadow settings and timed by the same loop figures.
/// </summary>
internal sealed partial class BareScene : IDisposable
{
    /// <summary>
    /// The constructor writes this slot into the sampler uniform and Draw binds the depth texture
    /// to it, so both must use the same number.
    /// </summary>
    private const int ShadowSlot = 10;
    private const float ShadowRadius = 20f;

    /// <summary>
    /// Points from the light into the scene; the shader gets it negated, so that the dot product
    /// with a normal is positive on surfaces facing the light.
    /// </summary>
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));

    /// <summary>
    /// The ground is kept out of this list, so it receives shadows but is not drawn into the shadow
    /// map.
    /// </summary>
    private readonly List<(Mesh Mesh, Matrix4x4 Model, Color Color)> _items = [];
    private readonly Mesh _cube;
    private readonly Mesh _sphere;
    private readonly Mesh _cylinder;
    private readonly Mesh _ground;
    private readonly Shader _lit;
    private readonly Shader _depth;
    /// <summary>
    /// Null means no shadows: the depth pass, the texture binding and the shader switch all go by
    /// this field.
    /// </summary>
    private readonly ShadowMap? _shadowMap;
    private readonly int _lightVpLoc;
    private readonly int _viewPosLoc;
    private Material _litMaterial;
    private Material _depthMaterial;

    public BareScene(int shadowMapSize, int taps, bool shadows, ILogger log)
    {
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 16);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 16);
        _ground = Raylib.GenMeshPlane(900f, 900f, 1, 1);
        // The same comparing map and lookup as the game's, so the yardstick's shadows cost what the game's do.
        _shadowMap = shadows ? ShadowMap.Create(shadowMapSize, compare: true) : null;
        // Fragment calls shadowLit without defining it, so a lookup has to precede it even with
        // shadows off, when shadowsOn merely skips the call.
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.Header(taps) + (_shadowMap is { Compared: true } ? Shaders.ComparedShadowLookup : Shaders.ShadowLookup) + Fragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _lightVpLoc = Raylib.GetShaderLocation(_lit, "lightVP");
        _viewPosLoc = Raylib.GetShaderLocation(_lit, "viewPos");
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "lightDir"), -LightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowsOn"), _shadowMap is null ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "uvScale"), Vector2.One, ShaderUniformDataType.Vec2);
        if (_shadowMap is not null)
        {
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowTexel"), 1f / _shadowMap.Size, ShaderUniformDataType.Float);
            // The map spans 2 * ShadowRadius = 40 units, so this is one and a half texels wide: at
            // size 2048 a texel is about 0.0195 units and the offset 0.0293.
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowNormalOffset"), 3f * ShadowRadius / _shadowMap.Size, ShaderUniformDataType.Float);
        }

        LogBare(log, _shadowMap is null ? "off" : $"{_shadowMap.Size} map, {taps}-texel filter");
        Build();
    }

    public void Draw(float seconds)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Color(200, 230, 255, 255));

        // A camera behind and above, as a racing view sits, drifting slowly forward.
        float z = -12f + (seconds * 2f % 40f);
        // z runs from -12 towards 28 and jumps back every 20 seconds; at 25 seconds, 50 % 40 = 10
        // gives z = -2.
        var eye = new Vector3(0f, 4.6f, z);
        var target = eye + new Vector3(0f, -0.29f, 1f);
        var view = Raymath.MatrixLookAt(eye, target, Vector3.UnitY);
        // The floor of 1 on the height avoids a division by zero when the window has no height.
        var projection = Raymath.MatrixPerspective(55f * MathF.PI / 180f, width / (float)Math.Max(height, 1), 0.3f, 400f);
        Raylib.SetShaderValue(_lit, _viewPosLoc, eye, ShaderUniformDataType.Vec3);

        if (_shadowMap is not null)
        {
            // Taking off the eye's height puts the centre at ground level, 20 units ahead, so the
            // map's area is spent in front of the camera.
            var centre = eye + new Vector3(0f, -4.6f, ShadowRadius);
            // This cross product is zero for a vertical light and could not be normalised, so
            // LightDir must keep a sideways part.
            var lx = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, LightDir));
            var ly = Vector3.Cross(LightDir, lx);
            // The light's eye sits 60 units back and the far plane is at 100, leaving 40 units of
            // depth beyond the centre.
            var lightEye = centre - (LightDir * ShadowRadius * 3f);
            var lightView = Raymath.MatrixLookAt(lightEye, centre, ly);
            var lightProjection = Raymath.MatrixOrtho(-ShadowRadius, ShadowRadius, -ShadowRadius, ShadowRadius, 0.05f, ShadowRadius * 5f);
            Raylib.BeginTextureMode(_shadowMap.Target);
            Raylib.ClearBackground(Color.White);
            SceneRenderer.Begin3D(lightView, lightProjection);
            foreach (var (mesh, model, _) in _items)
            {
                Raylib.DrawMesh(mesh, _depthMaterial, model);
            }

            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            // Must be the same view and projection the depth pass used, or lookups land on the
            // wrong texels; it changes each frame as the box follows the camera.
            Raylib.SetShaderValueMatrix(_lit, _lightVpLoc, Raymath.MatrixMultiply(lightView, lightProjection));
        }

        SceneRenderer.Begin3D(view, projection);
        if (_shadowMap is not null)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowMap.DepthTexture);
            // Back to slot 0, because later texture binds act on whichever slot is active.
            Rlgl.ActiveTextureSlot(0);
        }

        DrawLit(_ground, Matrix4x4.Identity, new Color(56, 150, 230, 255));
        foreach (var (mesh, model, color) in _items)
        {
            DrawLit(mesh, model, color);
        }

        Raylib.EndMode3D();
        if (_shadowMap is not null)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        Raylib.DrawFPS(10, 10);
    }

    public void Dispose()
    {
        _shadowMap?.Dispose();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_ground);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        unsafe
        {
            // Only the map arrays are freed by hand: UnloadMaterial would also unload the shaders,
            // which are already gone here.
            Raylib.MemFree(_litMaterial.Maps);
            Raylib.MemFree(_depthMaterial.Maps);
        }
    }

    /// <summary>
    /// Scales, then turns, then moves; moving before the turn would swing the mesh around the
    /// world's origin.
    /// </summary>
    private static Matrix4x4 At(Vector3 position, Vector3 size, float yawDegrees = 0f) =>
        Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(size.X, size.Y, size.Z), Raymath.MatrixRotateY(yawDegrees * MathF.PI / 180f)),
            Raymath.MatrixTranslate(position.X, position.Y, position.Z));

    private unsafe void DrawLit(Mesh mesh, Matrix4x4 model, Color color)
    {
        // One material serves all meshes, as DrawMesh reads the colour at the call; the shader
        // receives it as colDiffuse.
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, _litMaterial, model);
    }

    /// <summary>A road of slabs with kerbs, posts and balls along it: about what a race view holds.</summary>
    private void Build()
    {
        var slab = new Color(255, 105, 160, 255);
        var kerb = new Color(130, 90, 230, 255);
        var post = new Color(240, 240, 245, 255);
        var ball = new Color(250, 210, 60, 255);
        for (int i = 0; i < 30; i++)
        {
            float z = i * 2.2f;
            float x = MathF.Sin(i * 0.25f) * 3f;
            // Roughly follows the curve: x changes by at most 3 * 0.25 = 0.75 per 2.2 units of z,
            // a slope of about 19 degrees.
            float yaw = MathF.Cos(i * 0.25f) * 20f;
            _items.Add((_cube, At(new Vector3(x, 0f, z), new Vector3(4.6f, 0.5f, 2.1f), yaw), slab));
            _items.Add((_cube, At(new Vector3(x - 2.4f, 0.4f, z), new Vector3(0.3f, 0.5f, 2.2f), yaw), kerb));
            _items.Add((_cube, At(new Vector3(x + 2.4f, 0.4f, z), new Vector3(0.3f, 0.5f, 2.2f), yaw), kerb));
            if (i % 3 == 0)
            {
                _items.Add((_cylinder, At(new Vector3(x + 3f, 0f, z), new Vector3(0.25f, 2.5f, 0.25f)), post));
            }

            if (i % 4 == 1)
            {
                // i % 8 is 1 or 5 here, so balls alternate between 1.2 left and 0.4 right of the
                // middle; at height 0.75 with radius 0.5 they rest on the slab's top at 0.25.
                _items.Add((_sphere, At(new Vector3(x + ((i % 8) - 4) * 0.4f, 0.75f, z), new Vector3(1f, 1f, 1f)), ball));
            }
        }

        for (int i = 0; i < 6; i++)
        {
            // Half the height is 1.25 around y = -1, so only the top 0.25 shows above the ground.
            _items.Add((_sphere, At(new Vector3(-12f + (i * 5f), -1f, 10f + (i * 9f)), new Vector3(4f, 2.5f, 3f)), new Color(150, 130, 180, 255)));
        }
    }

    [LoggerMessage(EventId = 151, Level = LogLevel.Information, Message = "Bare scene: shadows {Shadows}")]
    private static partial void LogBare(ILogger log, string shadows);

    // Plain diffuse and specular light over the shared shadow lookup.
    private const string Fragment =
        """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragLightPos;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform int shadowsOn;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(lightDir);
            float ndl = max(dot(n, l), 0.0);
            float sun = shadowsOn == 1 ? shadowLit(fragLightPos, 0.0005 + 0.001 * (1.0 - ndl)) : 1.0;
            vec3 h = normalize(l + normalize(viewPos - fragPos));
            float spec = pow(max(dot(n, h), 0.0), 32.0) * 0.4 * sun;
            finalColor = vec4(base.rgb * (0.45 + 0.75 * ndl * sun) + vec3(spec), base.a);
        }
        """;
}
