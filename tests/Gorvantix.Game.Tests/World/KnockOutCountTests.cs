using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Tests.Player;
using QV;

namespace Gorvantix.Game.Tests.World;

/// <summary>The knock-outs of the knock-out mission (story level 5): counted once per pedestrian
/// on their feet, shown on the HUD's bar and the task banner, the sixth passing the level; never
/// in free roaming.</summary>
public sealed class KnockOutCountTests : HeadlessTest
{
    private readonly TempDataFolders folders = new();
    private readonly PlayStreet street;
    private readonly ActivityManager activities;

    public KnockOutCountTests()
    {
        street = new PlayStreet(Host, new Vector3(0f, 0f, -30f));
        new SceneObject("Game Controller").AddComponent<GameController>();
        var manager = new SceneObject("Activity Manager");
        activities = manager.AddComponent<ActivityManager>();
        activities.InitFromGameManager = false;
        Host.Step(2);
    }

    private void Level(int activity, int mode)
    {
        PreferenceStore.SetInt("Activity", activity);
        PreferenceStore.SetInt("Mode", mode);
    }

    /// <summary>A headbutt at the pedestrian standing 1.5 m ahead of the strike; true when the
    /// strike's box is still on afterwards.</summary>
    private bool Headbutt(SceneObject person)
    {
        var box = new SceneObject("Attack box");
        box.Transform.Position = person.Transform.Position - new Vector3(0f, -1f, 1.5f);
        box.AddComponent<AnimalAttack>();
        Host.Step();
        bool on = box.ActiveSelf;
        SceneObject.Destroy(box);
        Host.Step();
        return on;
    }

    private SceneObject[] People(int count) =>
        [.. Enumerable.Range(0, count).Select(i => PlayStreet.Pedestrian(new Vector3(4f * i, 0f, 5f), i))];

    [Fact]
    public void In_the_knock_out_mission_six_people_knocked_down_pass_the_level_each_counted_once()
    {
        Level(5, 0);
        var people = People(6);
        new SceneObject("Tally").AddComponent<KnockOutTally>();
        Host.Step(2);

        for (int i = 0; i < 5; i++) Assert.False(Headbutt(people[i]), "a counted knock-out puts the strike away");
        Assert.Equal(5, activities.knockOutCounter);
        Assert.Equal(5f, street.Hud.KnockOutSlider!.Value);
        Assert.Equal("5 of 6 knocked out! Keep going.", street.Hud.Task_Bar!.GetComponentInChildren<Gorvantix.Engine.UI.TextLabel>()!.text);
        Assert.False(street.Hud.MissionCompletePanel!.ActiveSelf);

        // Struck again before standing up: not counted again (and down, it is not struck at all).
        people[0].Layer = Gorvantix.Game.Content.GameLayers.Index(Gorvantix.Game.Content.GameLayers.Graple);
        Assert.True(Headbutt(people[0]));
        Assert.Equal(5, activities.knockOutCounter);

        Headbutt(people[5]);
        Assert.Equal(6, activities.knockOutCounter);
        Assert.True(street.Hud.MissionCompletePanel.ActiveSelf);
        Assert.Equal("All 6 knocked out!", street.Hud.Task_Bar.GetComponentInChildren<Gorvantix.Engine.UI.TextLabel>()!.text);
    }

    [Theory]
    [InlineData(5, 1)]   // free roaming
    [InlineData(2, 0)]   // another story level
    public void Elsewhere_knock_outs_are_not_counted(int activity, int mode)
    {
        Level(activity, mode);
        var person = People(1)[0];
        Host.Step(2);

        Assert.True(Headbutt(person));
        Assert.True(person.GetComponent<RagdollToggle>()!.isDied);
        Assert.Equal(0, activities.knockOutCounter);
        Assert.Equal(0f, street.Hud.KnockOutSlider!.Value);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        folders.Dispose();
    }
}
