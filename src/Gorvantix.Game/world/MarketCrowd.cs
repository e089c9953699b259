using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Content.Models;

/// <summary>People strolling about the market square, for the knock-out mission: made the first
/// time the object is switched on, each walks from one spot of the square to another and on again.
/// A knocked-down one stands up where it first stood and strolls on. They are named "Stroller 1"
/// to "Stroller N", for the level wiring and the autopilot's plan.</summary>
public sealed class MarketCrowd : Behaviour
{
    public int count = 12;
    public int seed = 5;

    /// <summary>Half the side of the square's open middle they stroll in, metres.</summary>
    public float roam = 7f;

    private readonly List<PedestrianWalker> walkers = [];
    private Random random = new(0);

    public IReadOnlyList<PedestrianWalker> Walkers => walkers;

    protected override void OnEnable()
    {
        if (walkers.Count > 0) return;
        random = new Random(seed);
        int ground = GameLayers.Mask(GameLayers.Ground);
        for (int i = 0; i < count; i++)
        {
            var look = PedestrianModels.Regulars[i % PedestrianModels.Regulars.Count];
            var person = CityGenerator.Pedestrian(look, 900 + i, Transform);
            person.Name = $"Stroller {i + 1}";
            person.Transform.Position = Spot();
            var walker = person.AddComponent<PedestrianWalker>();
            walker.GroundLayers = ground;
            walker.Target = Spot();
            walkers.Add(walker);
        }
    }

    protected override void Update()
    {
        foreach (var walker in walkers)
            if (walker.IsActiveAndEnabled && walker.HasArrived) walker.Target = Spot();
    }

    private Vector3 Spot()
    {
        var at = Transform.Position;
        return new Vector3(at.X + ((float)random.NextDouble() * 2f - 1f) * roam, at.Y, at.Z + ((float)random.NextDouble() * 2f - 1f) * roam);
    }
}
