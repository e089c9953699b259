/*
 * Runs ActivityManager in a level with the HUD and checks which activity a stored mode and level
 * number start, and what completing, failing or skipping it does to panels, controls and
 * preferences. Configure builds the level's objects and wires each activity's events to the
 * journal, which so records what fired and in which order. Play stores the choices, empties the
 * journal and loads the level again; the manager acts on those values as the level starts.
 * Simulated time is then run to just before or after the 1 s start delay, or past a delayed
 * completion.
 */
using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Tests.Hud;
using QV;

namespace Gorvantix.Game.Tests.Missions;

/// <summary>The activity manager and its activities in a level as the game builds one (the HUD
/// template, a game manager, the player): levels 0, 1 and two activities for level 3, each with a
/// start point and a 1 s start delay; the city's traffic and the free-mode objects as plain objects.
/// Every activity's start, completion and failure is written into <see cref="journal"/>.</summary>
public sealed class ActivityTests : HudTest
{
    /// <summary>
    /// Both collections are created by field initialisers, which run before the base constructor,
    /// so they exist even when Configure is called from there.
    /// </summary>
    private readonly List<string> journal = [];
    private readonly Dictionary<string, Activity> activities = [];
    private SceneObject traffic = null!, freeMode = null!, jetpack = null!, gun = null!, extraButton = null!;

    protected override void Configure(UIManager hud, Fading fader)
    {
        new SceneObject("Registry").AddComponent<GameController>();
        new SceneObject("Hub").AddComponent<Instance_Manager>();
        var props = new SceneObject("Props", Player.Transform).AddComponent<Player_Props>();
        jetpack = new SceneObject("Jetpack", props.Transform);
        gun = new SceneObject("Gun", props.Transform);
        jetpack.SetActive(false);
        gun.SetActive(false);
        // The position in this array matters: the jetpack is at index 4 and the gun at 5, and the
        // empty slots keep them there.
        props.Props = [null, null, null, null, jetpack, gun];
        traffic = new SceneObject("Traffic");
        freeMode = new SceneObject("Free mode");
        freeMode.SetActive(false);

        var missions = new SceneObject("Missions");
        var manager = missions.AddComponent<ActivityManager>();
        manager.jumpBtn = hud.Transform.Find("Controls/OnFoot/Touch/Jump")!.SceneObject;
        manager.mehBtn = extraButton = new SceneObject("Extra button");
        manager.trafficContainer = traffic;
        manager.freeModeData = freeMode;
        // Two rows share level 3, so the lookup has to settle on the first. Levels 2 and 5 have no
        // row.
        manager.Activity = [Row(0, "Level 0"), Row(1, "Level 1"), Row(3, "Level 3"), Row(3, "Level 3 twin")];

        ActivityData Row(int level, string name)
        {
            var start = new SceneObject($"{name} start");
            // Level 1 starts at (10, 0, 5), turned 90 degrees about the vertical axis. The two
            // activities of level 3 share one spot.
            start.Transform.SetPositionAndRotation(new Vector3(level * 10f, 0f, 5f), Rotations.FromEuler(0f, 90f, 0f));
            var activity = new SceneObject(name, missions.Transform).AddComponent<Activity>();
            activity.PlayerInitPosition = start.Transform;
            activity.OnInitDelayTimer = 1f;
            activity.OnInit.AddListener(() => journal.Add($"{name} started"));
            activity.OnComplete.AddListener(() => journal.Add($"{name} completed"));
            activity.OnFailed.AddListener(() => journal.Add($"{name} failed"));
            // Assigned by index because a reload builds the same names again: the new activity
            // replaces the old one, where Add would throw.
            activities[name] = activity;
            return new ActivityData { LevelIndex = level, m_Activity = activity };
        }
    }

    /// <summary>
    /// Looked up on each use, because loading the level again creates another manager.
    /// </summary>
    private ActivityManager Manager => ActivityManager.Instance!;

    private Activity ActivityNamed(string name) => activities[name];

    private bool Shown(string name) => activities[name].SceneObject.ActiveSelf;

