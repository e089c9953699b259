/*
 * Builds the animation clips of a person from formulas. Each factory method hands ClipKit a pose
 * function, which Cycle and Once call once per key, with a phase t or a progress u, and Hold for a
 * single key. A pose begins with Stand, which writes a rest value for the whole skeleton, and then
 * overwrites the bones it moves; since the last write at a given time wins, that order matters. In
 * loops t is multiplied by whole numbers only, so that the pose at t = 1 would equal the one at t
 * = 0 and the seam doesn't show.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using static Gorvantix.Game.Content.Models.Clips.ClipKit;

namespace Gorvantix.Game.Content.Models.Clips;

/// <summary>The clips of people, as poses of <see cref="Bones"/> for a person of the base size
/// (hips 0.9 m up); taller and shorter people are the same model scaled, which scales root motion
/// with them. Angles: positive X swings a limb back (a leg's knee bends with positive X, an elbow
/// with negative), positive Z swings the right arm out (the left arm mirrored).</summary>
internal static class HumanClips
{
    /// <summary>Height of the hips above the ground, metres.</summary>
    public const float HipHeight = 0.9f;

    /// <summary>
    /// The bones that Stand resets. A bone posed below but missing here would have no rest key at
    /// the times when its pose leaves it out.
    /// </summary>
    private static readonly string[] All =
    [
        Bones.Hips, Bones.Spine, Bones.Chest, Bones.Neck, Bones.Head,
        Bones.UpperArmL, Bones.LowerArmL, Bones.HandL, Bones.UpperArmR, Bones.LowerArmR, Bones.HandR,
        Bones.UpperLegL, Bones.LowerLegL, Bones.FootL, Bones.UpperLegR, Bones.LowerLegR, Bones.FootR,
    ];

    /// <summary>Every bone at rest, arms a little away from the body.</summary>
    private static Pose Stand(Pose p)
    {
        // Neutral writes rotations only, so the hips' offset needs its own zero. Calling Stand
        // late in a pose would wipe out what was written before it.
        p.Neutral(All).Move(Bones.Hips, 0f, 0f, 0f);
        return p.Pair(Bones.UpperArmL, Bones.UpperArmR, 0f, 0f, -6f).Pair(Bones.LowerArmL, Bones.LowerArmR, -8f);
    }

    /// <summary>Legs and arms at phase t of a stride: each leg swings by <paramref name="reach"/>
    /// and folds its knee by up to <paramref name="knee"/> while swinging forward; arms swing against the legs.</summary>
    private static void Stride(Pose p, float t, float reach, float knee, float arm, float elbow)
    {
        // Here q is the leg's own phase: it is furthest forward at q = 0.25 and furthest back at
        // 0.75.
        void Leg(string upper, string lower, string foot, float q)
        {
            // The leg travels forward from q = -0.25 to 0.25, and the fold peaks inside that span,
            // at q = 0.1. With Walk's 24 and 42 the thigh is then at about -14 degrees and the
            // knee at 42 + 6 = 48. At q = 0.6 the cosine is negative and only the 6 remain, so the
            // knee is never quite straight.
            float swing = -reach * Sin(q), fold = knee * MathF.Max(0f, Cos(q - 0.1f)) + 6f;
            // The foot turns back part of the swing and fold, which keeps the sole nearer level.
            p.Rot(upper, swing).Rot(lower, fold).Rot(foot, -swing * 0.3f - fold * 0.25f);
        }
        Leg(Bones.UpperLegL, Bones.LowerLegL, Bones.FootL, t);
        // Half a cycle apart, the legs take turns; going past 1 is harmless because sine repeats.
        Leg(Bones.UpperLegR, Bones.LowerLegR, Bones.FootR, t + 0.5f);
        // The left arm has the opposite sign to the left leg. The elbow bends up to 10 degrees
        // more only while Sin(t) is negative, which is when this arm is in front.
        p.Rot(Bones.UpperArmL, arm * Sin(t), 0f, -7f).Rot(Bones.LowerArmL, -elbow - 10f * MathF.Max(0f, -Sin(t)));
        p.Rot(Bones.UpperArmR, -arm * Sin(t), 0f, 7f).Rot(Bones.LowerArmR, -elbow - 10f * MathF.Max(0f, Sin(t)));
    }

    public static AnimationClip Idle() => Cycle("Person Idle", 4f, 24, (p, t) =>
    {
        Stand(p).Move(Bones.Hips, 0.012f * Sin(t), 0.004f * Sin(t * 2f), 0f);
        p.Rot(Bones.Hips, 0f, 0f, 1.5f * Sin(t)).Rot(Bones.Spine, 1f * Sin(t * 2f), 0f, -1f * Sin(t));
        // Multiplying the sine by its own size keeps the sign but lingers near the centre: at t =
        // 1/12 the neck is at 3 degrees instead of 6, and still reaches 12 at t = 0.25.
        p.Rot(Bones.Chest, 1.5f * Sin(t * 2f + 0.1f)).Rot(Bones.Neck, 0f, 12f * Sin(t) * MathF.Abs(Sin(t)));
        p.Rot(Bones.Head, -2f + 3f * Sin(t * 3f), 10f * Sin(t) * MathF.Abs(Sin(t)), 3f * Sin(t * 2f));
        p.Rot(Bones.UpperArmL, 2f * Sin(t * 2f), 0f, -6f - 1.5f * Sin(t * 2f)).Rot(Bones.UpperArmR, 2f * Sin(t * 2f + 0.3f), 0f, 6f + 1.5f * Sin(t * 2f));
        // Both legs roll against the hips by the same 1.5 degrees, so they stay upright while the
        // hips tilt. The sign is equal on both sides, which Pair would mirror.
        p.Rot(Bones.UpperLegL, 0f, 0f, -1.5f * Sin(t)).Rot(Bones.UpperLegR, 0f, 0f, -1.5f * Sin(t));
    });

    /// <summary>
    /// One loop covers 1.35 * 1.05 = 1.42 m. Two steps of a 0.9 m leg swinging 24 degrees each way
    /// give about 1.46 m, so change speed, length and reach together or the feet will slide.
    /// </summary>
    public static AnimationClip Walk() => Cycle("Person Walk", 1.05f, 16, (p, t) =>
    {
        // Highest (+0.015) at t = 0 and 0.5, as the legs pass each other, and lowest (-0.035) when
        // they are furthest apart.
        Stand(p).Move(Bones.Hips, 0f, 0.025f * Cos(t * 2f) - 0.01f, 0f);
        Stride(p, t, 24f, 42f, 18f, 15f);
        p.Rot(Bones.Hips, 0f, 6f * Sin(t), 2f * Sin(t * 2f)).Rot(Bones.Spine, 2f, -3f * Sin(t)).Rot(Bones.Chest, 0f, -4f * Sin(t));
        p.Rot(Bones.Neck, 0f, 2f * Sin(t)).Rot(Bones.Head, -2f * Cos(t * 2f), 1f * Sin(t));
    }, new Vector3(0f, 0f, 1.35f));

    public static AnimationClip Run() => Cycle("Person Run", 0.68f, 16, (p, t) =>
    {
        // Two bounces a loop, from -0.04 to +0.01. Unlike in Walk, the top comes near t = 0.2 and
        // 0.7, with the legs spread.
        Stand(p).Move(Bones.Hips, 0f, 0.05f * MathF.Abs(Sin(t + 0.05f)) - 0.04f, 0f);
        Stride(p, t, 42f, 95f, 38f, 80f);
        p.Rot(Bones.Hips, 4f, 9f * Sin(t)).Rot(Bones.Spine, 8f, -5f * Sin(t)).Rot(Bones.Chest, 3f, -7f * Sin(t));
        p.Rot(Bones.Neck, -6f).Rot(Bones.Head, -4f);
    }, new Vector3(0f, 0f, 4.2f));

    public static AnimationClip Jump() => Once("Person Jump", 0.3f, 8, (p, u) =>
    {
        // The crouch is deepest at u = 0.45, where the push starts, so one fades out as the other
        // comes in.
        float crouch = Pulse(u, 0f, 0.45f, 1f), push = Ease(u, 0.45f, 1f);
        Stand(p).Move(Bones.Hips, 0f, -0.14f * crouch, 0f);
        // At u = 1 only the push is left: thighs -25, knees 55. Rise holds the same leg and arm
        // angles, so keep the two in step.
        p.Pair(Bones.UpperLegL, Bones.UpperLegR, -40f * crouch - 25f * push).Pair(Bones.LowerLegL, Bones.LowerLegR, 70f * crouch + 55f * push);
        p.Pair(Bones.FootL, Bones.FootR, -30f * crouch + 25f * push).Rot(Bones.Spine, 18f * crouch);
        p.Pair(Bones.UpperArmL, Bones.UpperArmR, 40f * crouch - 150f * push, 0f, -15f).Pair(Bones.LowerArmL, Bones.LowerArmR, -20f);
    });

    public static AnimationClip Rise() => Hold("Person Rise", p => Stand(p)
        .Pair(Bones.UpperLegL, Bones.UpperLegR, -25f).Pair(Bones.LowerLegL, Bones.LowerLegR, 55f).Pair(Bones.FootL, Bones.FootR, 25f)
        .Pair(Bones.UpperArmL, Bones.UpperArmR, -150f, 0f, -15f).Pair(Bones.LowerArmL, Bones.LowerArmR, -20f).Rot(Bones.Head, -10f));

    public static AnimationClip Fall() => Hold("Person Fall", p => Stand(p)
        .Rot(Bones.UpperLegL, -35f).Rot(Bones.LowerLegL, 30f).Rot(Bones.UpperLegR, -10f).Rot(Bones.LowerLegR, 45f)
        .Pair(Bones.UpperArmL, Bones.UpperArmR, -30f, 0f, -70f).Pair(Bones.LowerArmL, Bones.LowerArmR, -30f).Rot(Bones.Head, 8f));

    public static AnimationClip Land() => Once("Person Land", 0.45f, 10, (p, u) =>
    {
        // Up to u = 0.25 the two weights add up to 1, so the thighs blend from -20 to -55 degrees
        // and the knees from 35 to 95. After that only the squash remains, and it eases out to
        // nothing.
        float from = 1f - Ease(u, 0f, 0.25f), squash = Pulse(u, 0f, 0.25f, 1f);
        Stand(p).Move(Bones.Hips, 0f, -0.18f * squash, 0f);
        p.Pair(Bones.UpperLegL, Bones.UpperLegR, -20f * from - 55f * squash).Pair(Bones.LowerLegL, Bones.LowerLegR, 35f * from + 95f * squash);
        p.Pair(Bones.FootL, Bones.FootR, -40f * squash).Rot(Bones.Spine, 22f * squash);
        p.Pair(Bones.UpperArmL, Bones.UpperArmR, -30f * from - 30f * squash, 0f, -50f * from - 20f * squash);
    });

    /// <summary>
    /// The thighs start at Fall's -35 and -10 and move on at an even rate. The last root key sits
    /// at 0.3 s, the clip's length, and must move with it.
    /// </summary>
    public static AnimationClip RunLand() => Once("Person RunLand", 0.3f, 8, (p, u) =>
    {
        float dip = Pulse(u, 0f, 0.35f, 1f);
        Stand(p).Move(Bones.Hips, 0f, -0.1f * dip, 0f);
        p.Rot(Bones.UpperLegL, Mix(-35f, 20f, u)).Rot(Bones.LowerLegL, 30f + 40f * dip).Rot(Bones.UpperLegR, Mix(-10f, -30f, u)).Rot(Bones.LowerLegR, 45f * dip);
        p.Rot(Bones.Spine, 14f * dip).Pair(Bones.UpperArmL, Bones.UpperArmR, -20f, 0f, -30f * (1f - u)).Pair(Bones.LowerArmL, Bones.LowerArmR, -60f);
    }, clip => clip.Root(0f, Vector3.Zero).Root(0.3f, new Vector3(0f, 0f, 1f)));

    /// <summary>Knocked over backwards, ending flat on the back; the fall hands the person to the
    /// ragdoll and the score at its end.</summary>
    public static AnimationClip Death() => Once("Person Death", 1.1f, 16, (p, u) =>
    {
        // The fall starts before the hit has faded, so the two run together. The pose is still
        // from u = 0.8 (0.88 s), ahead of the event, whose time is in seconds.
        float hit = Pulse(u, 0f, 0.12f, 0.4f), fall = Ease(u, 0.08f, 0.6f), bounce = Pulse(u, 0.6f, 0.68f, 0.8f);
        // Ends with the hips 0.13 m above the ground and 0.35 m back.
        Stand(p).Move(Bones.Hips, 0f, -(HipHeight - 0.13f) * fall + 0.04f * bounce, -0.35f * fall);
        // Negative X swings a hanging limb forward but tips the upright trunk backward, so -86
        // lays the body on its back.
        p.Rot(Bones.Hips, -86f * fall).Rot(Bones.Spine, -12f * hit + 4f * fall).Rot(Bones.Chest, -6f * hit);
        p.Rot(Bones.Neck, 10f * hit - 5f * fall).Rot(Bones.Head, 15f * hit * (1f - fall) - 8f * fall, 0f, 20f * fall);
        p.Pair(Bones.UpperLegL, Bones.UpperLegR, -30f * hit + 20f * fall, 0f, -8f * fall).Pair(Bones.LowerLegL, Bones.LowerLegR, 25f * hit + 8f * fall);
        p.Rot(Bones.UpperArmL, -90f * hit - 20f * fall, 0f, -20f - 55f * fall).Rot(Bones.UpperArmR, -80f * hit - 30f * fall, 0f, 20f + 60f * fall);
        p.Pair(Bones.LowerArmL, Bones.LowerArmR, -30f * hit - 15f * fall);
    }, clip => clip.Event(1.05f, "RagDoll"));

    /// <summary>From flat on the back: sit up, get onto the knees, stand, dust off.</summary>
    public static AnimationClip StandUp() => Once("Person Stand_Up", 1.8f, 24, (p, u) =>
    {
        // The stages follow one another, each starting where the last one ends. The factor 1 -
        // rise in the lines below fades the floor poses out to standing.
        float sit = Ease(u, 0.05f, 0.3f), kneel = Ease(u, 0.3f, 0.55f), rise = Ease(u, 0.55f, 0.82f), dust = Pulse(u, 0.82f, 0.9f, 1f);
        float lying = 1f - sit;
        // How far the hips are below standing: 0.77 lying, as Death ends, 0.74 sitting at u = 0.3,
        // 0.42 kneeling at u = 0.55, then 0. The nested Mix works because sit has reached 1 before
        // kneel leaves 0.
        float hipsDown = Mix(Mix(HipHeight - 0.13f, HipHeight - 0.16f, sit), 0.42f, kneel) * (1f - rise);
        Stand(p).Move(Bones.Hips, 0f, -hipsDown, -0.35f * lying);
        p.Rot(Bones.Hips, -86f * lying + 10f * kneel * (1f - rise)).Rot(Bones.Spine, 15f * sit * (1f - rise) + 10f * kneel * (1f - rise) + 8f * dust);
        // Thighs go 20, -88, -110, 0 and knees 8, 10, 135, 0; the first values are those Death
        // ends on.
        p.Pair(Bones.UpperLegL, Bones.UpperLegR, Mix(Mix(20f, -88f, sit), -110f, kneel) * (1f - rise)).Pair(Bones.LowerLegL, Bones.LowerLegR, Mix(Mix(8f, 10f, sit), 135f, kneel) * (1f - rise));
        p.Pair(Bones.FootL, Bones.FootR, -20f * kneel * (1f - rise));
        float pat = 25f * dust * Sin(u * 14f);
        // The 35 of the sitting stage puts the arms behind the trunk.
        p.Pair(Bones.UpperArmL, Bones.UpperArmR, Mix(Mix(-20f, 35f, sit), -30f, kneel) * (1f - rise) - 25f * dust, 0f, -Mix(75f, 15f, sit) * (1f - rise) - 6f);
        p.Pair(Bones.LowerArmL, Bones.LowerArmR, -15f - 40f * kneel * (1f - rise) - 50f * dust - pat);
        p.Rot(Bones.Head, 10f * sit * (1f - rise) + 15f * dust, 0f, 8f * Sin(u * 3f) * (1f - rise));
    });

    // ----- scripted actions -----

    /// <summary>The right arm up, the hand waving twice a loop.</summary>
    public static AnimationClip Wave() => Cycle("Person Wave", 1.2f, 16, (p, t) =>
    {
        Stand(p).Move(Bones.Hips, 0.01f * Sin(t), 0f, 0f);
        // The hand trails the forearm by a tenth of a wave, 0.06 s.
        p.Rot(Bones.UpperArmR, -15f, 0f, 150f).Rot(Bones.LowerArmR, -15f, 0f, 28f * Sin(t * 2f)).Rot(Bones.HandR, 0f, 0f, 12f * Sin(t * 2f - 0.1f));
        p.Rot(Bones.UpperArmL, 10f, 0f, -22f).Rot(Bones.LowerArmL, -70f, 0f, 20f);
        p.Rot(Bones.Spine, 0f, 0f, -3f).Rot(Bones.Chest, 0f, 5f, -2f * Sin(t * 2f)).Rot(Bones.Head, -4f, 6f, 6f + 3f * Sin(t * 2f));
    });

    /// <summary>Talking with the hands, nodding.</summary>
    public static AnimationClip Talk() => Cycle("Person Talk", 2.4f, 24, (p, t) =>
    {
        Stand(p).Rot(Bones.Chest, 2f * Sin(t * 2f), 5f * Sin(t));
        p.Rot(Bones.UpperArmL, -15f - 12f * MathF.Max(0f, Sin(t * 2f)), 0f, -12f).Rot(Bones.LowerArmL, -65f - 20f * Sin(t * 3f), 0f, 15f);
        // The 0.4 runs this arm ahead of the left one, so the hands don't lift together.
        p.Rot(Bones.UpperArmR, -20f - 15f * MathF.Max(0f, Sin(t * 2f + 0.4f)), 0f, 14f).Rot(Bones.LowerArmR, -60f - 25f * Sin(t * 3f + 0.3f), 0f, -15f);
        p.Rot(Bones.Neck, 3f * Sin(t * 4f)).Rot(Bones.Head, -3f + 5f * Sin(t * 4f + 0.2f), 8f * Sin(t), 4f * Sin(t * 2f));
    });

    /// <summary>Both arms up, bouncing on the toes.</summary>
    public static AnimationClip Cheer() => Cycle("Person Cheer", 0.7f, 12, (p, t) =>
    {
        // Zero for the second half of the loop, when the knees are bent at 35 degrees and the hips
        // 0.04 m low.
        float air = MathF.Max(0f, Sin(t));
        Stand(p).Move(Bones.Hips, 0f, 0.08f * air - 0.04f, 0f);
        p.Pair(Bones.UpperLegL, Bones.UpperLegR, -12f * (1f - air)).Pair(Bones.LowerLegL, Bones.LowerLegR, 25f * (1f - air) + 10f).Pair(Bones.FootL, Bones.FootR, 20f * air);
        p.Pair(Bones.UpperArmL, Bones.UpperArmR, -10f, 0f, -150f - 12f * Sin(t)).Pair(Bones.LowerArmL, Bones.LowerArmR, -15f, 0f, -15f * Sin(t));
        p.Rot(Bones.Head, -12f, 0f, 6f * Sin(t));
    });

    /// <summary>Pointing ahead with the right arm, looking where it points.</summary>
    public static AnimationClip Point() => Cycle("Person Point", 2f, 12, (p, t) =>
    {
        Stand(p).Rot(Bones.Chest, 0f, -10f).Rot(Bones.UpperArmR, -85f + 3f * Sin(t * 2f), 0f, 20f).Rot(Bones.LowerArmR, -5f).Rot(Bones.HandR, 0f, 0f, 10f);
        // The neck's 12 degrees make up for the chest's -10.
        p.Rot(Bones.Neck, 0f, 12f).Rot(Bones.Head, -4f + 2f * Sin(t * 2f), 10f, 0f);
        p.Rot(Bones.UpperArmL, 5f, 0f, -10f).Rot(Bones.LowerArmL, -20f);
    });

    /// <summary>Sitting (on a bench 0.45 m high), hands on the knees, breathing.</summary>
    public static AnimationClip Sit() => Cycle("Person Sit", 3f, 12, (p, t) =>
    {
        // Puts the hips at 0.5 m, 0.05 above the bench.
        Stand(p).Move(Bones.Hips, 0f, -(HipHeight - 0.5f), 0f);
        // Thigh and knee cancel out, -88 + 88, so the shins hang straight down and the feet stay
        // flat.
        p.Pair(Bones.UpperLegL, Bones.UpperLegR, -88f, 0f, -4f).Pair(Bones.LowerLegL, Bones.LowerLegR, 88f).Pair(Bones.FootL, Bones.FootR, 0f);
        p.Rot(Bones.Spine, -6f + 1f * Sin(t)).Rot(Bones.Chest, 1.5f * Sin(t));
        p.Pair(Bones.UpperArmL, Bones.UpperArmR, -30f, 0f, -8f).Pair(Bones.LowerArmL, Bones.LowerArmR, -45f);
        p.Rot(Bones.Head, 3f * Sin(t * 2f), 15f * Sin(t));
    });

    /// <summary>Holding a box against the belly.</summary>
    public static AnimationClip Carry() => Cycle("Person Carry", 1.6f, 12, (p, t) =>
    {
        Stand(p).Rot(Bones.Spine, -6f).Rot(Bones.Chest, 1.5f * Sin(t));
        // Mirrored, the -12 moves the upper arms out while the 25 turns the forearms in, towards
        // each other.
        p.Pair(Bones.UpperArmL, Bones.UpperArmR, -35f, 0f, -12f).Pair(Bones.LowerArmL, Bones.LowerArmR, -65f, 0f, 25f);
        p.Rot(Bones.Head, 6f + 2f * Sin(t), 0f, 3f * Sin(t));
    });
}
