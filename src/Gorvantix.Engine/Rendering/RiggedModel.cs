using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>The rigid parts of one model look merged into one mesh, each vertex tagged with the
/// part it rides on (<see cref="Mesh.Parts"/>), so a whole character is drawn in one call with
/// the parts' transforms handed to the shader. Shared by every model of the look; immutable.</summary>
public sealed class RigMesh
{
    /// <summary>Most parts one rig can hold: the shader's array of part transforms has this many.</summary>
    public const int MaxParts = 32;

    private readonly Mesh[] parts;
    private readonly int[] firstIndex, indexCount;

    /// <param name="parts">The parts' meshes in draw order; parts drawn over the same range of
    /// distances should follow one another, so one stretch of the merged indices covers them.</param>
    public RigMesh(string name, IReadOnlyList<Mesh> parts)
    {
        if (parts.Count is 0 or > MaxParts) throw new ArgumentOutOfRangeException(nameof(parts), $"A rig holds 1 to {MaxParts} parts");
        this.parts = [.. parts];
        firstIndex = new int[parts.Count];
        indexCount = new int[parts.Count];
        int vertexCount = parts.Sum(p => p.Vertices.Length), count = parts.Sum(p => p.Indices.Length);
        if (vertexCount > ushort.MaxValue) throw new ArgumentException($"Rig {name} has {vertexCount} vertices, more than 16-bit indices reach", nameof(parts));
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var partOf = new byte[vertexCount];
        var indices = new ushort[count];
        int v = 0, i = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var mesh = parts[p];
            mesh.Vertices.CopyTo(vertices, v);
            mesh.Normals.CopyTo(normals, v);
            if (mesh.Colors is null) colors.AsSpan(v, mesh.Vertices.Length).Fill(Color.White);
            else mesh.Colors.CopyTo(colors, v);
            partOf.AsSpan(v, mesh.Vertices.Length).Fill((byte)p);
            firstIndex[p] = i;
            indexCount[p] = mesh.Indices.Length;
            foreach (var index in mesh.Indices) indices[i++] = (ushort)(index + v);
            v += mesh.Vertices.Length;
        }
        Mesh = new Mesh(name, vertices, normals, indices, colors, parts: partOf);
    }

    /// <summary>The merged geometry, in each part's own frame.</summary>
    public Mesh Mesh { get; }

    public int PartCount => parts.Length;

    /// <summary>The mesh part <paramref name="slot"/> was merged from.</summary>
    public Mesh Part(int slot) => parts[slot];

    /// <summary>Where part <paramref name="slot"/>'s indices start in <see cref="Mesh"/>, and how many it has.</summary>
    public int FirstIndex(int slot) => firstIndex[slot];

    public int IndexCount(int slot) => indexCount[slot];
}

/// <summary>Draws the parts of a model (one renderer per bone, each riding its bone) as one
/// <see cref="RigMesh"/> draw instead of a draw per part. The part renderers stay what the rest of
/// the game sees: switching one off, giving it a colour or a range of draw distances, or moving its
/// bone (animation, a ragdoll's physics) shows in the merged draw as it would have in its own.
/// A part whose mesh or material no longer matches the rig's (a material made its own, say) is
/// left out of the rig and drawn on its own again. Main thread; read by <see cref="RenderFrame"/>.</summary>
public sealed class RiggedModel : Behaviour
{
    private RigMesh? rig;
    private MeshRenderer[] parts = [];
    private Material? sharedMaterial;

    /// <summary>The merged mesh of the look; none until <see cref="Assign"/>.</summary>
    public RigMesh? Rig => rig;

    /// <summary>The part renderers, in the rig's slot order.</summary>
    public ReadOnlySpan<MeshRenderer> Parts => parts;

    /// <summary>The material the parts share.</summary>
    public Material Material => sharedMaterial ?? Material.Default;

    /// <summary>Makes this model draw <paramref name="renderers"/> (one per slot of
    /// <paramref name="mesh"/>, in its order), which share <paramref name="material"/> (none is the default).</summary>
    public void Assign(RigMesh mesh, Material? material, MeshRenderer[] renderers)
    {
        if (renderers.Length != mesh.PartCount) throw new ArgumentException($"The rig has {mesh.PartCount} parts, not {renderers.Length}", nameof(renderers));
        Unlink();
        rig = mesh;
        sharedMaterial = material;
        parts = renderers;
        if (IsActiveAndEnabled) Link();
    }

    protected internal override void OnEnable() => Link();

    protected internal override void OnDisable() => Unlink();

    private void Link()
    {
        if (rig is null || RenderWorld.Current.Rigs.Contains(this)) return;
        for (int slot = 0; slot < parts.Length; slot++)
        {
            parts[slot].Rig = this;
            parts[slot].RigSlot = slot;
        }
        RenderWorld.Current.Rigs.Add(this);
    }

    private void Unlink()
    {
        if (!RenderWorld.Current.Rigs.Remove(this)) return;
        foreach (var part in parts)
            if (part.Rig == this) part.Rig = null;
    }

    /// <summary>Whether the rig draws <paramref name="part"/> (one of its own) in its place: its
    /// mesh and material are still the rig's, and the material is one the rig's shader draws
    /// (opaque, untextured).</summary>
    internal bool Takes(MeshRenderer part)
    {
        var material = Material;
        return part.Geometry == rig!.Part(part.RigSlot) && part.EffectiveMaterial == material
            && !material.IsTransparent && material.mainTexture is null;
    }
}