    /// <summary>Stores the preferences a menu would and loads the level again.</summary>
    private void Play(int mode, int activity, int tutorialDone = 1)
    {
        // The preferences must be written before LoadLevel, which is when they take effect.
        // Clearing the journal first leaves only entries of the new level in it.
        PreferenceStore.SetInt("Mode", mode);
        PreferenceStore.SetInt("Activity", activity);
        PreferenceStore.SetInt("IsTutorialDone", tutorialDone);
        journal.Clear();
        LoadLevel();
    }

    [Theory]
    [InlineData(0, "Level 0", false, true, true)]
    [InlineData(1, "Level 1", true, true, false)]
    [InlineData(3, "Level 3", false, false, true)]   // the first of two activities of one level
    public void Story_mode_starts_the_selected_level_alone_and_dresses_the_hud_for_it(int level, string started, bool jump, bool meh, bool trafficShown)
    {
        Play(mode: 0, activity: level);
        Host.RunFor(1.1);
        // Comparing the whole journal also proves that no other activity started, the twin of
        // level 3 included.
        Assert.Equal([$"{started} started"], journal);
        foreach (var name in new[] { "Level 0", "Level 1", "Level 3", "Level 3 twin" }) Assert.Equal(name == started, Shown(name));
        Assert.Same(ActivityNamed(started), Manager.CurrentActivity);
        Assert.Equal(jump, Hud.Transform.Find("Controls/OnFoot/Touch/Jump")!.SceneObject.ActiveSelf);
        Assert.Equal(meh, extraButton.ActiveSelf);
        Assert.Equal(trafficShown, traffic.ActiveSelf);
        // On the desktop the hidden jump button's key does not jump either.
        Assert.Equal(!jump, TouchControls.IsButtonLocked("Jump"));
        Assert.Same(Manager, GameController.instance!.ref_ActivityManager);
    }

    [Fact]
    public void A_started_activity_places_the_player_and_fires_its_start_list_after_its_delay()
    {
        Play(mode: 0, activity: 1);
        // The player is placed as the level loads, before the start delay has run; only the start
        // list waits. It is still empty at 0.9 s and has fired by 1.1 s.
        Assert.Equal(new Vector3(10f, 0f, 5f), Player.Transform.Position);
        Assert.Equal(90f, Player.Transform.EulerAngles.Y, 0.01f);
        Host.RunFor(0.9);
        Assert.Empty(journal);
        Host.RunFor(0.2);
        Assert.Equal(["Level 1 started"], journal);
    }

    [Fact]
    public void Free_mode_after_the_tutorial_starts_no_activity_and_switches_free_roaming_on()
    {
        // Mode 1 with the tutorial done is free roaming. The manager switches its own object off,
        // and the activities below it go with it.
        Play(mode: 1, activity: 0);
        Host.RunFor(1.1);
        Assert.Empty(journal);
        Assert.True(freeMode.ActiveSelf);
        Assert.True(jetpack.ActiveSelf && gun.ActiveSelf, "the jetpack and the grappling gun");
        Assert.False(Manager.SceneObject.ActiveSelf);
        Assert.False(Hud.Task_Btn!.ActiveSelf);
        Assert.False(TouchControls.IsButtonLocked("Jump"));
    }

    [Fact]
    public void The_tutorial_run_starts_nothing_and_changes_nothing()
    {
        // The same mode without the tutorial done belongs to the tutorial, so the objects must
        // stay as Configure and the HUD left them, the manager's included.
        Play(mode: 1, activity: 0, tutorialDone: 0);
        Host.RunFor(1.1);
        Assert.Empty(journal);
        Assert.False(freeMode.ActiveSelf);
        Assert.False(jetpack.ActiveSelf);
        Assert.True(Manager.SceneObject.ActiveSelf);
        Assert.True(Hud.Task_Btn!.ActiveSelf);
        Assert.False(Shown("Level 0"));
    }

    [Fact]
    public void Completing_shows_the_result_panel_unlocks_the_next_level_reports_it_and_fires_once()
    {
        using var log = new Gorvantix.TestSupport.LogCapture();
        Play(mode: 0, activity: 0);
        // Puts the unlock counter at the level being played, so completing level 0 moves it from 0
        // to 1.
        PreferenceStore.SetInt("Unlocked_Level", 0);
        var level = ActivityNamed("Level 0");
        level.ActivityComplete();
        Assert.True(Hud.MissionCompletePanel!.ActiveSelf);
        Assert.Equal(1, PreferenceStore.GetInt("Unlocked_Level"));
        Assert.False(Input.CanControl);
        Assert.True(log.Contains(LogLevel.Info, "Level 0 Activity Completed"));
        Assert.Equal(["Level 0 completed"], journal);

        // A level ends once: neither a late failure nor a second completion follows it.
        level.ActivityFailed();
        level.ActivityComplete();
        Assert.False(Hud.MissionFailedPanel!.ActiveSelf);
        Assert.Equal(["Level 0 completed"], journal);
    }

