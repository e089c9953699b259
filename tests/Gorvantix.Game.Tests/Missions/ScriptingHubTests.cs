/*
 * Calls the level scripting hub and its companion components directly and checks what they change
 * on the player, the HUD and the scene. The base class supplies the HUD and the player, and
 * Configure adds only the hub, which the hub tests share as a field; the other tests build their
 * own checkpoint chain, control swap, mirror or car. Many effects are checked straight after the
 * call, while the scripted jump and the control swap need the host to run first.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Tests.Hud;
using QV;

namespace Gorvantix.Game.Tests.Missions;

/// <summary>The level scripting hub and its small companions (checkpoint chain, task mirror,
/// level 4's control swap, the indicators' binding) in a level with the HUD and a player.</summary>
public sealed class ScriptingHubTests : HudTest
{
    private Instance_Manager hub = null!;

    protected override void Configure(UIManager hud, Fading fader) => hub = new SceneObject("Hub").AddComponent<Instance_Manager>();

    [Fact]
    public void The_hub_moves_the_player_shows_the_task_and_ends_the_level_through_the_hud()
    {
        var mark = new SceneObject("Mark").Transform;
        mark.SetPositionAndRotation(new Vector3(3f, 1f, -2f), Rotations.FromEuler(0f, 180f, 0f));
        // Both position and rotation are taken from the mark. The angle is compared with a
        // tolerance because it is worked back from a rotation.
        hub.Change_Pos(mark);
        Assert.Equal(mark.Position, Player.Transform.Position);
        Assert.Equal(180f, Player.Transform.EulerAngles.Y, 0.01f);

        hub.Show_Task("Find the farmer");
        Assert.Equal("Find the farmer", Find<TextLabel>("Task/Text").text);
        hub.Focus(true);
        Assert.False(Input.CanControl);
        hub.Focus(false);
        hub.Level_Failed();
        Assert.True(Hud.MissionFailedPanel!.ActiveSelf);
        hub.Set_TimeScale(0.5f);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    /// <summary>
    /// The list below has five slots with only the last filled, so 4 is the highest valid index; 9
    /// lies past the end and -1 before the start. Switching off must tolerate the same indexes as
    /// switching on.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, false)]    // the animal has no such prop: nothing happens
    [InlineData(-1, false)]
    public void Props_switch_by_index_and_an_index_outside_the_list_is_ignored(int index, bool switched)
    {
        // The props hang below the player and are never handed to the hub, which has to find them
        // itself.
        var props = new SceneObject("Props", Player.Transform).AddComponent<Player_Props>();
        var pack = new SceneObject("Pack", props.Transform);
        pack.SetActive(false);
        props.Props = [null, null, null, null, pack];
        hub.Active_Prop(index);
        Assert.Equal(switched, pack.ActiveSelf);
        hub.Deactive_Prop(index);
        Assert.False(pack.ActiveSelf);
    }

    [Fact]
    public void Focus_and_blend_time_do_nothing_without_their_managers()
    {
        SceneObject.Destroy(HudObject);
        // The frame lets the HUD's removal take effect before the hub is called without it.
        Host.Step();
        hub.Focus(true);
        hub.Blend_Time(1f);
        Assert.True(Input.CanControl);
    }

    [Fact]
    public void The_scripted_jump_runs_once_at_a_time_and_needs_three_landing_marks()
    {
        using var log = new LogCapture();
        // No landing marks are set yet, so the jump is refused before control is taken.
        hub.DoJump();
        Assert.True(log.Contains(LogLevel.Error, "three landing marks"));
        Assert.True(Input.CanControl);

        hub.jumpPoints = [Mark(2f), Mark(4f), Mark(6f)];
        hub.DoJump();
        Assert.False(Input.CanControl);
        Host.RunFor(3.0);
        hub.DoJump();   // ignored while the first runs: it still ends at 6.6 s
        // This brings the total to 6.5 s, just short of the 6.6 s end; the 0.2 s below passes it.
        // Had the second call restarted the jump, control would stay off until 3.0 + 6.6 = 9.6 s.
        Host.RunFor(3.5);
        Assert.False(Input.CanControl);
        Host.RunFor(0.2);
        Assert.True(Input.CanControl);

        static SceneObject Mark(float z)
        {
            var mark = new SceneObject("Landing");
            mark.Transform.Position = new Vector3(0f, 0f, z);
            return mark;
        }
    }

    [Fact]
    public void A_chain_of_three_checkpoints_shows_each_next_one_leaves_the_effects_and_completes_once()
    {
        var chain = new SceneObject("Chain").AddComponent<Checkpoint_Manager>();
        int completed = 0;
        chain.Complete_Event.AddListener(() => completed++);
        var effects = new SceneObject[3];
        // Checkpoint i stands at X = 5i with its effect switched off below it, and only the first
        // checkpoint starts active.
        chain.Checkpoints = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var checkpoint = new SceneObject($"Checkpoint {i}");
            checkpoint.Transform.Position = new Vector3(i * 5f, 0f, 0f);
            effects[i] = new SceneObject("Effect", checkpoint.Transform);
            effects[i].SetActive(false);
            checkpoint.SetActive(i == 0);
            return checkpoint;
        })];

        for (int i = 0; i < 3; i++)
        {
            chain.Checkpoint_Collected();
            Assert.False(chain.Checkpoints[i].ActiveSelf);
            Assert.True(effects[i].ActiveSelf);
            // The effect has to leave its checkpoint, because a child of a switched-off object
            // would not show. It keeps its world position: X = 0, 5 and 10.
            Assert.Null(effects[i].Transform.Parent);
            Assert.Equal(new Vector3(i * 5f, 0f, 0f), effects[i].Transform.Position);
            // The last checkpoint has no successor; collecting it raises the completion event
            // instead.
            if (i < 2) Assert.True(chain.Checkpoints[i + 1].ActiveSelf);
        }
        Assert.Equal(1, completed);
        chain.Checkpoint_Collected();   // after the last: ignored
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(0, 4, true)]
    [InlineData(1, 4, false)]   // free mode leaves the controls as they are
    [InlineData(null, 4, false)] // a missing "Mode" reads as free mode here
    [InlineData(0, 3, false)]
    public void Level_four_starts_with_the_in_car_controls_in_story_mode_only(int? mode, int activity, bool inCar)
    {
        // Null stands for a missing preference, so the key is deleted rather than left with an
        // earlier value.
        if (mode is int m) PreferenceStore.SetInt("Mode", m);
        else PreferenceStore.DeleteKey("Mode");
        PreferenceStore.SetInt("Activity", activity);
        var swap = new SceneObject("Swap").AddComponent<Level5Controls>();
        swap.PlayerControls = Hud.Player_Controls;
        swap.CarControls = Hud.Car_Controls;
        // The swap gets its two control sets after it is created and makes its choice during this
        // frame, so they must be assigned before it.
        Host.Step();
        Assert.Equal(inCar, Hud.Car_Controls!.ActiveSelf);
        Assert.Equal(!inCar, Hud.Player_Controls!.ActiveSelf);
    }

    [Fact]
    public void A_task_mirror_copies_the_task_each_time_it_is_shown_and_the_indicators_follow_a_swapped_in_object()
    {
        var task = Find<TextLabel>("Task/Text");
        var mirror = new SceneObject("Mirror");
        mirror.AddComponent<TextLabel>();
        mirror.AddComponent<Get_Task>().Task = task;
        mirror.SetActive(false);
        // The text changes while the mirror is switched off, so the copy checked below can only
        // come from switching it on again.
        task.text = "Drive through the rings";
        mirror.SetActive(true);
        Assert.Equal("Drive through the rings", mirror.GetComponent<TextLabel>()!.text);

        var car = new SceneObject("Car");
        // Adding the component is enough to make the car the indicators' player; no frame has to
        // pass.
        car.AddComponent<level5script>();
        Assert.Same(car.Transform, NavigationIndicators.Find()!.player);
    }
}
