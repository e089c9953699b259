using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;

/// <summary>A content tool: gives every drawn part below its object that has no collider a mesh
/// collider of its own shape (<see cref="GanerateColliders"/>), or takes every collider below it
/// away (<see cref="RemoveColliders"/>). Either way it then removes itself.</summary>
public sealed class GenerateColliders : Behaviour
{
    public void GanerateColliders()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var part = renderer.SceneObject;
            if (part.GetComponent<Collider>() is not null) continue;
            var mesh = renderer.Geometry;
            var triangles = new int[mesh.Indices.Length];
            for (int i = 0; i < triangles.Length; i++) triangles[i] = mesh.Indices[i];
            part.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, triangles);
            Log.Info("Add MeshCollider To Object Named " + part.Name, this);
        }
        SceneObject.Destroy(this);
    }

    public void RemoveColliders()
    {
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true)) SceneObject.Destroy(collider);
        SceneObject.Destroy(this);
    }
}
