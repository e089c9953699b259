/*
 * Moves meshes, textures and per-frame vertex data to the GPU and issues the draw calls that read
 * them. Meshes and textures are uploaded on first use and kept in dictionaries, while instances
 * and stream vertices go into two shared buffers that are refilled from the start and replaced
 * when too small. Those two buffers must be filled before the draws that index into them. Each
 * draw method binds a vertex array, issues one call and raises DrawCalls; DrawRigged alone also
 * enables its program, the others use whichever is active. DisposeGpu releases the cached meshes
 * and textures, the buffers and the remaining vertex arrays.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gorvantix.Engine.Rendering;

/// <summary>The GPU resources behind the draw: meshes as vertex arrays, textures, the per-frame
/// instance and stream buffers, and the shader programs. All unsafe interop of the renderer lives
/// here; main thread, with the window's GL context current.</summary>
public sealed unsafe partial class RaylibRenderer
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    /// <summary>
    /// Both strides follow the structs, but the byte offsets in DrawInstanced and UploadStream are
    /// written by hand, so reordering the fields of either struct means changing those offsets too.
    /// </summary>
    private static readonly int InstanceStride = sizeof(InstanceData);
    private static readonly int StreamStride = sizeof(StreamVertex);

    /// <summary>
    /// A value type: what TryGetValue or Upload hands out is a copy, and a change to it counts only
    /// once it is stored back in gpuMeshes.
    /// </summary>
    private struct GpuMesh
    {
        /// <summary>
        /// An id of 0 means the mesh has no such data; Release skips those.
        /// </summary>
        public uint Vao, Positions, TexCoords, Normals, Colors, Parts, Indices;
        public int IndexCount;
        public bool Instanced;   // the instance attributes are switched on in its vertex array
    }

    /// <summary>
    /// The keys are strong references, so a mesh stays in memory, along with its buffers, until
    /// Release takes it out.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> gpuMeshes = [];
    private readonly Dictionary<Texture, (uint Id, int Version)> gpuTextures = [];
    private uint instanceBuffer;
    private int instanceCapacity;
    private uint streamVao, streamBuffer;
    private int streamCapacity;
    private uint emptyVao;

    /// <summary>glFlush from the system's GL library (not wrapped by rlgl); null where it cannot be found.</summary>
    private static readonly delegate* unmanaged<void> GlFlush = FindGlFlush();

    /// <summary>
    /// Yields null when either the library or the export is missing, which turns Flush into a
    /// no-op. The library handle is deliberately left open, because the returned pointer is only
    /// valid while the library stays loaded.
    /// </summary>
    private static delegate* unmanaged<void> FindGlFlush()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }

    private static void Flush()
    {
        if (GlFlush != null) GlFlush();
    }

    /// <summary>A compiled program and the uniform locations the renderer sets (-1 where the
    /// program has no such uniform).</summary>
    private sealed class ShaderProgram
    {
        public ShaderProgram(string vertex, string fragment, string? define = null)
        {
            if (define is not null)
            {
                vertex = Define(vertex, define);
                fragment = Define(fragment, define);
            }
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A renderer shader did not compile; see the log above");
            // A name the program lacks, or that its compiler dropped as unused, gives -1, which
            // the Set overloads skip. So one list of names serves all programs.
            int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
            ViewProjection = Loc("viewProjection");
            InverseViewProjection = Loc("inverseViewProjection");
            CameraPosition = Loc("cameraPosition");
            CameraForward = Loc("cameraForward");
            LightDirection = Loc("lightDirection");
            LightColor = Loc("lightColor");
            AmbientSky = Loc("ambientSky");
            AmbientGround = Loc("ambientGround");
            FogColor = Loc("fogColor");
            FogDensity = Loc("fogDensity");
            TextureTransform = Loc("textureTransform");
            Emission = Loc("emission");
            Tint = Loc("tint");
            BaseColor = Loc("baseColor");
            SkyTop = Loc("skyTop");
            SkyHorizon = Loc("skyHorizon");
            SunDirection = Loc("sunDirection");
            SunColor = Loc("sunColor");
            HorizonHaze = Loc("horizonHaze");
            SunGlow = Loc("sunGlow");
            Rig = Loc("rig");
        }

        public Shader Shader { get; }
        public uint Id => Shader.Id;
        public readonly int ViewProjection, InverseViewProjection, CameraPosition, CameraForward, LightDirection, LightColor,
            AmbientSky, AmbientGround, FogColor, FogDensity, TextureTransform, Emission, Tint, BaseColor,
            SkyTop, SkyHorizon, SunDirection, SunColor, HorizonHaze, SunGlow, Rig;

        /// <summary>
        /// Inserts the text after the first line, because GLSL wants #version ahead of everything
        /// else. It goes in verbatim, so it must end with its own line break or it would run into
        /// the next line. A source without any line break gives line = 0 and gets the text at the
        /// very front.
        /// </summary>
        private static string Define(string source, string define)
        {
            int line = source.IndexOf('\n', StringComparison.Ordinal) + 1;
            return source[..line] + define + source[line..];
        }
    }

    /// <summary>
    /// Like the other overloads, this writes to the program enabled at that moment, not to the one
    /// the location was looked up in, so enable the matching program first.
    /// </summary>
    private static void Set(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Sets a matrix given in the engine's row-vector convention: Raylib takes the
    /// transpose.</summary>
    private static void Set(int location, Matrix4x4 rowVectorMatrix)
    {
        // System.Numerics keeps a translation in M41, M42 and M43; after the transpose it sits in
        // M14, M24 and M34, where Raylib's matrices hold it.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowVectorMatrix));
    }

    /// <summary>
    /// Returns the cached entry without looking at the mesh's contents, so edits to a mesh already
    /// uploaded show only after Release and a new upload. The vertex array has to stay bound from
    /// here to DisableVertexArray, since it records each attribute and the index buffer as they are
    /// set.
    /// </summary>
    private GpuMesh Upload(Mesh mesh)
    {
        if (gpuMeshes.TryGetValue(mesh, out var gpu)) return gpu;
        int n = mesh.Vertices.Length;
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (Vector3* p = mesh.Vertices) gpu.Positions = Attribute(LitShader.PositionLocation, p, n * sizeof(Vector3), 3, GlFloat);
        fixed (Vector3* p = mesh.Normals) gpu.Normals = Attribute(LitShader.NormalLocation, p, n * sizeof(Vector3), 3, GlFloat);
        // Without UVs the attribute stays disabled and TexCoords stays 0; Parts is handled the
        // same way.
        if (mesh.Uvs is not null)
            fixed (Vector2* p = mesh.Uvs) gpu.TexCoords = Attribute(LitShader.TexCoordLocation, p, n * sizeof(Vector2), 2, GlFloat);
        var colors = new byte[n * 4];
        // Packs four bytes per vertex, so vertex 2 fills bytes 8 to 11. A mesh without colours
        // becomes white, which leaves a multiplied tint unchanged.
        for (int i = 0; i < n; i++)
        {
            var c = ToRl(mesh.Colors?[i] ?? Core.Color.White);
            colors[i * 4] = c.R;
            colors[i * 4 + 1] = c.G;
            colors[i * 4 + 2] = c.B;
            colors[i * 4 + 3] = c.A;
        }
        // Normalised, so byte 255 reaches the shader as 1.0. The part numbers below are not: byte
        // 3 arrives as 3.0 and can serve as an index.
        fixed (byte* p = colors) gpu.Colors = Attribute(LitShader.ColorLocation, p, colors.Length, 4, GlUnsignedByte, normalized: true);
        if (mesh.Parts is not null)
            fixed (byte* p = mesh.Parts) gpu.Parts = Attribute(LitShader.PartLocation, p, n, 1, GlUnsignedByte);
        // Indices are 16-bit, so one mesh can address at most 65,536 vertices.
        fixed (ushort* p = mesh.Indices) gpu.Indices = Rlgl.LoadVertexBufferElement(p, mesh.Indices.Length * sizeof(ushort), false);
        gpu.IndexCount = mesh.Indices.Length;
        Rlgl.DisableVertexArray();
        gpuMeshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>
    /// Relies on LoadVertexBuffer leaving the new buffer bound, as SetVertexAttribute ties the
    /// location to the bound buffer. Stride 0 means the values are tightly packed, one array per
    /// attribute.
    /// </summary>
    private static uint Attribute(uint location, void* data, int bytes, int components, int type, bool normalized = false)
    {
        uint buffer = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    /// <summary>
    /// Does nothing for a mesh that was never uploaded. A released mesh may be drawn again: Upload
    /// then builds it anew.
    /// </summary>
    private void Release(Mesh mesh)
    {
        if (!gpuMeshes.Remove(mesh, out var gpu)) return;
        Rlgl.UnloadVertexArray(gpu.Vao);
        foreach (var buffer in (ReadOnlySpan<uint>)[gpu.Positions, gpu.TexCoords, gpu.Normals, gpu.Colors, gpu.Parts, gpu.Indices])
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
    }

    /// <summary>The GL texture for <paramref name="texture"/>, uploaded again when its pixels changed.</summary>
    private uint TextureId(Texture texture)
    {
        // Wrap and filter are read only during an upload, so a change to them takes effect when
        // Version differs from the stored one.
        if (gpuTextures.TryGetValue(texture, out var gpu) && gpu.Version == texture.Version) return gpu.Id;
        // After a failed lookup gpu is the default with Id 0, so only an outdated texture is
        // deleted here.
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        // Has to cover each filter that the switch below gives a mipmap minifier: a texture
        // sampled that way without its smaller levels is incomplete in GL and does not show its
        // pixels.
        bool mipmaps = texture.filter is TextureFilter.Trilinear or TextureFilter.Mipmapped;
        uint id;
        fixed (byte* p = texture.RawPixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (mipmaps)
        {
            int levels = 1;
            Rlgl.GenTextureMipmaps(id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        int wrap = texture.wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, texture.filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, texture.filter switch
        {
            TextureFilter.Point => Rlgl.TEXTURE_FILTER_NEAREST,
            TextureFilter.Bilinear => Rlgl.TEXTURE_FILTER_LINEAR,
            TextureFilter.Mipmapped => Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST,
            _ => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
        });
        gpuTextures[texture] = (id, texture.Version);
        return id;
    }

    /// <summary>Copies this frame's instances to the GPU in one transfer, growing the buffer when
    /// the frame needs more room (rare: capacity doubles).</summary>
    private void UploadInstances(ReadOnlySpan<InstanceData> data)
    {
        // Leaves the old contents in place on an empty frame, which is harmless as long as no draw
        // refers to them.
        if (data.Length == 0) return;
        if (data.Length > instanceCapacity)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            // With room for 100, a frame of 150 gets 200 and a frame of 500 gets 500. The old
            // contents are not carried over, since the whole frame is written below.
            instanceCapacity = Math.Max(data.Length, instanceCapacity * 2);
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * InstanceStride, true);
        }
        // Writes from byte 0, so a second call before the frame's draws would overwrite the
        // instances they refer to.
        fixed (InstanceData* p = data) Rlgl.UpdateVertexBuffer(instanceBuffer, p, data.Length * InstanceStride, 0);
    }

    /// <summary>
    /// Grows like the instance buffer, but its attribute layout is stored once in streamVao instead
    /// of being set for each draw.
    /// </summary>
    private void UploadStream(ReadOnlySpan<StreamVertex> data)
    {
        if (data.Length == 0) return;
        if (data.Length > streamCapacity)
        {
            if (streamBuffer != 0) Rlgl.UnloadVertexBuffer(streamBuffer);
            if (streamVao == 0) streamVao = Rlgl.LoadVertexArray();
            streamCapacity = Math.Max(data.Length, streamCapacity * 2);
            // The vertex array remembers the buffer each attribute reads, so a replaced buffer
            // needs all three pointed at it again.
            Rlgl.EnableVertexArray(streamVao);
            streamBuffer = Rlgl.LoadVertexBuffer(null, streamCapacity * StreamStride, true);
            Rlgl.SetVertexAttribute(LitShader.PositionLocation, 3, GlFloat, false, StreamStride, 0);
            // The position takes bytes 0 to 11, the packed colour 12 to 15 and the UV 16 to 23.
            Rlgl.SetVertexAttribute(LitShader.ColorLocation, 4, GlUnsignedByte, true, StreamStride, 12);
            Rlgl.SetVertexAttribute(LitShader.TexCoordLocation, 2, GlFloat, false, StreamStride, 16);
            Rlgl.EnableVertexAttribute(LitShader.PositionLocation);
            Rlgl.EnableVertexAttribute(LitShader.ColorLocation);
            Rlgl.EnableVertexAttribute(LitShader.TexCoordLocation);
            Rlgl.DisableVertexArray();
        }
        fixed (StreamVertex* p = data) Rlgl.UpdateVertexBuffer(streamBuffer, p, data.Length * StreamStride, 0);
    }

    /// <summary>Draws <paramref name="draw"/>'s instances: points the vertex array's instance
    /// attributes at its range of the instance buffer, then one instanced call.</summary>
    private void DrawInstanced(in MeshDraw draw)
    {
        var gpu = Upload(draw.Mesh);
        Rlgl.EnableVertexArray(gpu.Vao);
        if (!gpu.Instanced)
        {
            // The instance attributes read the shared instance buffer; each draw points them at its range.
            for (uint i = 0; i < 5; i++)
            {
                // Divisor 1 moves the attribute on once per instance instead of once per vertex.
                // The five slots are four matrix rows and the colour, so InstanceColorLocation
                // must directly follow the matrix locations.
                Rlgl.EnableVertexAttribute(LitShader.InstanceMatrixLocation + i);
                Rlgl.SetVertexAttributeDivisor(LitShader.InstanceMatrixLocation + i, 1);
            }
            gpu.Instanced = true;
            // Stores the changed copy back; otherwise the flag would be lost and this setup would
            // repeat on each draw.
            gpuMeshes[draw.Mesh] = gpu;
        }
        // Must be bound before the attributes are set, as they capture the bound buffer. Doing
        // this on each draw also picks up a buffer that UploadInstances has replaced.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        // With a stride of 80 bytes, FirstInstance 3 gives offset 240: matrix rows at 240, 256,
        // 272 and 288, colour at 304.
        int offset = draw.FirstInstance * InstanceStride;
        for (uint i = 0; i < 4; i++)
            Rlgl.SetVertexAttribute(LitShader.InstanceMatrixLocation + i, 4, GlFloat, false, InstanceStride, offset + (int)i * 16);
        Rlgl.SetVertexAttribute(LitShader.InstanceColorLocation, 4, GlFloat, false, InstanceStride, offset + 64);
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, draw.InstanceCount);
        DrawCalls++;
    }

    /// <summary>Draws a stretch of a rigged model: hands the shader its parts' matrices and colours,
    /// then the stretch's indices in one call.</summary>
    private void DrawRigged(in MeshDraw draw)
    {
        // Comes first because BindMaterial and the rig upload set uniforms on the enabled program.
        Rlgl.EnableShader(rigged.Id);
        BindMaterial(rigged, draw.Material);
        // Each part is sent as five vec4, four for the matrix and one for the colour, so 6 parts
        // make 30 vectors. The model's parts must lie side by side from FirstInstance, in the
        // order its part numbers use.
        if (rigged.Rig >= 0)
            fixed (InstanceData* parts = frame.RigParts[draw.FirstInstance..])
                Rlgl.SetUniform(rigged.Rig, parts, (int)ShaderUniformDataType.Vec4, draw.Mesh.PartCount * 5);
        DrawElements(Upload(draw.Mesh), draw.FirstIndex, draw.Indices);
    }

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/> of a mesh whose
    /// vertices are already in world space, without instance data.</summary>
    private void DrawWorldSpace(Mesh mesh, int first, int count) => DrawElements(Upload(mesh), first, count);

    private void DrawElements(in GpuMesh gpu, int first, int count)
    {
        Rlgl.EnableVertexArray(gpu.Vao);
        Rlgl.DrawVertexArrayElements(first, count, null);   // the offset counts 16-bit indices
        DrawCalls++;
    }

    /// <summary>
    /// Draws without indices, so each three vertices in a row form a triangle; two particle quads
    /// take 12 vertices. UploadStream must have run with data before, as it creates streamVao.
    /// </summary>
    private void DrawStream(in StreamDraw draw)
    {
        Rlgl.EnableVertexArray(streamVao);
        Rlgl.DrawVertexArray(draw.FirstVertex, draw.VertexCount);
        DrawCalls++;
    }

    private void DrawSkyTriangle()
    {
        // The draw reads no vertex buffer, leaving the shader to place the three corners by vertex
        // number, but a core GL context still demands a bound vertex array.
        if (emptyVao == 0) emptyVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        DrawCalls++;
    }

    private void DisposeGpu()
    {
        // Walks a copy of the keys, because Release removes entries from the dictionary.
        foreach (var mesh in gpuMeshes.Keys.ToArray()) Release(mesh);
        foreach (var (id, _) in gpuTextures.Values) Rlgl.UnloadTexture(id);
        gpuTextures.Clear();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        if (streamBuffer != 0) Rlgl.UnloadVertexBuffer(streamBuffer);
        foreach (var vao in (ReadOnlySpan<uint>)[streamVao, emptyVao])
            if (vao != 0) Rlgl.UnloadVertexArray(vao);
    }
}
