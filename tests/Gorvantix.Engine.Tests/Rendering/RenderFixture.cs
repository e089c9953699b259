/*
 * Gives the rendering tests a tagged main camera, one reusable RenderFrame and helpers that place
 * renderers and compare vectors. A test places its objects, calls Build to fill Frame from the
 * current RenderWorld, then inspects Frame. The same Frame serves repeated builds, so a test can
 * also check what carries over from one build to the next.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

/// <summary>A headless loop with a camera at the origin looking along +Z (60° field of view, 16:9),
/// and helpers to place renderers and work out the frame it sees.</summary>
public abstract class RenderFixture : HeadlessTest
{
    protected const float Aspect = 16f / 9f;

    protected readonly Camera Camera;
    protected readonly RenderFrame Frame = new();

    protected RenderFixture()
    {
        var o = new SceneObject("Camera") { Tag = Tags.MainCamera };
        Camera = o.AddComponent<Camera>();
        Camera.farClip = 500f;
    }

    protected static RenderWorld World => RenderWorld.Current;

    protected static MeshRenderer Renderer(Vector3 position, Material? material = null, Mesh? mesh = null, Transform? parent = null, float scale = 1f)
    {
        var o = parent is null ? new SceneObject("Part") : new SceneObject("Part", parent);
        // The position is in world space even under a parent, while the scale is local. Without a
        // mesh argument the renderer keeps its default one.
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        if (mesh is not null) r.mesh = mesh;
        return r;
    }

    protected void Build(bool batching = true) => Frame.Build(World, Camera, Aspect, batching);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
