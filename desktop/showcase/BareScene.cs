/*
 * Opens a window, draws one fixed scene until the window is closed or the time limit passes, then
 * prints the frame count, median frame time and peak memory. Each frame has two passes: the boxes
 * are drawn from the light into the shadow map, then the ground and boxes are drawn from the
 * camera with a shader that reads the map's depth texture. Both passes share the box matrices and
 * the vertex shader. Loading needs the open window, so it follows InitWindow, and unloading comes
 * before CloseWindow.
 */
using System.Globalization;
using System.Numerics;
using Quendrix.Desktop.Rendering;
using Raylib_cs;

namespace Quendrix.Desktop.Showcase;

/// <summary>
/// The yardstick for the game's own cost (--scene bare): raylib alone, no engine, no game, drawing
/// 300 lit boxes on a ground with a 2048 shadow map and a line of text, in the same window. Its
/// frame time and peak memory are what the window and the renderer cost by themselves (on a
/// software renderer most of that memory is the driver's, not ours).
/// </summary>
internal static unsafe class BareScene
{
    /// <summary>
    /// raylib finds mvp, matModel, colDiffuse and the vertex inputs by these names and fills them
    /// on each DrawMesh, so renaming one here cuts it off without a compile error.
    /// </summary>
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 lightVP;
        out vec3 normal; out vec4 lightPos;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            normal = mat3(matModel) * vertexNormal;
            lightPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Nine depth samples around the point are averaged to soften the shadow edge; the 0.002 bias
    /// keeps a surface from shading itself. With 6 of 9 samples lit and the face square to the
    /// light, brightness is 0.35 + 0.65 * 6/9, about 0.78.
    /// </summary>
    private const string Fragment =
        """
        #version 330
        in vec3 normal; in vec4 lightPos;
        uniform vec4 colDiffuse; uniform sampler2D shadowMap; uniform vec3 lightDir;
        out vec4 finalColor;
        void main() {
            vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
            float lit = 0.0;
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            for (int x = -1; x <= 1; x++) for (int y = -1; y <= 1; y++)
                lit += p.z - 0.002 > texture(shadowMap, p.xy + vec2(x, y) * texel).r ? 0.0 : 1.0;
            float d = max(dot(normalize(normal), -lightDir), 0.0) * (lit / 9.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * d), 1.0);
        }
        """;

    /// <summary>
    /// The lit pass reads the depth texture and not the colour, so any constant colour will do.
    /// </summary>
    private const string DepthFragment = "#version 330\nout vec4 c; void main() { c = vec4(1.0); }";

    public static int Run(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the multisample hint when it creates the window, so this must come before
        // InitWindow.
        Raylib.SetConfigFlags(options.Antialias ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Quendrix bare scene");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        var lit = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var depth = Raylib.LoadShaderFromMemory(Vertex, DepthFragment);
        var litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        var depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        var shadow = ShadowMap.Create(2048);
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var ground = Raylib.GenMeshCube(60f, 0.2f, 60f);
        var lightDir = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));
        var lightView = Raymath.MatrixLookAt(-lightDir * 40f, Vector3.Zero, Vector3.UnitY);
        // raymath applies the left matrix first: world to light view, then the 70 by 70
        // orthographic box.
        var lightVP = Raymath.MatrixMultiply(lightView, Raymath.MatrixOrtho(-35, 35, -35, 35, 1, 90));
        var camera = new Camera3D(new Vector3(0f, 14f, -26f), Vector3.Zero, Vector3.UnitY, 55f, CameraProjection.Perspective);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lightDir"), lightDir, ShaderUniformDataType.Vec3);
        int lightVPAt = Raylib.GetShaderLocation(lit, "lightVP");
        int depthVPAt = Raylib.GetShaderLocation(depth, "lightVP");
        // The value is a texture slot number, not a texture id; it must match the slot the depth
        // texture is bound to in the loop.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowMap"), 10, ShaderUniformDataType.Int);

        var boxes = new Matrix4x4[300];
        for (int i = 0; i < boxes.Length; i++)
        {
            // 20 columns by 15 rows, centred on the origin: box 0 lands at x -23.75, z -21 and box
            // 299 at x 23.75, z 21, inside the 60 wide ground.
            boxes[i] = Raymath.MatrixTranslate(((i % 20) - 9.5f) * 2.5f, 0.6f, ((i / 20) - 7f) * 3f);
        }

        int frames = 0;
        double elapsed = 0;
        var times = new List<float>();
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        while (!Raylib.WindowShouldClose() && !(options.ExitAfter is { } limit && elapsed >= limit))
        {
            float dt = Raylib.GetFrameTime();
            elapsed += dt;
            // The first 11 frames are left out of the timings, so start-up work does not colour
            // the median; they still count in frames.
            if (frames++ > 10)
            {
                times.Add(dt);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            if (shadow is not null)
            {
                Raylib.BeginTextureMode(shadow.Target);
                Raylib.ClearBackground(Color.White);
                Raylib.BeginMode3D(new Camera3D(-lightDir * 40f, Vector3.Zero, Vector3.UnitY, 70f, CameraProjection.Orthographic));
                Raylib.SetShaderValueMatrix(depth, depthVPAt, lightVP);
                foreach (var m in boxes)
                {
                    Raylib.DrawMesh(cube, depthMaterial, m);
                }

                Raylib.EndMode3D();
                Raylib.EndTextureMode();
            }

            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValueMatrix(lit, lightVPAt, lightVP);
            if (shadow is not null)
            {
                // EnableTexture binds to the active slot. Going back to slot 0 keeps later binds
                // from replacing the shadow map.
                Rlgl.ActiveTextureSlot(10);
                Rlgl.EnableTexture(shadow.DepthTexture);
                Rlgl.ActiveTextureSlot(0);
            }

            // Maps is a pointer into the material, so this colour holds for each draw until it is
            // overwritten; it has to be set before the mesh it is meant for.
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Color.Beige;
            Raylib.DrawMesh(ground, litMaterial, Raymath.MatrixTranslate(0f, -0.1f, 0f));
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Color.Orange;
            foreach (var m in boxes)
            {
                Raylib.DrawMesh(cube, litMaterial, m);
            }

            Raylib.EndMode3D();
            // Unbinds the depth texture, so the next shadow pass does not write to a texture still
            // bound for reading.
            Rlgl.ActiveTextureSlot(10);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Raylib.DrawText("Bare scene: 300 lit boxes, 2048 shadow map", 12, 12, 20, Color.DarkGray);
            Raylib.EndDrawing();
        }

        times.Sort();
        // Takes the upper middle of an even count (index 2 of 4), and a dash if the run ended
        // before any frame was timed.
        string median = times.Count > 0 ? (times[times.Count / 2] * 1000f).ToString("0.0", CultureInfo.InvariantCulture) : "-";
        string peak = SystemMemory.PeakResidentMegabytes()?.ToString(CultureInfo.InvariantCulture) ?? "unknown";
        Console.WriteLine($"Bare scene: {frames} frames, frame time median {median} ms, peak memory {peak} MB resident");
        shadow?.Dispose();
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(ground);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.CloseWindow();
        return 0;
    }
}
