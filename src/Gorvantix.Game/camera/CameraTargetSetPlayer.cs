using System.Collections;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Points the virtual camera on its own object at the player's visible model (the
/// locomotion controller's <c>m_Character</c>) each time it is enabled: as its follow target with
/// <see cref="SetFollow"/>, as its look-at target with <see cref="SetLookAt"/>. It waits a frame at
/// a time until the game manager and the player's model can be found (the player may wake after
/// the camera).</summary>
public sealed class CameraTargetSetPlayer : Behaviour
{
    public bool SetFollow = true;
    public bool SetLookAt = true;

    protected override void OnEnable() => StartSequence(Bind());

    private IEnumerator Bind()
    {
        Transform? model;
        while ((model = PlayerModel()) is null) yield return null;
        var camera = GetComponent<VirtualCamera>();
        if (camera is null)
        {
            Log.Warning("CameraTargetSetPlayer has no virtual camera on its object", this);
            yield break;
        }
        if (SetFollow) camera.Follow = model;
        if (SetLookAt) camera.LookAt = model;
    }

    private static Transform? PlayerModel() =>
        GameManager.Instance?.Player?.GetComponent<CharacterController>()?.m_Character?.Transform;
}
