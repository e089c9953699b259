namespace Gorvantix.Engine.Core;

/// <summary>An engine service run at the start of every frame, right after the devices are read and
/// before any behaviour starts or ticks (the UI's pointer dispatch, the touch-control layer), so
/// game code of the same frame sees what the player just did.</summary>
public interface IFrameInputSystem
{
    void AfterInput();
}

/// <summary>An engine service stepped with every physics step, after the behaviours' FixedUpdate
/// (the physics world).</summary>
public interface IFixedStepSystem
{
    void FixedStep();
}

/// <summary>An engine service run once per frame after the behaviours' Update and before timed
/// sequences resume (animation, tweens).</summary>
public interface IFrameSystem
{
    void AfterUpdate();
}

/// <summary>An engine service run once per frame after the behaviours' LateUpdate (camera rigs,
/// pose interpolation for rendering).</summary>
public interface ILateFrameSystem
{
    void AfterLateUpdate();
}
