namespace Gorvantix.Engine.Rendering;

/// <summary>Switches of the draw that are read once from the environment at start.</summary>
public static class RenderSettings
{
    /// <summary>Draw renderers sharing a mesh and material in one instanced call, and static
    /// batches as merged meshes. Off (GORVANTIX_NO_BATCHING=1) draws every object on its own, to
    /// compare the two in the benchmark mode.</summary>
    public static bool Batching { get; set; } = Environment.GetEnvironmentVariable("GORVANTIX_NO_BATCHING") != "1";

    /// <summary>Leave out what the nearest <see cref="Occluder"/>s hide. Off (GORVANTIX_NO_OCCLUSION=1)
    /// draws everything in view, to compare.</summary>
    public static bool OcclusionCulling { get; set; } = Environment.GetEnvironmentVariable("GORVANTIX_NO_OCCLUSION") != "1";
}
