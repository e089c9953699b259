using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.City;

/// <summary>Dresses a drivable car when it wakes: below its object, the model of traffic look
/// <see cref="look"/> (so the twin of a traffic car looks just like it), a car wheel on each wheel
/// (front ones steer, rear ones drive) and the box round the body shell on a child tagged
/// "Drive_Car", which tells the player's car trigger that this car can be driven as it stands.
/// The car's object carries the rigid body and the car controller.</summary>
public sealed class DrivableCar : Behaviour
{
    /// <summary>Which of the traffic's looks (a traffic car's index).</summary>
    public int look;

    protected override void Awake()
    {
        var looks = CityGenerator.TrafficLooks;
        if (look < 0 || look >= looks.Length)
        {
            Log.Error($"A drivable car's look is 0 to {looks.Length - 1}, not {look}; it takes look 0", this);
            look = 0;
        }
        var (kind, paint) = looks[look];
        var shape = CityGenerator.CarShapes[kind];
        var model = VehicleModels.Build(kind, paint >= 0 ? VehicleModels.Paints[paint] : null, Transform);
        int ground = GameLayers.Mask(GameLayers.Ground);
        foreach (var part in model.Transform.Children)
        {
            if (!part.Name.StartsWith("Wheel ", StringComparison.Ordinal)) continue;
            var wheel = part.SceneObject.AddComponent<CarWheel>();
            wheel.Radius = part.LocalPosition.Y;
            wheel.Steered = part.Name[6] == 'F';
            wheel.Driven = part.Name[6] == 'R';
            wheel.GroundLayers = ground;
        }
        var shell = new SceneObject("Collider", Transform) { Tag = GameTags.Drive_Car, Layer = GameLayers.Index(GameLayers.Car) };
        var box = shell.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.85f, 0f);
        box.Size = new Vector3(shape.Width, 1.3f, shape.Length);
    }
}
