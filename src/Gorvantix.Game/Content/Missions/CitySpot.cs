using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.City;

namespace Gorvantix.Game.Content.Missions;

/// <summary>Puts its object on one of the city's named mission spots (<see cref="CitySpots"/>) when
/// it wakes, so level wiring stands where the generated city has its farm, market or dumpster yard
/// whatever the seed. The object keeps its own rotation; <see cref="offset"/> is in metres, in the
/// world's axes. The city must be created first (earlier in the scene, or woken before).</summary>
public sealed class CitySpot : Behaviour
{
    public string spot = "";

    public Vector3 offset;

    protected override void Awake()
    {
        var city = SceneObject.FindFirst<CityGenerator>();
        if (city is null)
        {
            // A template looked at on its own: it stays where it was put.
            Log.Warning($"CitySpot \"{spot}\": there is no city in the scene", this);
            return;
        }
        if (city.Spot(spot) is not { } at)
        {
            Log.Error($"The city has no spot \"{spot}\" (see CitySpots)", this);
            return;
        }
        Transform.Position = at.Position + offset;
    }
}
