using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.City;

/// <summary>Puts its object on one of the city's named spots (<see cref="CitySpots"/>) at its first
/// tick, shifted by <see cref="offset"/> metres, so level wiring can refer to places of a city that
/// is built from its seed at load. Its rotation is the scene's. Keep markers outside the levels'
/// objects (which wake later), so they stand where they belong before a level starts.</summary>
public sealed class SpotMarker : Behaviour
{
    public CityGenerator? city;
    public string spot = "";
    public Vector3 offset;

    protected override void Start()
    {
        if (city?.Spot(spot) is not { } place)
        {
            Log.Error($"The city has no spot \"{spot}\" to put {SceneObject.Name} on", this);
            return;
        }
        Transform.Position = place.Position + offset;
    }
}
