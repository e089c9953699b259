// TEMPORARY until the camera, HUD and ragdoll branches are merged: replaced by the real calls.
namespace QV;

public sealed partial class CharacterController
{
    private static void CameraBrainUpdate(bool automatic) { _ = automatic; }
    private static void UiFocus(bool focus) { _ = focus; }
    private static void RagdollThePlayer() { }
}

public sealed partial class ControllerInputManager
{
    private static Gorvantix.Engine.Core.Transform? CameraTransform() => Gorvantix.Engine.Rendering.Camera.Main?.Transform;
    private static float SprintBarValue() => 100f;
    private static void SetSprintPressed(bool pressed) { _ = pressed; }
}
