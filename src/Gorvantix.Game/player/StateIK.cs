using System.Numerics;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Switches a prop's following of a character's bone (the <see cref="TransformPositionLerp"/>
/// on the same object) on and off: by hand, from an action trigger, or with <see cref="Manual"/>
/// off, with the component's own enabling. <see cref="Reset"/> puts the prop back where it stood
/// when it was created.</summary>
public sealed class StateIK : Behaviour
{
    /// <summary>When false, enabling the component starts the following and disabling stops it.</summary>
    public bool Manual = true;

    private TransformPositionLerp? m_lerp;
    private bool lerpLookedUp;
    private Vector3 DefaultPos;
    private Quaternion DefaultRot = Quaternion.Identity;

    protected override void Awake()
    {
        DefaultPos = Transform.Position;
        DefaultRot = Transform.Rotation;
    }

    protected override void OnEnable()
    {
        if (!Manual) SetIk(true);
    }

    protected override void OnDisable()
    {
        if (!Manual) SetIk(false);
    }

    /// <summary>Starts (true) or stops (false) following the configured bone.</summary>
    public void SetIk(bool status)
    {
        if (!lerpLookedUp)
        {
            m_lerp = GetComponent<TransformPositionLerp>();
            lerpLookedUp = true;
        }
        m_lerp?.StartLerp(status);
    }

    /// <summary>Stops following and puts the prop back at its pose from creation (in the world,
    /// whatever it has been made a child of since).</summary>
    public void Reset()
    {
        SetIk(false);
        Transform.SetPositionAndRotation(DefaultPos, DefaultRot);
    }
}
