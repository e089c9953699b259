using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Scenes;

public sealed class ReferenceTests : HeadlessTest
{
    [Fact]
    public void Paths_resolve_to_objects_transforms_and_components_after_every_object_exists()
    {
        SceneText.Load(Host, """
            object Wiring
              + Links
                target: @Player/Body           # written before Player exists
                anchor: @Player/Body
                recorder: @Player/Body         # the field's type is found on the object
                anyBehaviour: @Player/Body:AwakeWitness
                any: @Player
                route: [@Route/A, @Route/B, @Route/A]
                recorders:
                  - @Player/Body
                  - @"Other One"
            object Player
              object Body
                + Recorder
                + AwakeWitness
            object Route
              object A
              object B
            object "Other One"
              + Recorder
            """);

        var links = SceneText.Get<Links>("Wiring");
        var body = SceneText.At("Player/Body");
        Assert.Same(body, links.target);
        Assert.Same(body.Transform, links.anchor);
        Assert.Same(body.GetComponent<Recorder>(), links.recorder);
        Assert.Same(body.GetComponent<AwakeWitness>(), links.anyBehaviour);
        Assert.Same(SceneText.At("Player").Transform, links.any);   // a Component field takes the first: the transform
        // Order and repeats are kept: A appears twice in the text and twice in the array.
        Assert.Equal(["Route/A", "Route/B", "Route/A"], links.route.Select(t => t.SceneObject.Path));
        Assert.Equal([body.GetComponent<Recorder>()!, SceneText.Get<Recorder>("Other One")], links.recorders);
    }

    /// <summary>
    /// Two instances are needed to show that paths are resolved per instance: with shared
    /// references, one of the roots would fail its Same checks.
    /// </summary>
    [Fact]
    public void Template_paths_start_at_its_root_and_each_instance_points_into_itself()
    {
        var car = SceneText.Define("Car", """
            object Car
              + Links
                target: @                    # the root itself
                anchor: @Wheel/Hub
                recorder: @:Recorder         # a component of the root
              + Recorder
              object Wheel
                object Hub
            """);

        var first = car.Instantiate();
        var second = car.Instantiate();
        foreach (var root in new[] { first, second })
        {
            var links = root.GetComponent<Links>()!;
            Assert.Same(root, links.target);
            Assert.Same(root.Transform.Find("Wheel/Hub"), links.anchor);
            Assert.Same(root.GetComponent<Recorder>(), links.recorder);
        }
    }

    [Fact]
    public void A_scene_reaches_into_an_instance_and_an_instance_override_names_scene_objects()
    {
        SceneText.Define("Dog", """
            object Dog
              + Links
              object Head
                + Recorder
            """);
        SceneText.Load(Host, """
            object Owner
              + Links
                recorder: @Rex/Head
            instance Dog as Rex
              set :Links.target: @Owner
            """);

        Assert.Same(SceneText.Get<Recorder>("Rex/Head"), SceneText.Get<Links>("Owner").recorder);
        Assert.Same(SceneText.At("Owner"), SceneText.Get<Links>("Rex").target);
    }

    /// <summary>
    /// The word none is accepted for an object field and for a component field alike, and loads
    /// without an error.
    /// </summary>
    [Fact]
    public void None_leaves_a_reference_empty()
    {
        SceneText.Load(Host, """
            object Box
              + Links
                target: none
                recorder: none
            """);
        var links = SceneText.Get<Links>("Box");
        Assert.Null(links.target);
        Assert.Null(links.recorder);
    }
}
