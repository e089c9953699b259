/*
 * Checks how text in a scene file becomes typed values on components and objects. Most tests load
 * a small scene into the headless host, fetch the component by its object's name and compare its
 * fields. AllKinds supplies a field for each kind of value under test, and its defaults matter as
 * well, because fields left out must keep them. The last test also runs the physics, to show that
 * values went through property setters and took effect.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Tests.Scenes;

public sealed class ValueTests : HeadlessTest
{
    [Fact]
    public void Every_value_kind_lands_in_its_field()
    {
        // Two assets share a name: each field finds the one of its own type.
        var template = SceneText.Define("Orange", "object Crate\n");
        var swatch = new Swatch { Label = "orange" };
        Assets.Register("Orange", swatch);
        // Lists appear in both forms, in brackets and as dashed lines. In a bracketed list the
        // comma parts the items and the blank parts the numbers of one item, so "0 0 1, 1 0 0"
        // gives two vectors. The comma inside the quoted name must not split it.
        SceneText.Load(Host, """
            # every kind, once
            object Box
              + AllKinds
                i: -42
                f: 2.5
                d: 1e-3
                b: true
                s: "Old Farmer"      # quoted, with a blank
                mood: Angry
                v2: 1 2
                v3: 0 5 -10
                v4: 1 2 3 4
                q: 0 90 0
                color: #FF880080     # the comment is not the colour
                ints: [1, 2, 3]
                names:
                  - first
                  - "second, with a comma"
                points: [0 0 1, 1 0 0]
                settings:
                  count: 3
                  span:
                    max: 9
                span:
                  min: -1
                many:
                  - label: a
                    count: 1
                  - label: b
                template: Orange
                swatch: Orange
            """);

        var k = SceneText.Get<AllKinds>("Box");
        Assert.Equal(-42, k.i);
        Assert.Equal(2.5f, k.f);
        Assert.Equal(0.001, k.d);
        Assert.True(k.b);
        Assert.Equal("Old Farmer", k.s);
        Assert.Equal(Mood.Angry, k.mood);
        Assert.Equal(new Vector2(1, 2), k.v2);
        Assert.Equal(new Vector3(0, 5, -10), k.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), k.v4);
        // Rotations are compared by the angle between them, since rounding, or a quaternion with
        // all signs flipped, can differ in numbers and still be the same rotation.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 90, 0), k.q) < 0.01f);
        Assert.Equal("#FF880080", k.color.ToHex());
        Assert.Equal([1, 2, 3], k.ints);
        Assert.Equal(["first", "second, with a comma"], k.names);
        Assert.Equal([Vector3.UnitZ, Vector3.UnitX], k.points);
        Assert.Same(template, k.template);
        Assert.Same(swatch, k.swatch);

        // Records keep the defaults of the fields a file leaves out, at every depth.
        Assert.Equal((3, "default", 1f, 9f), (k.settings.count, k.settings.label, k.settings.span.min, k.settings.span.max));
        // The file gives only min here, so max stays at its default of 3. The nested span above is
        // the reverse case: max 9 is given and min stays 1.
        Assert.Equal((-1f, 3f), (k.span.min, k.span.max));
        // The second entry names no count and gets the default 7, not the 1 of the entry before
        // it: each list item starts from fresh defaults.
        Assert.Equal([("a", 1), ("b", 7)], k.many.Select(m => (m.label, m.count)));
    }

    [Theory]
    [InlineData("s: plain   # comment", "plain")]
    [InlineData("s: \"a \\\"quoted\\\" word\"", "a \"quoted\" word")]
    [InlineData("s: \"tab\\there\\nnext\"", "tab\there\nnext")]
    [InlineData("s: \"\\u00e9t\\u00e9\"", "été")]
    [InlineData("s: \"\\uD83D\\uDC10 and \\uD83D\\uDC10\"", "🐐 and 🐐")]
    [InlineData("s: \"# not a comment\"", "# not a comment")]
    [InlineData("s: \"\"", "")]
    [InlineData("s: #word", "#word")]
    public void Strings_escapes_and_comments(string line, string expected)
    {
        // The line is indented by four blanks because fields sit one level below their "+" line,
        // and indentation decides what a line belongs to.
        SceneText.Load(Host, $"object Box\n  + AllKinds\n    {line}\n");
        Assert.Equal(expected, SceneText.Get<AllKinds>("Box").s);
    }

    /// <summary>
    /// Names are parted by blanks, so a layer name that holds a blank needs quotes. Each name sets
    /// the bit of its layer number: Water is layer 4 and adds 1 &lt;&lt; 4, which is 16. Nothing
    /// gives an empty mask.
    /// </summary>
    [Theory]
    [InlineData("mask: Default Water", (1 << Layers.Default) | (1 << 4))]
    [InlineData("mask: \"Ignore Raycast\" UI", (1 << Layers.IgnoreRaycast) | (1 << Layers.UI))]
    [InlineData("mask: Nothing", 0)]
    public void Layer_masks_are_written_as_layer_names(string line, int expected)
    {
        SceneText.Load(Host, $"object Box\n  + AllKinds\n    {line}\n");
        Assert.Equal(expected, SceneText.Get<AllKinds>("Box").mask.Value);
    }

    [Fact]
    public void Object_properties_and_document_order()
    {
        SceneText.Load(Host, """
            object "Main Camera"
              tag: MainCamera
              layer: "Ignore Raycast"
              position: 0 5 -10
              rotation: 20 0 0
              scale: 2 2 2
              object Lens
                position: 0 0 1
                active: false
            object Second
            """);

        var camera = SceneText.At("Main Camera");
        // Only the two top-level objects count as roots, in the order of the file; Lens hangs
        // below the camera and is missing from this list.
        Assert.Equal(["Main Camera", "Second"], Host.Loop.ActiveScene!.RootObjects.Select(o => o.Name));
        Assert.Equal(Tags.MainCamera, camera.Tag);
        Assert.Equal(Layers.IgnoreRaycast, camera.Layer);
        Assert.Equal(new Vector3(0, 5, -10), camera.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), camera.Transform.LocalScale);
        Assert.True(Rotations.Angle(Rotations.FromEuler(20, 0, 0), camera.Transform.LocalRotation) < 0.01f);
        var lens = camera.Transform.Find("Lens")!.SceneObject;
        Assert.False(lens.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 1), lens.Transform.LocalPosition);
    }

    [Fact]
    public void Properties_are_set_through_their_setters()
    {
        SceneText.Load(Host, """
            object Ground
              + Gorvantix.Engine.Physics.BoxCollider
                Size: 40 1 40
            object Crate
              position: 0 3 0
              + Gorvantix.Engine.Physics.RigidBody
                Mass: 12
              + Gorvantix.Engine.Physics.BoxCollider
                Size: 1 1 1
              + Recorder
                Mode: stacked
            """);

        // Recorder notes the call made by its Mode setter. The exact list shows that the setter
        // ran once and that no other recorded call came with it.
        Assert.Equal(["Mode=stacked"], SceneText.Get<Recorder>("Crate").Calls);
        var crate = SceneText.Get<Gorvantix.Engine.Physics.RigidBody>("Crate");
        Assert.Equal(12f, crate.Mass);
        // The slab is 1 high around y = 0, so its top is at 0.5. The crate's centre rests half its
        // height above that, at 0.5 + 0.5 = 1.0. It starts at 3, and two seconds leave it time to
        // fall and settle.
        Host.RunFor(2.0);
        // The crate's collider and the ground's 40 m slab, both sized by their setters, meet.
        Assert.InRange(crate.Transform.Position.Y, 0.9f, 1.1f);
    }
}
