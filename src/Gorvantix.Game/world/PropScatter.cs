using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Content.Models;

/// <summary>Scatters loose props (crates, cones, bins) along the town's sidewalks when it wakes, for
/// free roaming: a few at the building side of block corners, sleeping until the animal knocks
/// them about. The same seed places them the same way.</summary>
public sealed class PropScatter : Behaviour
{
    public CityGenerator? city;
    public int seed = 7;

    /// <summary>Props per block of houses.</summary>
    public int perBlock = 2;

    private static readonly PropKind[] Kinds = [PropKind.Crate, PropKind.Cone, PropKind.WheelieBin, PropKind.LitterBin, PropKind.Cone];

    public int Placed { get; private set; }

    protected override void Awake()
    {
        var layout = city?.Layout;
        if (layout is null)
        {
            Log.Error("PropScatter needs the city to place its props in", this);
            return;
        }
        var random = new Random(seed);
        float inset = layout.Grid.SidewalkWidth - 0.45f;
        for (int bx = 0; bx < layout.Blocks; bx++)
            for (int bz = 0; bz < layout.Blocks; bz++)
            {
                if (layout.RoleOf(bx, bz) != BlockRole.Town) continue;
                var (min, max) = layout.Grid.Block(bx, bz);
                for (int i = 0; i < perBlock; i++)
                {
                    int corner = random.Next(4);
                    float x = corner is 1 or 2 ? max.X - inset : min.X + inset;
                    float z = corner is 2 or 3 ? max.Z - inset : min.Z + inset;
                    // A little way along the side from the corner, clear of the crossing.
                    float along = 4f + (float)random.NextDouble() * 6f;
                    if (random.Next(2) == 0) x += corner is 1 or 2 ? -along : along;
                    else z += corner is 2 or 3 ? -along : along;
                    var kind = Kinds[random.Next(Kinds.Length)];
                    CityGenerator.LooseProp(kind, Transform, new Vector3(x, layout.Grid.SidewalkHeight, z), random.Next(360));
                    Placed++;
                }
            }
    }
}
