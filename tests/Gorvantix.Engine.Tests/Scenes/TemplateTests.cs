/*
 * Checks templates, which are object trees kept as text and built on demand, both from code and
 * from scene files. The tests register template text with SceneText.Define, build it through
 * Instantiate or an instance line in a scene, and then look at the live objects. AwakeWitness
 * keeps what it saw when it woke, so its values show whether fields, pose and references were in
 * place by then. Define resolves no nested names: a missing or circular one comes to light only
 * when the template is fetched and built.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Tests.Scenes;

public sealed class TemplateTests : HeadlessTest
{
    /// <summary>
    /// AwakeWitness stands before the Recorder it refers to, so the reference resolves only if
    /// components exist before values are filled in. The odd position 9 9 9 tells the file's own
    /// pose apart from one passed in by a test.
    /// </summary>
    private const string Walker = """
        object Walker
          position: 9 9 9
          + AwakeWitness
            speed: 4
            sibling: @:Recorder
          + Recorder
          + AllKinds
            names: [a]
            settings:
              count: 1
          object Body
            position: 0 1 0
            + Recorder
        """;

    [Fact]
    public void Instantiating_from_code_sets_pose_fields_and_siblings_before_Awake()
    {
        var walker = SceneText.Define("Walker", Walker);
        var parent = new SceneObject("Parent");
        // With the parent at x = 100, a mix-up of parent space and world space would put the
        // checked position off by 100.
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);

        var root = walker.Instantiate(new Vector3(1, 2, 3), Rotations.FromEuler(0, 90, 0), parent.Transform);

        var witness = root.GetComponent<AwakeWitness>()!;
        Assert.Equal(4f, witness.SpeedAtAwake);
        Assert.Same(root.GetComponent<Recorder>(), witness.SiblingAtAwake);
        Assert.Equal(1, witness.RecordersOnObjectAtAwake);   // declared after it, yet there
        Assert.Equal(new Vector3(1, 2, 3), witness.PositionAtAwake);
        Assert.Same(parent.Transform, root.Transform.Parent);
        Assert.Equal("Walker", root.Name);
        Assert.Equal("Parent/Walker/Body", root.Transform.Find("Body")!.SceneObject.Path);
    }

    [Fact]
    public void Instances_never_share_mutable_values()
    {
        var walker = SceneText.Define("Walker", Walker);
        var a = walker.Instantiate().GetComponent<AllKinds>()!;
        var b = walker.Instantiate().GetComponent<AllKinds>()!;
        // Both changes go to the first instance after the second was built. A list or record
        // shared through the template would show up as "more" or 50 in b.
        a.names.Add("more");
        a.settings.count = 50;
        Assert.Equal(["a"], b.names);
        Assert.Equal(1, b.settings.count);
        Assert.Equal(new Vector3(9, 9, 9), walker.Instantiate().Transform.LocalPosition);   // the file's pose without one given
    }

    [Fact]
    public void A_scene_instance_overrides_values_adds_parts_and_is_renamed()
    {
        SceneText.Define("Walker", Walker);
        SceneText.Load(Host, """
            instance Walker as Hero
              position: 0 1 0
              tag: Player
              set :AwakeWitness.speed: 8
              set :AllKinds.settings.span.max: 20
              set Body.active: false
              set Body.position: 0 2 0
              + Links
                target: @Hero/Body
              object Hat
            instance Walker
            """);

        var hero = SceneText.At("Hero");
        Assert.Equal(new Vector3(0, 1, 0), hero.Transform.LocalPosition);
        Assert.Equal(Tags.Player, hero.Tag);
        // Read from the value stored at wake time, so the override of 8 has to replace the
        // template's 4 before Awake and not after it.
        Assert.Equal(8f, hero.GetComponent<AwakeWitness>()!.SpeedAtAwake);
        var kinds = hero.GetComponent<AllKinds>()!;
        // Three sources meet in one record: count 1 comes from the template, min 1 is the type's
        // default, and max 20 comes from the scene. An override of one nested field must leave its
        // neighbours alone.
        Assert.Equal((1, 1f, 20f), (kinds.settings.count, kinds.settings.span.min, kinds.settings.span.max));
        var body = hero.Transform.Find("Body")!.SceneObject;
        Assert.False(body.ActiveSelf);
        Assert.Equal(new Vector3(0, 2, 0), body.Transform.LocalPosition);
        Assert.Same(body, hero.GetComponent<Links>()!.target);
        // The template's own children come first and the objects added by the scene follow.
        Assert.Equal(["Body", "Hat"], hero.Transform.Children.Select(c => c.Name));

        // The plain instance next to it keeps the template's values.
        var plain = SceneText.At("Walker");
        Assert.Equal(4f, plain.GetComponent<AwakeWitness>()!.speed);
        Assert.True(plain.Transform.Find("Body")!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(9, 9, 9), plain.Transform.LocalPosition);
    }

    [Fact]
    public void Templates_nest_and_a_variant_is_an_instance_at_the_root()
    {
        SceneText.Define("Wheel", """
            object Wheel
              + Recorder
              object Hub
            """);
        // The references point at objects further down and inside nested instances, so they can be
        // resolved only once the whole tree stands. A recorder field that names an object receives
        // that object's Recorder.
        SceneText.Define("Car", """
            object Car
              + Links
                route: [@Front/Hub, @Back/Hub]
                recorder: @Back
              instance Wheel as Front
                position: 0 0 1
              instance Wheel as Back
                position: 0 0 -1
            """);
        // The root itself is an instance here. It has no "as", so the built object keeps the name
        // Car and not RedCar.
        var redCar = SceneText.Define("RedCar", """
            instance Car
              set Front.position: 0 0 2
              set :Links.anchor: @Front
            """);

        var car = redCar.Instantiate(Vector3.Zero, Quaternion.Identity);
        var links = car.GetComponent<Links>()!;
        Assert.Equal("Car", car.Name);
        Assert.Equal([car.Transform.Find("Front/Hub")!, car.Transform.Find("Back/Hub")!], links.route);
        Assert.Same(car.Transform.Find("Back")!.SceneObject.GetComponent<Recorder>(), links.recorder);
        Assert.Same(car.Transform.Find("Front"), links.anchor);
        Assert.Equal(new Vector3(0, 0, 2), car.Transform.Find("Front")!.LocalPosition);
    }

    [Theory]
    [InlineData("Loop -> Loop")]
    [InlineData("Loop -> Other -> Loop")]
    public void A_template_that_contains_itself_is_refused(string cycle)
    {
        // The last name closes the circle and needs no definition of its own: "Loop -> Other ->
        // Loop" defines Loop holding Other and Other holding Loop, then stops.
        var names = cycle.Split(" -> ");
        for (int i = 0; i < names.Length - 1; i++)
            SceneText.Define(names[i], $"object {names[i]}\n  instance {names[i + 1]}\n");

        var error = Assert.Throws<SceneLoadException>(() => Assets.Get<Template>("Loop").Instantiate());
        Assert.Contains($"would contain itself ({cycle})", error.Message);
        Assert.Contains("Loop.template:2: object Loop", error.Message);
    }

    [Fact]
    public void A_scene_loads_with_every_component_set_before_any_wakes()
    {
        // First refers to an object declared after it, so waking objects one by one while reading
        // the file would leave the sibling empty.
        SceneText.Load(Host, """
            object First
              + AwakeWitness
                speed: 2
                sibling: @Last
            object Last
              + Recorder
            """);
        var witness = SceneText.Get<AwakeWitness>("First");
        Assert.Equal(2f, witness.SpeedAtAwake);
        Assert.Same(SceneText.Get<Recorder>("Last"), witness.SiblingAtAwake);
    }
}
