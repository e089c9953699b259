using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;

namespace Gorvantix.Game.Tests.World;

/// <summary>A walled yard for the world actors: 60 m of ground on the ground layer with a 20 m
/// block (a building) in the middle, its walking grid baked. Routes from the west side to the
/// east side go round the block.</summary>
internal static class WorldYard
{
    public const float Size = 60f, Block = 20f;

    public static void Build()
    {
        GameLayers.Configure();
        var ground = new SceneObject("Ground") { Layer = GameLayers.Index(GameLayers.Ground) };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Size, 1f, Size);
        var block = new SceneObject("Block") { Layer = GameLayers.Index(GameLayers.Building) };
        block.Transform.Position = new Vector3(0f, 5f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(Block, 10f, Block);
        NavigationWorld.Grid = NavigationGrid.Bake(new NavigationBakeSettings
        {
            BoundsMin = new Vector3(-Size / 2f, -2f, -Size / 2f),
            BoundsMax = new Vector3(Size / 2f, 15f, Size / 2f),
            WalkableLayers = GameLayers.Mask(GameLayers.Ground),
        });
    }

    /// <summary>An empty marker object at <paramref name="position"/>.</summary>
    public static SceneObject Marker(string name, Vector3 position, string? tag = null)
    {
        var o = new SceneObject(name);
        if (tag is not null) o.Tag = tag;
        o.Transform.Position = position;
        return o;
    }

    /// <summary>True when the polyline keeps out of the middle block.</summary>
    public static bool ClearOfTheBlock(IReadOnlyList<Vector3> points)
    {
        for (int i = 1; i < points.Count; i++)
            for (int k = 0; k <= 50; k++)
            {
                var p = Vector3.Lerp(points[i - 1], points[i], k / 50f);
                if (MathF.Abs(p.X) < Block / 2f && MathF.Abs(p.Z) < Block / 2f) return false;
            }
        return true;
    }
}
