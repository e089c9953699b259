namespace Gorvantix.Engine.Core;

/// <summary>Every engine system's place in the frame, in the order the loop runs them. A system is
/// stepped in each phase whose interface it implements (input, fixed step, frame, late frame), and
/// within a phase the systems run in this order, whatever order a scene happened to create them in.
/// The whole frame, as <see cref="GameLoop.Frame"/> runs it:
/// <list type="number">
/// <item>devices read; input systems: <see cref="Ui"/> (pointers reach widgets), <see cref="Controls"/>
/// (the touch-control layer reads the widgets' pointers and the bound devices), <see cref="WebRequests"/>
/// (finished downloads handed to their owners), <see cref="AdNetwork"/> (the simulated ad network's
/// loads and events);</item>
/// <item>behaviours' Start;</item>
/// <item>0..n physics steps, each: behaviours' FixedUpdate, then <see cref="Physics"/> (step, contacts,
/// triggers, collision callbacks);</item>
/// <item>behaviours' Update; frame systems: <see cref="Physics2D"/> (2D triggers),
/// <see cref="Navigation"/> (paths, agents), <see cref="Animation"/> (poses and root motion),
/// <see cref="Tweens"/>, <see cref="Sequencer"/> (cut-scenes: last, so a timeline has the final word
/// on the poses it moves, and LateUpdate, the camera rig and timed sequences see its frame);</item>
/// <item>timed sequences resume, delayed invocations run;</item>
/// <item>behaviours' LateUpdate; late systems: <see cref="Ui"/> (layout, looks), <see cref="Physics"/>
/// (interpolated body poses), <see cref="CameraRig"/> (virtual cameras place the real one),
/// <see cref="RenderWorld"/> (particles, batches), <see cref="Audio"/> (sources follow the listener);</item>
/// <item>destruction, scene loads; then the host renders.</item>
/// </list></summary>
public enum SystemOrder
{
    Ui,
    Controls,
    WebRequests,
    AdNetwork,
    Physics,
    Physics2D,
    Navigation,
    Animation,
    Tweens,
    Sequencer,
    CameraRig,
    RenderWorld,
    Audio,
    /// <summary>Systems that only hold state for others (no phase of their own).</summary>
    Registries,
}

/// <summary>An engine service owned by the game loop; <see cref="Order"/> is its declared place
/// in the frame.</summary>
public interface IEngineSystem
{
    SystemOrder Order { get; }
}

/// <summary>An engine service run at the start of every frame, right after the devices are read and
/// before any behaviour starts or ticks, so game code of the same frame sees what the player just did.</summary>
public interface IFrameInputSystem : IEngineSystem
{
    void AfterInput();
}

/// <summary>An engine service stepped with every physics step, after the behaviours' FixedUpdate.</summary>
public interface IFixedStepSystem : IEngineSystem
{
    void FixedStep();
}

/// <summary>An engine service run once per frame after the behaviours' Update and before timed
/// sequences resume.</summary>
public interface IFrameSystem : IEngineSystem
{
    void AfterUpdate();
}

/// <summary>An engine service run once per frame after the behaviours' LateUpdate, before the
/// frame is rendered.</summary>
public interface ILateFrameSystem : IEngineSystem
{
    void AfterLateUpdate();
}
