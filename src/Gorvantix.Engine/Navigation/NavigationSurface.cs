using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Navigation;

/// <summary>Bakes the scene's walkable grid over a box and makes it the one agents use. By default
/// it bakes at its first tick, when every static collider of the scene exists; the city generator
/// can call <see cref="Bake"/> itself once it has built the city.</summary>
public sealed class NavigationSurface : Behaviour
{
    /// <summary>Centre and size of the baked box, relative to this object's position.</summary>
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = new(100f, 25f, 100f);
    public float CellSize { get; set; } = 0.5f;
    public float AgentRadius { get; set; } = 0.4f;
    public float MaxStepHeight { get; set; } = 0.4f;
    public float MaxSlope { get; set; } = 45f;
    public int WalkableLayers { get; set; } = 1 << Layers.Default;
    public bool BakeOnStart { get; set; } = true;

    public NavigationGrid? Grid { get; private set; }

    public NavigationGrid Bake()
    {
        var center = Transform.Position + Center;
        Grid = NavigationGrid.Bake(new NavigationBakeSettings
        {
            BoundsMin = center - Size / 2f,
            BoundsMax = center + Size / 2f,
            CellSize = CellSize,
            AgentRadius = AgentRadius,
            MaxStepHeight = MaxStepHeight,
            MaxSlope = MaxSlope,
            WalkableLayers = WalkableLayers,
        });
        if (IsActiveAndEnabled) NavigationWorld.Grid = Grid;
        return Grid;
    }

    protected internal override void OnEnable()
    {
        if (Grid is not null) NavigationWorld.Grid = Grid;
    }

    protected internal override void Start()
    {
        if (BakeOnStart && Grid is null) Bake();
    }

    protected internal override void OnDisable()
    {
        if (Grid is not null && NavigationWorld.Grid == Grid) NavigationWorld.Grid = null;
    }
}
