using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Game.Content.Models;

/// <summary>A model as data: a hierarchy of named bones with rest positions and rotations, and one
/// merged mesh per bone (the rigid parts that ride on it). Built once per look, then instantiated
/// as scene objects any number of times, all sharing the same meshes. Index -1 is the model's root.</summary>
internal sealed class ModelPlan
{
    private readonly List<(string Name, int Parent, Vector3 Position, Quaternion Rotation, float DrawDistance, float MinDrawDistance)> bones = [];
    private readonly List<MeshBuilder?> geometry = [];
    private MeshBuilder? rootGeometry;
    private Mesh? rootMesh;
    private Mesh?[]? meshes;
    private RigMesh? rig;
    /// <summary>The rig's parts as (bone, or <see cref="Root"/> for the root's mesh), in its slot order.</summary>
    private int[] rigBones = [];

    public ModelPlan(string name) => Name = name;

    public string Name { get; }

    public const int Root = -1;

    /// <summary>The material every part of the model draws with; none draws the default.</summary>
    public Material? Material { get; init; }

    /// <summary>Whether each copy draws all its parts in one call (<see cref="RiggedModel"/>):
    /// for characters, whose many small parts would otherwise cost a draw each.</summary>
    public bool Rigged { get; init; }

    /// <summary>A bone below <paramref name="parent"/>. Its parts are drawn only from
    /// <paramref name="minDrawDistance"/> to <paramref name="drawDistance"/> metres of the camera (see
    /// <see cref="MeshRenderer.drawDistance"/>): fine detail over a cheaper picture of it in the
    /// parent's mesh, or a far stand-in for a part drawn only near.</summary>
    public int Bone(string name, int parent, Vector3 localPosition, Quaternion? localRotation = null, float drawDistance = float.PositiveInfinity, float minDrawDistance = 0f)
    {
        Editable();
        if (parent < Root || parent >= bones.Count) throw new ArgumentOutOfRangeException(nameof(parent));
        bones.Add((name, parent, localPosition, localRotation ?? Quaternion.Identity, drawDistance, minDrawDistance));
        geometry.Add(null);
        return bones.Count - 1;
    }

    /// <summary>The bone's origin in the model's frame, at rest.</summary>
    public Vector3 ModelPosition(int bone)
    {
        var position = Vector3.Zero;
        for (int b = bone; b != Root; b = bones[b].Parent)
            position = Vector3.Transform(position, bones[b].Rotation) + bones[b].Position;
        return position;
    }

    /// <summary>Where the rigid parts of <paramref name="bone"/> go, in the bone's frame.</summary>
    public MeshBuilder Geometry(int bone)
    {
        Editable();
        return bone == Root ? rootGeometry ??= new MeshBuilder() : geometry[bone] ??= new MeshBuilder();
    }

    /// <summary>The paint as read at the bone's place in the model, for parts built in its frame.</summary>
    public Paint At(int bone, Paint paint) => bone == Root ? paint : paint.Shifted(ModelPosition(bone));

    /// <summary>Builds the meshes; the plan can no longer change.</summary>
    public ModelPlan Freeze()
    {
        if (meshes is not null) return this;
        rootMesh = rootGeometry?.Build(Name);
        meshes = [.. geometry.Select((g, i) => g?.Build($"{Name} {bones[i].Name}"))];
        if (Rigged) BuildRig();
        return this;
    }

    /// <summary>Merges the parts into the rig, those drawn over the same range of distances next
    /// to each other (a person's near parts, then its far stand-in), so one stretch draws them.</summary>
    private void BuildRig()
    {
        var parts = new List<(int Bone, float Min, float Max)>();
        if (rootMesh is not null) parts.Add((Root, 0f, float.PositiveInfinity));
        for (int i = 0; i < bones.Count; i++)
            if (meshes![i] is not null) parts.Add((i, bones[i].MinDrawDistance, bones[i].DrawDistance));
        Mesh Of(int bone) => bone == Root ? rootMesh! : meshes![bone]!;
        // Too many parts for the shader's array, or vertices for 16-bit indices: drawn part by part.
        if (parts.Count is 0 or > RigMesh.MaxParts || parts.Sum(p => Of(p.Bone).Vertices.Length) > ushort.MaxValue) return;
        rigBones = [.. parts.OrderBy(p => p.Min).ThenBy(p => p.Max).Select(p => p.Bone)];
        rig = new RigMesh($"{Name} rig", [.. rigBones.Select(Of)]);
    }

    /// <summary>Creates the model: a root object named after the plan (under <paramref name="parent"/>
    /// when given) with the bones below it, each bone drawing its own mesh.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var root = parent is null ? new SceneObject(Name) : new SceneObject(Name, parent);
        InstantiateOnto(root);
        return root;
    }

    /// <summary>Creates the model's bones and parts on <paramref name="root"/>, an object that
    /// already exists (one placed by scene data), as if it were the model's root.</summary>
    public void InstantiateOnto(SceneObject root)
    {
        Freeze();
        var renderers = new MeshRenderer?[bones.Count];
        var rootRenderer = rootMesh is null ? null : Draw(root, rootMesh, float.PositiveInfinity, 0f);
        var made = new Transform[bones.Count];
        for (int i = 0; i < bones.Count; i++)
        {
            var (name, boneParent, position, rotation, drawDistance, minDrawDistance) = bones[i];
            var bone = new SceneObject(name, boneParent == Root ? root.Transform : made[boneParent]);
            bone.Transform.SetLocalPositionAndRotation(position, rotation);
            if (meshes![i] is { } mesh) renderers[i] = Draw(bone, mesh, drawDistance, minDrawDistance);
            made[i] = bone.Transform;
        }
        if (rig is null) return;
        root.AddComponent<RiggedModel>().Assign(rig, Material, [.. rigBones.Select(b => b == Root ? rootRenderer! : renderers[b]!)]);
    }

    private MeshRenderer Draw(SceneObject part, Mesh mesh, float drawDistance, float minDrawDistance)
    {
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = Material;
        renderer.drawDistance = drawDistance;
        renderer.minDrawDistance = minDrawDistance;
        return renderer;
    }

    private void Editable()
    {
        if (meshes is not null) throw new InvalidOperationException($"Model {Name} is built and can no longer change");
    }
}

/// <summary>Plans kept by look, so every character or prop of one look shares its meshes. Any thread.</summary>
internal sealed class PlanCache<TKey> where TKey : notnull
{
    private readonly Dictionary<TKey, ModelPlan> plans = [];

    public ModelPlan Get(TKey key, Func<TKey, ModelPlan> make)
    {
        lock (plans)
        {
            if (!plans.TryGetValue(key, out var plan)) plans[key] = plan = make(key).Freeze();
            return plan;
        }
    }
}
