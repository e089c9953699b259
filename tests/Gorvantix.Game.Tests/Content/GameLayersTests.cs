/*
 * Builds a small city for each test and reads tags, layers, colliders and bodies off its cars,
 * walkers, props and street furniture. No frames are stepped, so the checks see the objects as
 * generation leaves them. The last test asks the physics world which layer pairs it ignores, a
 * table that must be set up by the time the fixture exists.
 */
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;
using Gorvantix.Game.Tests.Content.City;

namespace Gorvantix.Game.Tests.Content;

/// <summary>The town's actors carry the tags and layers the game's components look for, and the
/// layers collide as the town needs.</summary>
public sealed class GameLayersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test case, theory rows included, so each case
    /// gets its own city and Dispose tears it down afterwards.
    /// </summary>
    private readonly CityFixture city = new(blocks: 5, cars: 8, pedestrians: 12);

    public void Dispose() => city.Dispose();

    [Fact]
    public void A_traffic_cars_collider_is_tagged_Car_on_a_child_of_the_car_on_the_Traffic_layer()
    {
        int traffic = GameLayers.Index(GameLayers.Traffic);
        Assert.NotEmpty(city.Generator.TrafficSystem!.Cars);
        foreach (var car in city.Generator.TrafficSystem.Cars)
        {
            var collider = car.GetComponentInChildren<BoxCollider>()!;
            Assert.Equal(GameTags.Car, collider.Tag);
            Assert.Same(car.Transform, collider.Transform.Parent);
            Assert.Equal((traffic, traffic), (car.Layer, collider.SceneObject.Layer));
            Assert.NotNull(car.GetComponent<TrafficCar>());
            // The collider sits one level below the car yet must resolve to the body on the car's
            // root, so that a hit on it leads back to the car.
            Assert.Same(car.GetComponent<RigidBody>(), collider.AttachedRigidBody);
        }
    }

    [Fact]
    public void A_walking_pedestrian_is_tagged_Pedestrain_on_the_Graple_layer_with_its_collider_and_animator_at_its_root()
    {
        int graple = GameLayers.Index(GameLayers.Graple);
        foreach (var person in city.Generator.Population!.Pedestrians)
        {
            Assert.Equal((GameTags.Pedestrain, graple), (person.Tag, person.Layer));
            Assert.NotNull(person.GetComponent<CapsuleCollider>());
            Assert.NotNull(person.GetComponent<Animator>());
        }
    }

    [Fact]
    public void Loose_props_are_tagged_Prop_and_street_furniture_has_a_layer_of_its_own()
    {
        var props = city.Generator.Transform.Find("Props")!.Children;
        Assert.NotEmpty(props);
        Assert.All(props, p => Assert.Equal((GameTags.Prop, GameLayers.Index(GameLayers.Prop)), (p.SceneObject.Tag, p.SceneObject.Layer)));
        var furniture = SceneObject.FindAll<BoxCollider>().Where(c => c.SceneObject.Layer == GameLayers.Index(GameLayers.Furniture)).ToArray();
        Assert.True(furniture.Length > 100, $"{furniture.Length} pieces of street furniture");
        // With no rigid body attached these colliders are static, so physics does not push them
        // about.
        Assert.All(furniture, c => Assert.Null(c.AttachedRigidBody));
    }

    /// <summary>
    /// A row states whether two layers collide, while the physics world reports whether the pair is
    /// ignored, hence the negation: false in a row expects true from GetIgnoreLayerCollision.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Graple, GameLayers.Ground, false)]   // walkers hold themselves up
    [InlineData(GameLayers.Graple, GameLayers.Graple, false)]   // and brush past each other
    [InlineData(GameLayers.Graple, GameLayers.Player, true)]
    [InlineData(GameLayers.Graple, GameLayers.Traffic, true)]
    [InlineData(GameLayers.Player, GameLayers.Traffic, true)]
    [InlineData(GameLayers.Player, GameLayers.Furniture, true)]
    [InlineData(GameLayers.Prop, GameLayers.Ground, true)]
    public void Layers_collide_as_the_town_needs(string a, string b, bool collide) =>
        Assert.Equal(!collide, PhysicsWorld.GetIgnoreLayerCollision(GameLayers.Index(a), GameLayers.Index(b)));
}
