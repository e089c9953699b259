using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>The desktop's way to the player's actions that the touch screen reaches through the
/// HUD's buttons: the named button "Attack" (F, the gamepad's west button), or the left mouse button
/// outside grapple mode, headbutts. Only while the player has control. Sits on the player's root
/// next to <see cref="PlayerController_New"/>.</summary>
public sealed class PlayerActionKeys : Behaviour
{
    private ControllerInputManager? input;
    private PlayerController_New? actions;
    private GrapplingGun? gun;

    protected override void Start()
    {
        input = GetComponent<ControllerInputManager>();
        actions = GetComponent<PlayerController_New>();
        gun = SceneObject.GetComponentInChildren<GrapplingGun>(includeInactive: true) ?? SceneObject.FindFirst<GrapplingGun>(includeInactive: true);
    }

    protected override void Update()
    {
        if (actions is null || input is null || !input.CanControl) return;
        bool mouseAttack = TouchControls.GetMouseButtonDown(0) && !(gun is not null && gun.Grapple_Mode);
        if (TouchControls.GetButtonDown("Attack") || mouseAttack) actions.StartAttack();
    }
}
