namespace Gorvantix.Engine.Core;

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
