/*
 * Tests scene loading and the clock of the loop. SceneLoadingTests fills the catalogue with two
 * working scenes and one that fails, loads them at once, queued or in the background, and checks
 * which scene is active after a frame. TimeTests changes the frame time and time scale and counts
 * physics steps, then compares scaled with unscaled time.
 */
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Core;

public sealed class SceneLoadingTests : HeadlessTest
{
    /// <summary>
    /// The order of the Add calls sets the build index: "Second" is 1, which tests below rely on,
    /// so a new scene belongs at the end.
    /// </summary>
    public SceneLoadingTests()
    {
        Host.Loop.Catalog.Add("First", new CodeSceneSource(_ => new SceneObject("first object")));
        Host.Loop.Catalog.Add("Second", new CodeSceneSource(_ => new SceneObject("second object").AddComponent<Passive>()));
        Host.Loop.Catalog.Add("Broken", new BrokenSource());
    }

    /// <summary>
    /// Fails while the scene is being prepared, before there is anything to populate, so the
    /// current scene can stay as it is.
    /// </summary>
    private sealed class BrokenSource : ISceneSource
    {
        public ScenePopulator Prepare() => throw new SceneLoadException("Broken.scene:3: unknown component");
    }

    [Fact]
    public void Single_load_replaces_scenes_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        Host.Loop.LoadSceneNow("First");
        var kept = new SceneObject("kept");
        kept.KeepAcrossSceneLoads();
        var first = SceneObject.Find("first object")!;

        SceneManager.LoadScene("Second");
        // LoadScene merely queues the change; the old scene's objects live until the step below
        // ends the frame.
        Assert.True(first.IsAlive);
        Host.Step();
        Assert.False(first.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal("Second", SceneManager.ActiveScene!.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.Find("second object"));
    }

    [Fact]
    public void Additive_load_by_build_index_keeps_the_active_scene()
    {
        Host.Loop.LoadSceneNow("First");
        // Index 1 is "Second". An additive load unloads nothing and leaves "First" active, so
        // objects of both scenes can be found.
        SceneManager.LoadScene(1, SceneLoadMode.Additive);
        Host.Step();
        Assert.Equal("First", SceneManager.ActiveScene!.Name);
        Assert.Equal(2, SceneManager.LoadedScenes.Count);
        Assert.NotNull(SceneObject.Find("first object"));
        Assert.NotNull(SceneObject.Find("second object"));
    }

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        Host.Loop.LoadSceneNow("First");
        var op = SceneManager.LoadSceneAsync("Second");
        op.AllowSceneActivation = false;
        // Several frames show that the load is really held: without the flag it would have
        // finished, as it does one step after activation is allowed.
        Host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", SceneManager.ActiveScene!.Name);

        op.AllowSceneActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Second", SceneManager.ActiveScene!.Name);
    }

    /// <summary>
    /// The first row fails inside Prepare, the second in the catalogue lookup. Both must end the
    /// same way: operation done, Error set, message logged and "First" still active.
    /// </summary>
    [Theory]
    [InlineData("Broken", "unknown component")]
    [InlineData("Missing", "not in the scene catalogue")]
    public void A_scene_that_cannot_load_is_reported_and_the_current_one_stays(string name, string message)
    {
        using var capture = new LogCapture();
        Host.Loop.LoadSceneNow("First");
        var op = SceneManager.LoadSceneAsync(name);
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Contains(message, op.Error);
        Assert.Equal("First", SceneManager.ActiveScene!.Name);
        Assert.True(capture.Contains(LogLevel.Error, message));
        // The immediate load has no operation to carry an error, so it throws to the caller.
        Assert.Throws<SceneLoadException>(() => Host.Loop.LoadSceneNow(name));
    }
}

public sealed class TimeTests : HeadlessTest
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Expected steps are frames times scaled frame time, divided by 0.02. At half scale that is 60
    /// × 0.00833 / 0.02 = 25; in the last row 0.5 s is cut to 0.1 s, so two frames give 2 × 5 = 10.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 30f, 1f, 30, 50)]
    [InlineData(1f / 60f, 0f, 60, 0)]       // frozen: no physics steps
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(0.5f, 1f, 2, 10)]          // hitches are capped at 0.1 s of simulation
    public void Physics_steps_follow_scaled_time_with_a_cap_on_catch_up(float frameTime, float scale, int frames, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        Host.Step();   // Start
        // Clears the count but not the time left over from the first frame. That is 0.0167 s, less
        // than one step, so it does not add a step to the expected numbers.
        counter.Steps = 0;
        Host.FrameTime = frameTime;
        Time.TimeScale = scale;
        Host.Step(frames);
        // One step fewer is accepted because summing float frame times can end just short of a
        // step's limit.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Unscaled_time_runs_while_frozen()
    {
        Time.TimeScale = 0f;
        Host.Step(60);
        Assert.Equal(0.0, Time.Now, 6);
        Assert.Equal(1.0, Time.UnscaledNow, 3);
        Assert.Equal(60, Time.FrameCount);
    }
}
