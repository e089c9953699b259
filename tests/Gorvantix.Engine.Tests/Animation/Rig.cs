using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Animation;

/// <summary>A three-bone character (Hips, Hips/Arm, Hips/Head) with an animator, and clips that
/// hold one bone at one angle.</summary>
internal sealed class Rig
{
    public static readonly SkeletonMap Map = new("Test map", new Dictionary<HumanBone, string>
    {
        [HumanBone.Hips] = "Hips",
        [HumanBone.RightUpperArm] = "Arm",
        [HumanBone.Head] = "Head",
    });

    public Rig(AnimatorController? controller, string name = "Character")
    {
        Root = new SceneObject(name);
        Hips = new SceneObject("Hips", Root.Transform).Transform;
        Hips.LocalPosition = new Vector3(0f, 1f, 0f);
        Arm = new SceneObject("Arm", Hips).Transform;
        Arm.LocalPosition = new Vector3(0.3f, 0f, 0f);
        Head = new SceneObject("Head", Hips).Transform;
        Head.LocalPosition = new Vector3(0f, 0.6f, 0f);
        using (GameLoop.Current.BeginCreationBatch())
        {
            Animator = Root.AddComponent<Animator>();
            Animator.controller = controller;
            Animator.skeletonMap = Map;
        }
    }

    public SceneObject Root { get; }
    public Transform Hips { get; }
    public Transform Arm { get; }
    public Transform Head { get; }
    public Animator Animator { get; }

    /// <summary>The arm's swing about X, in degrees (-180, 180].</summary>
    public float ArmAngle => Angle(Arm.LocalRotation);

    public static float Angle(Quaternion q)
    {
        float x = Rotations.ToEuler(q).X;
        return x > 180f ? x - 360f : x;
    }

    /// <summary>A clip that holds the arm at <paramref name="degrees"/> about X.</summary>
    public static AnimationClip ArmAt(string name, float degrees, float length = 1f, bool loop = true) =>
        new ClipBuilder(name, length, loop).Rotation("Arm", 0f, new Vector3(degrees, 0f, 0f)).Build();
}

/// <summary>Sets a bool on entering, updating and leaving its state, as the game's state behaviours do.</summary>
internal sealed class BoolWhileActive(string parameter) : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(parameter, true);
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(parameter, true);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(parameter, false);
}
