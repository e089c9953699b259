using System.Numerics;
using System.Text;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gorvantix.Engine.Rendering;

/// <summary>Draws the current game loop's <see cref="RenderWorld"/> into the open Raylib window:
/// the 3D pass (opaque draws nearest first, the sky in the pixels left uncovered unless the camera clears to a colour, blob shadows, then
/// transparent draws farthest first), then screen text. Needs a GL context (the window host opens
/// it) and runs on the main thread.
///
/// What to draw is worked out by <see cref="RenderFrame"/> on the CPU; this class only uploads and
/// issues it through rlgl, with its own shaders and matrices in the engine's left-handed axes (+X
/// right, +Y up, +Z forward), which match GL's clip space without a mirror. Outward faces then
/// appear clockwise on screen, so GL's front faces (counter-clockwise) are the ones culled.</summary>
public sealed unsafe partial class RaylibRenderer : IDisposable
{
    /// <summary>Triangles sent between flushes of the opaque pass. Software GL rasterises only what
    /// has been flushed, on its own threads: flushing every few thousand triangles keeps them busy
    /// while this thread still shades and sets up the rest (a city frame of 300k triangles went
    /// from ≈50 to ≈38 ms). The street-level frame of ≈22k triangles would flush only twice at
    /// 10k, leaving the rasteriser idle for most of the pass; at 2k its median went from ≈13 to
    /// ≈11 ms (1k was no better). A hardware driver takes a flush as a cheap hand-over of queued commands.</summary>
    private const int FlushTriangles = 2_000;

    private readonly Dictionary<string, byte[]> utf8Cache = [];
    private readonly UiRenderer ui = new();
    private readonly RenderFrame frame = new();
    /// <summary>The lit shader's variants by <see cref="LitIndex"/>: world space or instanced,
    /// opaque or blended, textured or not, fogged per vertex or per pixel.</summary>
    private readonly ShaderProgram[] lit = new ShaderProgram[16];
    /// <summary>The rigged models' program: opaque, untextured, fogged per vertex.</summary>
    private readonly ShaderProgram rigged;
    private readonly ShaderProgram stream, sky;
    private Font font;
    private bool ownFont;

    public RaylibRenderer()
    {
        for (int variant = 0; variant < lit.Length; variant++)
        {
            bool world = (variant & 8) != 0, opaque = (variant & 4) != 0, textured = (variant & 2) != 0, pixelFog = (variant & 1) != 0;
            string defines = (world ? LitShader.WorldSpaceDefine : "") + (opaque ? LitShader.OpaqueDefine : "")
                + (textured ? LitShader.TexturedDefine : "") + (pixelFog ? LitShader.PixelFogDefine : "");
            lit[variant] = new ShaderProgram(LitShader.Vertex, LitShader.Fragment, defines);
        }
        rigged = new ShaderProgram(LitShader.Vertex, LitShader.Fragment, LitShader.RiggedDefine + LitShader.OpaqueDefine);
        stream = new ShaderProgram(LitShader.StreamVertex, LitShader.StreamFragment);
        sky = new ShaderProgram(LitShader.SkyVertex, LitShader.SkyFragment);
        LoadFont();
    }

    /// <summary>GL draw calls of the last frame's 3D pass, for the benchmark mode and tests.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles the last frame's 3D pass drew.</summary>
    public int Triangles => frame.Triangles;

    /// <summary>Milliseconds the last frame spent working out what to draw (<see cref="RenderFrame"/>), for the benchmark mode.</summary>
    public double BuildMilliseconds { get; private set; }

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
                Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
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
        foreach (var mesh in world.ReleasedMeshes) Release(mesh);
        world.ReleasedMeshes.Clear();

        var lighting = world.Lighting.Count > 0 ? world.Lighting[0] : null;
        var skyTop = lighting?.skyTop ?? new Core.Color(0.36f, 0.62f, 0.93f);
        var skyHorizon = lighting?.skyHorizon ?? new Core.Color(0.78f, 0.89f, 0.98f);
        var camera = world.MainCamera;
        Raylib.ClearBackground(ToRl(camera?.clearFlags == CameraClear.SolidColor ? camera.backgroundColor : skyHorizon));

