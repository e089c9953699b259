/*
 * Runs event lists written in scene or template text and checks what they do to their targets.
 * Each test creates objects whose Recorder has an OnFire list, calls Invoke, then reads the Calls
 * journal of the Recorder concerned. Between them the tests cover order and argument conversion,
 * binding within one instance, and overriding a template's list.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Tests.Scenes;

public sealed class EventListTests : HeadlessTest
{
    [Fact]
    public void Entries_run_in_order_with_their_argument()
    {
        // Trigger comes before Target and Door, so its entries name objects that appear later in
        // the text.
        SceneText.Load(Host, """
            object Trigger
              + Recorder
                OnFire:
                  - @Target:Recorder.Ping()
                  - @Target:Recorder.Count(3)
                  - @Target:Recorder.Scale(0.5)
                  - @Target:Recorder.Say("hello there")
                  - @Target:Recorder.Toggle(false)
                  - @Target:Recorder.Feel(Angry)
                  - @Target:Recorder.Aim(0 1 0)
                  - @Target:Recorder.Follow(@Trigger)
                  - @Target:Recorder.Pick(@Target)
                  - @Target:Recorder.Hold(@Target)
                  - @Target:Recorder.Score(4)           # a result is dropped
                  - @Target:Recorder.Mode(Chase)        # a property is set
                  - @Target:Recorder.Hit(2)             # the overload the argument fits
                  - @Target:Recorder.Hit(1 2 3)
                  - @Door.SetActive(false)
            object Target
              + Recorder
            object Door
            """);

        var fire = SceneText.Get<Recorder>("Trigger").OnFire;
        // Fourteen entries go to Target's Recorder and the last to Door, so the journal checked
        // below has 14 items, not 15.
        Assert.Equal(15, fire.EntryCount);
        fire.Invoke();

        Assert.Equal([
            "Ping", "Count 3", "Scale 0.5", "Say hello there", "Toggle False", "Feel Angry", $"Aim {Vector3.UnitY}",
            "Follow Trigger", "Pick Target", "Hold Target", "Score 4", "Mode=Chase", "Hit int 2", $"Hit at {new Vector3(1, 2, 3)}",
        ], SceneText.Get<Recorder>("Target").Calls);
        // SceneObject.Find passes over an object that is switched off, so null here shows that
        // SetActive(false) ran.
        Assert.Null(SceneObject.Find("Door"));
        Assert.Contains("Door SetActive(false)", fire.EntryDescriptions);
    }

    [Fact]
    public void Entries_stay_bound_to_the_targets_of_their_own_instance()
    {
        var lamp = SceneText.Define("Lamp", """
            object Lamp
              + Recorder
                OnFire:
                  - @Bulb.SetActive(false)
                  - @:Recorder.Count(1)
              object Bulb
            """);
        var a = lamp.Instantiate();
        var b = lamp.Instantiate();

        // Renaming afterwards changes nothing: the target was bound at load, not looked up by name.
        b.Transform.Find("Bulb")!.SceneObject.Name = "Renamed";
        b.GetComponent<Recorder>()!.OnFire.Invoke();

        Assert.True(a.Transform.Find("Bulb")!.SceneObject.ActiveSelf);
        // Unlike SceneObject.Find, Transform.Find does return a child that is switched off.
        Assert.False(b.Transform.Find("Renamed")!.SceneObject.ActiveSelf);
        Assert.Empty(a.GetComponent<Recorder>()!.Calls);
        Assert.Equal(["Count 1"], b.GetComponent<Recorder>()!.Calls);
    }

    /// <summary>
    /// The override empties the entries that came from the template, while listeners added in code
    /// are kept apart from them. One Invoke on Quiet therefore runs the listener once and journals
    /// nothing.
    /// </summary>
    [Fact]
    public void An_empty_list_overrides_a_templates_entries_and_code_listeners_still_run()
    {
        SceneText.Define("Bell", """
            object Bell
              + Recorder
                OnFire:
                  - @:Recorder.Ping()
            """);
        SceneText.Load(Host, """
            instance Bell as Quiet
              set :Recorder.OnFire: []
            instance Bell as Loud
            """);

        var quiet = SceneText.Get<Recorder>("Quiet");
        int heard = 0;
        quiet.OnFire.AddListener(() => heard++);
        quiet.OnFire.Invoke();
        // Loud comes from the same template without the override, so its Ping shows that the
        // template's own list is untouched.
        SceneText.Get<Recorder>("Loud").OnFire.Invoke();

        Assert.Empty(quiet.Calls);
        Assert.Equal(1, heard);
        Assert.Equal(["Ping"], SceneText.Get<Recorder>("Loud").Calls);
    }
}
