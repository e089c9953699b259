using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Tests.Playtest;
using QV;

namespace Gorvantix.Game.Tests.Missions;

/// <summary>Story levels 0 and 1 as "Env" wires them, step by step: the task texts, the prompts and
/// the keys that answer them, the dialogue, the crate stacks knocked over by charging into them,
/// the checkpoints, the cut-scene and its skip, the result panel. Between steps the player is put
/// near the next objective (walking there is the autopilot's playtest); each step itself is played
/// with the keys a player has.</summary>
public sealed class StoryLevelTests : HeadlessTest
{
    private readonly TempDataFolders folders = new();
    private EnvSession env = null!;

    private void Play(int level)
    {
        PreferenceStore.SetInt("Mode", 0);
        PreferenceStore.SetInt("Activity", level);
        PreferenceStore.SetInt("Level", level);
        env = new EnvSession(Host);
        Host.RunFor(1.2);
    }

    private Vector3 Spot(string name) => env.City.Spot(name)!.Position;

    private static Transform Part(string path) => SceneObject.Find("Missions")!.Transform.Find(path) ?? throw new InvalidOperationException($"Missions has no {path}");

    private static string Task => UIManager.Instance!.Task_Bar!.GetComponentInChildren<TextLabel>()!.text;

    private static SceneObject StoryHud(string path) => SceneObject.Find("Story HUD")!.Transform.Find(path)!.SceneObject;

    private void Tap(Key key)
    {
        env.Devices.Press(key);
        Host.Step();
        env.Devices.Release(key);
        Host.Step();
    }

    /// <summary>Stands <paramref name="back"/> metres south of <paramref name="target"/>, facing north.</summary>
    private void StandSouthOf(Vector3 target, float back) => env.PlacePlayer(target - new Vector3(0f, 0f, back), 0f);

    [Fact]
    public void Welcome_to_town_the_farmer_talks_three_stacks_fall_the_gate_is_shown_and_the_level_is_complete()
    {
        Play(0);
        Assert.Equal("Follow the markers to the market", Task);
        Assert.Equal(Spot(CitySpots.FarmStart).X, env.Position.X, 0.5f);
        Assert.False(StoryHud("Prompts/Talk").ActiveSelf);
        var way = Part("Welcome to Town/Way to the Market").GetComponent<Checkpoint_Manager>()!;
        for (int i = 1; i <= 3; i++)
        {
            env.PlacePlayer(Spot(CitySpots.MarketWay(i)), 0f);
            Assert.Equal(i, way.Collected);
        }
        Assert.Equal("Talk to the farmer at his stall", Task);

        StandSouthOf(Spot(CitySpots.MarketFarmer), 2.5f);
        Assert.True(StoryHud("Prompts/Talk").ActiveSelf, "the talk prompt near the farmer");
        Tap(Key.G);
        var dialogue = DialogueManager.Instance!;
        Assert.True(dialogue.IsDialoging);
        Assert.False(StoryHud("Prompts/Talk").ActiveSelf);
        for (int sentence = 0; sentence < 3; sentence++)
        {
            Host.RunFor(1.5);
            Tap(Key.G);
        }
        Assert.False(dialogue.IsDialoging);
        Assert.Contains("1 of 3", Task);

        var stacks = Part("Welcome to Town/Stacks").GetComponent<Checkpoint_Manager>()!;
        for (int i = 1; i <= 3; i++)
        {
            Host.RunFor(0.5);
            ChargeInto(Spot(CitySpots.CrateStack(i)), () => stacks.Collected == i);
            if (i < 3) Assert.Contains($"{i + 1} of 3", Task);
        }
        Assert.Contains("city gate", Task);
        env.RunUntil(() => UIManager.Instance!.MissionCompletePanel!.ActiveSelf, 8, "the gate shot and the result panel");
        Assert.Equal(1, PreferenceStore.GetInt("Unlocked_Level"));
    }

    /// <summary>Runs into the stack at <paramref name="stack"/> from the middle of the square (the
    /// stalls ring it on the outside) until it is down: through its left side, then its right
    /// (a run through the middle may only push the middle crate out from under the top ones).</summary>
    private void ChargeInto(Vector3 stack, Func<bool> down)
    {
        foreach (float side in (ReadOnlySpan<float>)[-0.45f, 0.45f, 0f])
        {
            env.PlacePlayer(stack + new Vector3(side, 0f, 4f), 180f);
            var through = stack + new Vector3(side, 0f, -2f);
            for (int frame = 0; frame < 180 && !down(); frame++)
            {
                env.StickTowards(through);
                Host.Step();
            }
            env.ReleaseStick();
            if (down()) return;
        }
        Assert.Fail($"the stack at {stack} is still standing");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trash_day_the_bin_is_carried_past_four_checkpoints_and_thrown_into_the_dumpster(bool skip)
    {
        Play(1);
        Assert.Equal("Pick up the trash bin", Task);
        Assert.False(SceneObject.Find("Traffic")?.ActiveSelf ?? false, "no traffic today");

        StandSouthOf(Spot(CitySpots.Bin), 1.5f);
        Assert.True(StoryHud("Prompts/PickUp").ActiveSelf);
        Tap(Key.G);
        var input = env.Player.GetComponent<ControllerInputManager>()!;
        Assert.True(input.Has_Bin);
        Assert.True(input.Bin!.SceneObject.ActiveSelf);

        var route = Part("Trash Day/Route").GetComponent<Checkpoint_Manager>()!;
        for (int i = 1; i <= 4; i++)
        {
            env.PlacePlayer(Spot(CitySpots.Checkpoint(i)) + new Vector3(0f, 0f, -0.5f), 0f);
            Assert.Equal(i, route.Collected);
        }
        Assert.Contains("dumpster", Task);

        env.PlacePlayer(Spot(CitySpots.DumpsterYard), 0f);
        var cutscene = TimelineManager.Instance!;
        Assert.True(cutscene.IsTimelinePlaying);
        Assert.False(input.Has_Bin);
        Assert.True(StoryHud("Skip").ActiveSelf);
        if (skip)
        {
            Host.RunFor(0.5);
            Tap(Key.G);
            Host.RunFor(0.3);
        }
        else env.RunUntil(() => !cutscene.IsTimelinePlaying, 7, "the cut-scene playing out");
        Assert.False(cutscene.IsTimelinePlaying);
        Assert.False(StoryHud("Skip").ActiveSelf);
        var bin = Part("Trash Day/Bin Throw/Bin");
        var onTop = Spot(CitySpots.Dumpster) + new Vector3(0f, 1.8f, 0f);
        Assert.True(Vector3.Distance(bin.Position, onTop) < 0.5f, $"the bin at {bin.Position}, not on the dumpster's lid");
        env.RunUntil(() => UIManager.Instance!.MissionCompletePanel!.ActiveSelf, 2, "the result panel");
        Assert.Same(env.Player.Transform, env.Locomotion.m_Character!.Transform.Parent);
    }

    protected override void Dispose(bool disposing)
    {
        folders.Dispose();
        base.Dispose(disposing);
    }
}
