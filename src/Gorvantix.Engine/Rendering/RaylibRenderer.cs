using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Gorvantix.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gorvantix.Engine.Rendering;

/// <summary>Draws the current game loop's <see cref="RenderWorld"/> into the open Raylib window:
/// sky gradient, lit meshes, then screen text. Needs a GL context (the window host opens it) and
/// runs on the main thread.
///
/// The engine's axes are left-handed (+X right, +Y up, +Z forward) and GL's are right-handed, so
/// the 3D pass mirrors X on the way in: every model matrix and the camera are multiplied by a
/// mirror, and GL's front faces (counter-clockwise on screen) are culled instead of its back faces,
/// since mirroring flips the winding.</summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private static readonly Vector3 MirrorVector = new(-1f, 1f, 1f);

    private readonly Dictionary<Mesh, Raylib_cs.Mesh> gpuMeshes = [];
    private readonly Dictionary<string, byte[]> utf8Cache = [];
    private readonly UiRenderer ui = new();
    private readonly Shader shader;
    private Material material;
    private Font font;
    private bool ownFont;
    private readonly int lightDirectionLoc, lightColorLoc, ambientSkyLoc, ambientGroundLoc, fogColorLoc, fogDensityLoc, viewPositionLoc;

    public RaylibRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile; see the log above");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientSkyLoc = Raylib.GetShaderLocation(shader, "ambientSky");
        ambientGroundLoc = Raylib.GetShaderLocation(shader, "ambientGround");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensityLoc = Raylib.GetShaderLocation(shader, "fogDensity");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        LoadFont();
    }

    /// <summary>Meshes drawn in the last frame, for the benchmark mode and tests.</summary>
    public int DrawCalls { get; private set; }

    private void LoadFont()
    {
        string[] candidates =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arialbd.ttf"),
        ];
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            font = Raylib.LoadFontEx(path, 64, null, 0);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                ownFont = true;
                return;
            }
        }
        font = Raylib.GetFontDefault();
    }

    /// <summary>Draws one frame into a window of the given size (between BeginDrawing and EndDrawing).</summary>
    public void Render(int width, int height)
    {
        var world = RenderWorld.Current;
        var lighting = world.Lighting.Count > 0 ? world.Lighting[0] : null;
        var skyTop = lighting?.skyTop ?? new Core.Color(0.36f, 0.62f, 0.93f);
        var skyHorizon = lighting?.skyHorizon ?? new Core.Color(0.78f, 0.89f, 0.98f);

        Raylib.ClearBackground(ToRl(skyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(skyTop), ToRl(skyHorizon));

        DrawCalls = 0;
        var camera = world.MainCamera;
        if (camera is not null) Draw3D(world, camera, lighting);
        DrawTexts(world, width, height);
        ui.Render(width, height);
    }

    private void Draw3D(RenderWorld world, Camera camera, SceneLighting? lighting)
    {
        var t = camera.Transform;
        var position = t.Position * MirrorVector;
        var rlCamera = new Camera3D
        {
            Position = position,
            Target = position + t.Forward * MirrorVector,
            Up = t.Up * MirrorVector,
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };

        var sun = world.Lights.Count > 0 ? world.Lights[0] : null;
        var lightDirection = (sun?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f))) * MirrorVector;
        var lightColor = sun is null ? new Vector3(1f) : ToVector(sun.color) * sun.intensity;
        Raylib.SetShaderValue(shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientSkyLoc, ToVector(lighting?.ambientSky ?? new Core.Color(0.55f, 0.6f, 0.7f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientGroundLoc, ToVector(lighting?.ambientGround ?? new Core.Color(0.35f, 0.3f, 0.25f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, ToVector(lighting?.fogColor ?? Core.Color.White), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogDensityLoc, lighting?.fogDensity ?? 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, viewPositionLoc, position, ShaderUniformDataType.Vec3);

        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        Raylib.BeginMode3D(rlCamera);
        Rlgl.SetCullFace(0);   // cull GL front faces: the mirror turned our outward faces clockwise
        foreach (var renderer in world.Renderers)
        {
            var mesh = Upload(renderer.Geometry);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(renderer.color);
            // Raylib takes column-vector matrices; System.Numerics builds row-vector ones.
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld * Mirror));
            DrawCalls++;
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void DrawTexts(RenderWorld world, int width, int height)
    {
        float scale = height / 720f;
        foreach (var label in world.Texts)
        {
            if (label.text.Length == 0) continue;
            var bytes = Utf8(label.text);
            float size = label.fontSize * scale;
            fixed (byte* p = bytes)
            {
                var measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, size / 16f);
                var at = Place(label.anchor, label.offset * scale, measured, width, height);
                if (label.shadow)
                    Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(2f * scale), size, size / 16f, new RlColor(0, 0, 0, (int)(160 * label.color.A)));
                Raylib.DrawTextEx(font, (sbyte*)p, at, size, size / 16f, ToRl(label.color));
            }
        }
    }

    private static Vector2 Place(TextAnchor anchor, Vector2 offset, Vector2 size, int width, int height)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float x = column switch { 0 => offset.X, 1 => (width - size.X) / 2f + offset.X, _ => width - size.X - offset.X };
        float y = row switch { 0 => offset.Y, 1 => (height - size.Y) / 2f + offset.Y, _ => height - size.Y - offset.Y };
        return new Vector2(x, y);
    }

    /// <summary>Null-terminated UTF-8 for a text, cached so drawing steady text allocates nothing.</summary>
    private byte[] Utf8(string text)
    {
        if (utf8Cache.TryGetValue(text, out var bytes)) return bytes;
        if (utf8Cache.Count > 512) utf8Cache.Clear();   // changing texts (timers) must not grow it forever
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        utf8Cache[text] = bytes;
        return bytes;
    }

    private Raylib_cs.Mesh Upload(Mesh mesh)
    {
        if (gpuMeshes.TryGetValue(mesh, out var gpu)) return gpu;
        int n = mesh.Vertices.Length;
        gpu = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort))),
        };
        MemoryMarshal.Cast<Vector3, float>(mesh.Vertices).CopyTo(new Span<float>(gpu.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(mesh.Normals).CopyTo(new Span<float>(gpu.Normals, n * 3));
        mesh.Indices.CopyTo(new Span<ushort>(gpu.Indices, mesh.Indices.Length));
        var colors = new Span<byte>(gpu.Colors, n * 4);
        for (int i = 0; i < n; i++)
        {
            var c = ToRl(mesh.Colors?[i] ?? Core.Color.White);
            colors[i * 4] = c.R;
            colors[i * 4 + 1] = c.G;
            colors[i * 4 + 2] = c.B;
            colors[i * 4 + 3] = c.A;
        }
        Raylib.UploadMesh(ref gpu, false);
        gpuMeshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>Reads the frame just drawn and writes it as an image file (PNG by the extension).</summary>
    public static bool SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    private static RlColor ToRl(Core.Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    private static Vector3 ToVector(Core.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var mesh in gpuMeshes.Values) Raylib.UnloadMesh(mesh);
        gpuMeshes.Clear();
        ui.Dispose();
        Raylib.UnloadShader(shader);
        if (ownFont) Raylib.UnloadFont(font);
    }
}