        DrawCalls = 0;
        BuildMilliseconds = 0;
        if (camera is not null) Draw3D(world, camera, lighting, camera.AspectFor(width, height));
        else Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(skyTop), ToRl(skyHorizon));
        // 2D overlays from here on, over the finished 3D picture.
        DrawTexts(world, width, height);
        ui.Render(width, height);
    }

    private void Draw3D(RenderWorld world, Camera camera, SceneLighting? lighting, float aspect)
    {
        long buildStart = System.Diagnostics.Stopwatch.GetTimestamp();
        frame.Build(world, camera, aspect, RenderSettings.Batching);
        BuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(buildStart).TotalMilliseconds;
        Rlgl.DrawRenderBatchActive();
        UploadNew(world);
        UploadInstances(frame.Instances);
        UploadStream(frame.StreamVertices);
        SetFrameUniforms(world, lighting);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();   // opaque pixels need no read of what lies below
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);        // cull GL front faces: our outward faces wind clockwise on screen

        int sinceFlush = 0;
        foreach (ref readonly var draw in frame.Opaque)
        {
            DrawMesh(draw);
            sinceFlush += draw.Indices / 3 * draw.InstanceCount;
            if (sinceFlush < FlushTriangles) continue;
            Flush();
            sinceFlush = 0;
        }
        Flush();

        Rlgl.DisableBackfaceCulling();
        if (camera.clearFlags == CameraClear.Sky)
        {
            Rlgl.EnableShader(sky.Id);
            DrawSkyTriangle();
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();    // transparent surfaces hide nothing
        if (frame.Shadows is { } shadows) DrawMesh(shadows);
        foreach (ref readonly var item in frame.Transparent)
        {
            if (item.IsStream) DrawStreamItem(frame.Streams[item.Index]);
            else DrawMesh(frame.TransparentMeshes[item.Index]);
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    /// <summary>Uploads meshes and textures the frame met for the first time, drawn or not, so
    /// that turning the view never allocates in the middle of play.</summary>
    private void UploadNew(RenderWorld world)
    {
        foreach (ref readonly var group in frame.NewGroups)
        {
            Upload(group.Mesh);
            if (group.Material.mainTexture is { } texture) TextureId(texture);
        }
        foreach (var batch in world.StaticBatches)
            foreach (var chunk in batch.Chunks)
            {
                if (chunk.Mesh is not null) Upload(chunk.Mesh);
                if (chunk.Material.mainTexture is { } texture) TextureId(texture);
            }
    }

    private void SetFrameUniforms(RenderWorld world, SceneLighting? lighting)
    {
        var sun = world.Lights.Count > 0 ? world.Lights[0] : null;
        var lightDirection = sun?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lightColor = sun is null ? new Vector3(1f) : ToVector(sun.color) * sun.intensity;
        var fogColor = ToVector(lighting?.fogColor ?? Core.Color.White);
        float fogDensity = lighting?.fogDensity ?? 0f;
        foreach (var program in lit) SetViewUniforms(program, lightDirection, lightColor, lighting, fogColor, fogDensity);
        SetViewUniforms(rigged, lightDirection, lightColor, lighting, fogColor, fogDensity);
        SetViewUniforms(stream, lightDirection, lightColor, lighting, fogColor, fogDensity);
        Rlgl.EnableShader(sky.Id);
        Matrix4x4.Invert(frame.ViewProjection, out var inverse);
        Set(sky.InverseViewProjection, inverse);
        Set(sky.SkyTop, ToVector(lighting?.skyTop ?? new Core.Color(0.36f, 0.62f, 0.93f)));
        Set(sky.SkyHorizon, ToVector(lighting?.skyHorizon ?? new Core.Color(0.78f, 0.89f, 0.98f)));
        Set(sky.SunDirection, -lightDirection);
        Set(sky.SunColor, lightColor);
        Set(sky.HorizonHaze, lighting?.horizonHaze ?? 0.5f);
        Set(sky.SunGlow, lighting?.sunGlow ?? 1f);
    }

    /// <summary>This frame's view, light and fog in <paramref name="program"/>; the uniforms it
    /// does not have (the unlit stream program's light) are skipped.</summary>
    private void SetViewUniforms(ShaderProgram program, Vector3 lightDirection, Vector3 lightColor, SceneLighting? lighting, Vector3 fogColor, float fogDensity)
    {
        Rlgl.EnableShader(program.Id);
        Set(program.ViewProjection, frame.ViewProjection);
        Set(program.CameraPosition, frame.CameraPosition);
        Set(program.CameraForward, frame.CameraForward);
        Set(program.LightDirection, lightDirection);
        Set(program.LightColor, lightColor);
        Set(program.AmbientSky, ToVector(lighting?.ambientSky ?? new Core.Color(0.55f, 0.6f, 0.7f)));
        Set(program.AmbientGround, ToVector(lighting?.ambientGround ?? new Core.Color(0.35f, 0.3f, 0.25f)));
        Set(program.FogColor, fogColor);
        Set(program.FogDensity, fogDensity);
    }

    private void DrawMesh(in MeshDraw draw)
    {
        var material = draw.Material;
        if (draw.Rigged)
        {
            DrawRigged(draw);
            return;
        }
        var program = lit[LitIndex(draw.WorldSpace, !material.IsTransparent, material.mainTexture is not null, draw.FogPerPixel)];
        Rlgl.EnableShader(program.Id);
        BindMaterial(program, material);
        if (draw.WorldSpace)
        {
            Set(program.BaseColor, ToVector4(material.color with { A = material.Opacity }));
            DrawWorldSpace(draw.Mesh, draw.FirstIndex, draw.Indices);
        }
        else DrawInstanced(draw);
    }

    private void DrawStreamItem(in StreamDraw draw)
    {
        Rlgl.EnableShader(stream.Id);
        BindMaterial(stream, draw.Material);
        Set(stream.Tint, ToVector4(draw.Material.color with { A = draw.Material.Opacity }));
        DrawStream(draw);
    }

    private static int LitIndex(bool worldSpace, bool opaque, bool textured, bool pixelFog) =>
        (worldSpace ? 8 : 0) + (opaque ? 4 : 0) + (textured ? 2 : 0) + (pixelFog ? 1 : 0);

    private void BindMaterial(ShaderProgram program, Material material)
    {
        Set(program.Emission, ToVector(material.ActiveEmission));
        Set(program.TextureTransform, new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y));
        if (material.IsTransparent) Rlgl.SetBlendMode(material.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        if (material.mainTexture is null && program != stream) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(material.mainTexture is null ? Rlgl.GetTextureIdDefault() : TextureId(material.mainTexture));
    }

    private void DrawTexts(RenderWorld world, int width, int height)
    {
        float scale = height / Canvas.ReferenceSize.Y;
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

    private static Vector4 ToVector4(Core.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        ui.Dispose();
        DisposeGpu();
        foreach (var program in lit) Raylib.UnloadShader(program.Shader);
        Raylib.UnloadShader(rigged.Shader);
        Raylib.UnloadShader(stream.Shader);
        Raylib.UnloadShader(sky.Shader);
        if (ownFont) Raylib.UnloadFont(font);
    }
}
