using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

/// <summary>A content tool: <see cref="Convert"/> freezes a posed model into one mesh. The models
/// are rigid parts riding their bones, so the pose is baked by putting every drawn part below
/// <see cref="skinmesh"/> where it stands, relative to this object, into a single mesh (one per
/// material). The result is a new object "SkinMeshToMesh" at this object's place, drawing it with
/// the parts' materials; this component then removes itself.</summary>
public sealed class SkinMeshToMesh : Behaviour
{
    /// <summary>The posed model whose parts are baked.</summary>
    public SceneObject? skinmesh;

    /// <summary>The renderers showing the baked model, the first on the "SkinMeshToMesh" object itself.</summary>
    public IReadOnlyList<MeshRenderer> Baked => baked;

    private readonly List<MeshRenderer> baked = [];

    public SceneObject? Convert()
    {
        if (skinmesh is null)
        {
            Log.Error("SkinMeshToMesh has no model to bake", this);
            return null;
        }
        var result = new SceneObject("SkinMeshToMesh");
        result.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) toLocal = Matrix4x4.Identity;
        var groups = new Dictionary<Material, MeshBuilder>();
        var order = new List<Material>();
        foreach (var part in skinmesh.GetComponentsInChildren<MeshRenderer>())
        {
            var material = part.EffectiveMaterial;
            if (!groups.TryGetValue(material, out var builder))
            {
                groups[material] = builder = new MeshBuilder();
                order.Add(material);
            }
            builder.Append(part.Geometry, part.Transform.LocalToWorld * toLocal, part.color);
        }
        for (int i = 0; i < order.Count; i++)
        {
            var holder = i == 0 ? result : new SceneObject($"SkinMeshToMesh {i + 1}", result.Transform);
            var renderer = holder.AddComponent<MeshRenderer>();
            renderer.mesh = groups[order[i]].Build($"{skinmesh.Name} baked");
            renderer.sharedMaterial = order[i];
            baked.Add(renderer);
        }
        SceneObject.Destroy(this);
        return result;
    }
}