    [Fact]
    public void Failing_shows_the_failure_panel_and_unlocks_nothing()
    {
        Play(mode: 0, activity: 1);
        // The counter stands at the level played, where a completion could move it on, so an
        // unchanged 1 shows that failing does not.
        PreferenceStore.SetInt("Unlocked_Level", 1);
        ActivityNamed("Level 1").ActivityFailed();
        Assert.True(Hud.MissionFailedPanel!.ActiveSelf);
        Assert.False(Hud.MissionCompletePanel!.ActiveSelf);
        Assert.Equal(1, PreferenceStore.GetInt("Unlocked_Level"));
        Assert.Equal(["Level 1 failed"], journal);
    }

    [Fact]
    public void A_delayed_completion_is_lost_when_the_activity_is_switched_off_first()
    {
        Play(mode: 0, activity: 0);
        var level = ActivityNamed("Level 0");
        level.ActivityComplete(2f);
        // The activity goes off 0.5 s before the completion is due. The further second runs to 2.5
        // s, past the 2 s at which the panel would have come up.
        Host.RunFor(1.5);
        level.SceneObject.SetActive(false);
        Host.RunFor(1.0);
        Assert.False(Hud.MissionCompletePanel!.ActiveSelf);

        // Started again, the same activity completes after its delay as usual.
        Manager.NextActivity();
        level.ActivityComplete(2f);
        Host.RunFor(2.1);
        Assert.True(Hud.MissionCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Starting_again_during_the_start_delay_fires_the_start_list_twice_each_after_its_own_delay()
    {
        Play(mode: 0, activity: 0);
        Host.RunFor(0.5);
        // The second start comes at 0.5 s and does not cancel the first. The first start list
        // fires at 1 s and the second at 1.5 s, so the checks at 1.1 s and 1.6 s find one entry
        // and then two.
        ActivityNamed("Level 0").OnActivityInit();
        Host.RunFor(0.6);
        Assert.Equal(["Level 0 started"], journal);
        Host.RunFor(0.5);
        Assert.Equal(["Level 0 started", "Level 0 started"], journal);
    }

    [Fact]
    public void The_skip_completes_the_running_activity_and_reports_the_skip()
    {
        using var log = new Gorvantix.TestSupport.LogCapture();
        Play(mode: 0, activity: 3);
        Manager.CurrentActivityComplete();
        // No time has run since the level loaded, so the skip completes an activity whose start
        // list has not fired, and only the completion is in the journal.
        Assert.Equal(["Level 3 completed"], journal);
        Assert.True(log.Contains(LogLevel.Info, "Level 3 Skip"));
    }

    /// <summary>
    /// At level 2 with the counter at 2 it goes to 3. Replaying level 1 leaves it at 2, so an old
    /// level cannot unlock a further one. These keys, Level and UnlockLevel, are separate from the
    /// Unlocked_Level that ActivityComplete raises.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 2, 2)]
    public void The_unlock_counter_moves_on_only_from_the_level_it_stands_at(int level, int counter, int expected)
    {
        PreferenceStore.SetInt("Level", level);
        PreferenceStore.SetInt("UnlockLevel", counter);
        Manager.NexActivityUnlock();
        Assert.Equal(expected, PreferenceStore.GetInt("UnlockLevel"));
    }

    [Fact]
    public void A_level_without_an_activity_starts_none_and_leaves_the_others_hidden()
    {
        using var log = new Gorvantix.TestSupport.LogCapture();
        // No row has level 5. The manager must not fall back to another activity, and a logged
        // warning is the only sign.
        Play(mode: 0, activity: 5);
        Host.RunFor(1.1);
        Assert.Empty(journal);
        Assert.False(Shown("Level 0") || Shown("Level 1") || Shown("Level 3"));
        Assert.True(log.Contains(LogLevel.Warning, "No activity plays level 5"));
    }
}
