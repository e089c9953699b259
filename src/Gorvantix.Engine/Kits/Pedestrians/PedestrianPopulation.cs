using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Kits.Pedestrians;

/// <summary>Fills a city's sidewalks with people: given the walking network and a way to make
/// pedestrian objects (a template instance, usually with a rigid body and a capsule), it places
/// them along the sidewalks and gives each a walker and a route follower.</summary>
public sealed class PedestrianPopulation : Behaviour
{
    private readonly List<SceneObject> pedestrians = [];

    public PedestrianNetwork? Network { get; set; }

    public IReadOnlyList<SceneObject> Pedestrians => pedestrians;

    /// <summary>Places <paramref name="count"/> pedestrians spread over the sidewalk links (not on
    /// crossings), walking at 1.1 to 1.5 m/s. <paramref name="create"/> makes the object for a number.</summary>
    public void Spawn(int count, Func<int, SceneObject> create)
    {
        var network = Network ?? throw new InvalidOperationException("The pedestrian population has no network");
        var sidewalks = network.Links.Where(l => l.Crossing is null).ToList();
        if (sidewalks.Count == 0) return;
        for (int n = 0; n < count; n++)
        {
            var link = sidewalks[n % sidewalks.Count];
            // Spread along the link, round after round.
            float t = ((n / sidewalks.Count) * 0.37f + 0.2f) % 1f;
            var person = create(n);
            person.Transform.Position = System.Numerics.Vector3.Lerp(link.A.Position, link.B.Position, t);
            using (GameLoop.Current.BeginCreationBatch())
            {
                var walker = person.GetComponent<PedestrianWalker>() ?? person.AddComponent<PedestrianWalker>();
                walker.WalkSpeed = GameRandom.Range(1.1f, 1.5f);
                var follower = person.GetComponent<PedestrianRouteFollower>() ?? person.AddComponent<PedestrianRouteFollower>();
                follower.Network = network;
            }
            person.GetComponent<PedestrianRouteFollower>()!.StartAt(GameRandom.Value < 0.5f ? link.A : link.B);
            pedestrians.Add(person);
        }
    }
}
