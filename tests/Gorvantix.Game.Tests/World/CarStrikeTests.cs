/*
 * Sets a car at a measured distance in front of an AnimalAttack and checks what the strike does to
 * it. Car builds the car and lets its components start, Strike adds the attack at the origin, and
 * the next Host.Step makes it act. The results are read from the car's traffic components, its
 * body and the ShatterFragment objects in the scene. The sprint meter on the street's HUD decides
 * whether a sprint strike throws the car, so tests set it before striking. Time is simulated, so
 * the waits for fading and for the return to traffic are exact to a few steps.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Shattering;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content;
using Gorvantix.Game.Tests.Player;

namespace Gorvantix.Game.Tests.World;

/// <summary>The animal's strike on traffic cars: the headbutt smashes a car it starts in front of,
/// the sprint strike throws the car out of traffic, and the car drives again four seconds later.</summary>
public sealed class CarStrikeTests : HeadlessTest
{
    private readonly PlayStreet street;

    public CarStrikeTests() => street = new PlayStreet(Host, new Vector3(0f, 0f, -30f));

    /// <summary>A traffic car whose near bumper is <paramref name="gap"/> metres ahead of the
    /// strike, held still in its lane by its traffic components (it has no lane to drive).</summary>
    private SceneObject Car(float gap)
    {
        // Comes with a body and a wheel spinner; the other three traffic components are added
        // below.
        var car = PlayStreet.TrafficCar(Vector3.Zero, 0);
        var body = car.GetComponent<RigidBody>()!;
        // A kinematic body would ignore the throw.
        body.IsKinematic = false;
        // The strike stands at z = 0, so half the length is added to put the near end, not the
        // centre, at the gap: for 2.5 the centre lies at 2.5 plus half a car.
        body.Position = new Vector3(0f, 0f, gap + CarLength / 2f);
        car.AddComponent<TrafficPathMover>();
        car.AddComponent<TrafficCarAI>();
        car.AddComponent<TrafficCarMover>();
        // Lets the added components start before a strike can switch them off.
        Host.Step(2);
        return car;
    }

    private static float CarLength => Gorvantix.Game.Content.City.CityGenerator.CarShapes[Gorvantix.Game.Content.Models.VehicleKind.Hatchback].Length;

    private static AnimalAttack Strike(bool sprint)
    {
        var o = new SceneObject("Strike");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        var strike = o.AddComponent<AnimalAttack>();
        // Set before the next step, so the strike already has its kind when it first runs.
        strike.SprintAttack = sprint;
        return strike;
    }

    /// <summary>
    /// The mover comes last, and the wait for the car's return reads that last entry.
    /// </summary>
    private static Behaviour[] Traffic(SceneObject car) =>
        [car.GetComponent<TrafficWheelSpinner>()!, car.GetComponent<TrafficPathMover>()!, car.GetComponent<TrafficCarAI>()!, car.GetComponent<TrafficCarMover>()!];

    /// <summary>
    /// Searches the scene again at each read, so a test that needs the pieces of one moment keeps
    /// the array.
    /// </summary>
    private static ShatterFragment[] Pieces => SceneObject.FindAll<ShatterFragment>();

    [Fact]
    public void A_sprint_strike_throws_a_car_out_of_traffic_in_pieces_and_it_drives_again_four_seconds_later()
    {
        var car = Car(2.5f);
        var body = car.GetComponent<RigidBody>()!;
        // Shown beforehand, so that finding it hidden afterwards is the strike's doing.
        street.Hud.Car_Button!.SetActive(true);
        street.Hud.sprintSlider!.Value = 100f;

        var strike = Strike(sprint: true);
        Host.Step();
        // Limits the strike to a single step, so nothing hits the car again while its return is
        // being timed.
        strike.Enabled = false;
        double struck = Time.Now;

        Assert.All(Traffic(car), c => Assert.False(c.Enabled));
        Assert.Equal(AnimalAttack.ThrownCarMass, body.Mass);
        Assert.False(street.Hud.Car_Button.ActiveSelf);
        Assert.True(body.Velocity.Z > 20f && body.Velocity.Y > 2f, $"thrown forwards and up: {body.Velocity}");
        var pieces = Pieces;
        Assert.InRange(pieces.Length, 4, 60);
        Assert.All(pieces, p => Assert.Equal(Layers.Default, p.SceneObject.Layer));
        // Drawn in the car's colours, not plain white.
        var renderer = pieces[0].GetComponent<MeshRenderer>()!;
        Assert.Contains(renderer.mesh!.Colors!, c => c != Color.White);

        // The result is not checked here: running into the 5 s limit would fail the time range on
        // the next line.
        Host.RunUntil(() => Traffic(car)[^1].Enabled, 5.0);
        Assert.InRange(Time.Now - struck, 3.95, 4.05);
        Assert.All(Traffic(car), c => Assert.True(c.Enabled));
        Assert.Equal(1200f, body.Mass);
        Assert.Equal(GameLayers.Index(GameLayers.Traffic), car.Layer);
        // A dot product of 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f, "back on its wheels");
    }

    /// <summary>The pieces stay where the player looks: they come down round the car, lie still on
    /// the road while it is knocked aside (at 1.8 s, their fade starting at 2 s), and are gone once
    /// they have faded.</summary>
    [Fact]
    public void The_pieces_rain_down_round_the_car_lie_on_the_road_and_fade()
    {
        var car = Car(2f);
        // Kept from before the strike, as the distances below are measured from where the car
        // stood.
        var start = car.Transform.Position;
        Strike(sprint: false);
        Host.Step();
        var pieces = Pieces;
        Assert.NotEmpty(pieces);

        // Stops 0.2 s before the fade begins, so the opacity must still be exactly 1.
        Host.RunFor(1.8);
        Assert.All(pieces, p =>
        {
            Assert.True(p.IsAlive && p.Opacity == 1f, "still shown");
            var at = p.Transform.Position;
            Assert.True(Vector3.Distance(at with { Y = 0f }, start with { Y = 0f }) < 8f, $"near the car: {at}");
            Assert.True(at.Y < 1.6f, $"down, not above the car's roof: {at}");
        });
        // An average leaves room for a single piece that still rolls.
        Assert.True(pieces.Average(p => p.GetComponent<RigidBody>()!.Velocity.Length()) < 0.5f, "come to rest");

        // Brings the total to 3.1 s after the strike, by when the fade that began at 2 s must have
        // ended and removed the pieces.
        Host.RunFor(1.3);
        Assert.Empty(Pieces);
    }

    /// <summary>
    /// The gaps lie 0.1 m to either side of each reach. At 3.1 m the sprint strike still breaks
    /// pieces off, so its own reach is judged by whether the mover was switched off, not by the
    /// pieces.
    /// </summary>
    [Theory]
    [InlineData(false, 3.9f, true)]
    [InlineData(false, 4.1f, false)]
    [InlineData(true, 2.9f, true)]
    [InlineData(true, 3.1f, false)]
    public void The_headbutt_smashes_a_car_within_four_metres_and_the_sprint_strike_throws_one_within_three(bool sprint, float gap, bool hit)
    {
        var car = Car(gap);
        // Half full, so the sprint strike is not held back by an empty meter.
        street.Hud.sprintSlider!.Value = 50f;
        Strike(sprint);
        Host.Step();

        // The sprint strike smashes a car within four metres as it starts too, as every strike does.
        if (sprint) Assert.Equal(hit, !car.GetComponent<TrafficCarMover>()!.Enabled);
        else Assert.Equal(hit, Pieces.Length > 0);
    }

    /// <summary>A piece is a bit of the car's shell: tumbling, it shows its inner side as often as
    /// its outer one, and the renderer draws front faces only: each face is listed again, turned
    /// round.</summary>
    [Fact]
    public void Every_face_of_a_piece_is_drawn_from_both_sides()
    {
        Car(2f);
        Strike(sprint: false);
        Host.Step();

        Assert.NotEmpty(Pieces);
        foreach (var piece in Pieces)
        {
            var mesh = piece.GetComponent<MeshRenderer>()!.mesh!;
            // A face takes six indices, three for each side, and the fronts fill the first half of
            // the list. With 2 faces there are 12 indices and 6 vertices; the front of face 1 is
            // at 3 to 5 and its back at 9 to 11.
            int faces = mesh.Indices.Length / 6;
            Assert.Equal(3 * faces, mesh.Vertices.Length);
            for (int f = 0; f < faces; f++)
            {
                var front = mesh.Indices.AsSpan(3 * f, 3).ToArray();
                var back = mesh.Indices.AsSpan(3 * (faces + f), 3).ToArray();
                // Swapping the last two corners reverses the winding, which turns the face round
                // without adding vertices.
                Assert.Equal([front[0], front[2], front[1]], back);
            }
        }
    }

    [Fact]
    public void The_headbutt_leaves_the_car_in_traffic()
    {
        var car = Car(2f);
        Strike(sprint: false);
        // More than one step, so a delayed removal from traffic would show too.
        Host.Step(3);

        Assert.NotEmpty(Pieces);
        Assert.All(Traffic(car), c => Assert.True(c.Enabled));
        Assert.Equal(1200f, car.GetComponent<RigidBody>()!.Mass);
    }

    [Fact]
    public void With_an_empty_sprint_meter_the_car_is_not_thrown_but_still_leaves_traffic_and_comes_back()
    {
        var car = Car(1f);
        street.Hud.sprintSlider!.Value = 0f;
        var strike = Strike(sprint: true);
        Host.Step();
        strike.Enabled = false;

        // Not thrown means almost no speed, yet the smash and the removal from traffic still
        // happen.
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.5f);
        Assert.NotEmpty(Pieces);
        Assert.False(car.GetComponent<TrafficCarMover>()!.Enabled);
        // Just past the four seconds, counted from the strike.
        street.Run(4.1);
        Assert.True(car.GetComponent<TrafficCarMover>()!.Enabled);
    }

    [Fact]
    public void A_strike_held_on_a_car_in_reach_breaks_it_once_and_never_smashes_the_pieces_themselves()
    {
        using var log = new LogCapture();
        var car = Car(1f);
        // With the meter empty the car stays where it is, within reach of a strike that is left
        // enabled through the next ten steps.
        street.Hud.sprintSlider!.Value = 0f;
        Strike(sprint: true);
        Host.Step();
        int once = Pieces.Length;
        Host.Step(10);

        Assert.True(once > 0);
        Assert.Equal(once, Pieces.Length);
        // Source is the object a piece was broken from; a piece whose source is itself a fragment
        // would mean that the strike had shattered debris.
        Assert.All(Pieces, p => Assert.Null(p.Source!.GetComponent<ShatterFragment>()));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_car_without_some_traffic_parts_is_restored_all_the_same_and_one_put_away_is_not()
    {
        // Has no path mover, AI or car mover, so the restore must cope with their absence.
        var bare = PlayStreet.TrafficCar(new Vector3(10f, 0f, 10f), 1);
        var away = PlayStreet.TrafficCar(new Vector3(-10f, 0f, 10f), 2);
        away.AddComponent<TrafficCarMover>();
        Host.Step();
        // Puts both cars into the struck state by hand and starts the restore, without a strike.
        foreach (var car in new[] { bare, away })
        {
            car.Layer = Layers.Default;
            car.GetComponent<RigidBody>()!.Mass = AnimalAttack.ThrownCarMass;
            car.GetComponent<TrafficWheelSpinner>()!.Enabled = false;
            car.GetComponent<DestroyCar>()!.ResetVehicle();
        }
        away.GetComponent<TrafficCarMover>()!.Enabled = false;
        street.Run(2.0);
        // Switched off halfway through the wait and on again at 4.5 s, after the restore was due.
        // The pending restore must lapse with the car, so its mass stays at the thrown value and
        // its mover stays off.
        away.SetActive(false);
        street.Run(2.5);
        away.SetActive(true);

        Assert.True(bare.GetComponent<TrafficWheelSpinner>()!.Enabled);
        Assert.Equal(1200f, bare.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(GameLayers.Index(GameLayers.Traffic), bare.Layer);
        Assert.False(away.GetComponent<TrafficCarMover>()!.Enabled);
        Assert.Equal(AnimalAttack.ThrownCarMass, away.GetComponent<RigidBody>()!.Mass);
    }
}
