using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>Meshes, textures and materials the renderer itself needs, made once by code.</summary>
internal static class BuiltinAssets
{
    /// <summary>A 1 × 1 quad in the XZ plane facing up, texture coordinates 0 to 1.</summary>
    public static readonly Mesh ShadowQuad = new MeshBuilder()
        .Quad(new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f), Color.White, Vector2.Zero, Vector2.One)
        .Build("Blob shadow quad");

    public static readonly Texture SoftDot = Texture.SoftDisc(64, 2f, "Soft dot");

    public static readonly Material ShadowMaterial = new("Blob shadow")
    {
        renderMode = RenderMode.Transparent,
        mainTexture = Texture.SoftDisc(64, 1.5f, "Blob shadow"),
    };

    public static readonly Material ParticleMaterial = new("Default particle") { renderMode = RenderMode.Transparent, mainTexture = SoftDot };

    public static readonly Material LineMaterial = new("Default line") { renderMode = RenderMode.Transparent };
}
