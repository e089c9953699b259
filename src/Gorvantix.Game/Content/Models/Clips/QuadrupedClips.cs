using System.Numerics;
using Gorvantix.Engine.Animation;
using static Gorvantix.Game.Content.Models.Clips.ClipKit;

namespace Gorvantix.Game.Content.Models.Clips;

/// <summary>How a four-legged character moves: its leg length (shoulder joint to ground, metres),
/// the half-width of its body (what it lies on when it falls over), how far one walk cycle takes
/// it (metres) and how heavy it moves (0 springy, 1 ponderous: slower cycles, smaller swings).</summary>
internal sealed record QuadrupedGait(float LegLength, float BodyHalfWidth, float WalkStride, float Heft, bool HasJaw = false);

/// <summary>The clips of a four-legged character, as poses of <see cref="Bones"/> written as
/// functions of the gait's phase. Angles: positive X swings a leg back (and tips a head down),
/// positive Z rolls to the right.</summary>
internal sealed class QuadrupedClips
{
    private static readonly string[] Legs =
    [
        Bones.FrontLegL, Bones.FrontShinL, Bones.FrontHoofL, Bones.FrontLegR, Bones.FrontShinR, Bones.FrontHoofR,
        Bones.HindLegL, Bones.HindShinL, Bones.HindHoofL, Bones.HindLegR, Bones.HindShinR, Bones.HindHoofR,
    ];

    private readonly QuadrupedGait gait;
    private readonly string[] all;
    private readonly float pace;    // cycle-length factor: heavier animals step slower
    private readonly float swing;   // swing factor: heavier animals swing less

    public QuadrupedClips(string kind, QuadrupedGait gait)
    {
        this.gait = gait;
        Kind = kind;
        all = [Bones.Hips, Bones.Spine, Bones.Chest, Bones.Neck, Bones.Head, Bones.Tail, Bones.EarL, Bones.EarR, .. Legs, .. gait.HasJaw ? [Bones.Jaw] : Array.Empty<string>()];
        pace = 0.85f + 0.35f * gait.Heft;
        swing = 1.1f - 0.35f * gait.Heft;
    }

    public string Kind { get; }

    private string Name(string clip) => $"{Kind} {clip}";

    /// <summary>Every bone at rest, hips at the standing height: the start of every pose.</summary>
    private Pose Stand(Pose p)
    {
        p.Neutral(all).Move(Bones.Hips, 0f, 0f, 0f);
        return p;
    }

    /// <summary>One leg at phase <paramref name="q"/> of its step: swung back and forth by
    /// <paramref name="reach"/> degrees, the shin folding by up to <paramref name="lift"/> while it swings forward.</summary>
    private static void Step(Pose p, string leg, string shin, string hoof, float q, float reach, float lift)
    {
        float angle = reach * Sin(q);
        float fold = lift * MathF.Max(0f, -Cos(q));   // folds most as the leg passes under the body
        p.Rot(leg, angle).Rot(shin, fold).Rot(hoof, -angle * 0.4f - fold * 0.35f);
    }

    /// <summary>All four legs with phase offsets (front left, front right, hind left, hind right).</summary>
    private static void Gait(Pose p, float phase, Vector4 offsets, float reach, float lift)
    {
        Step(p, Bones.FrontLegL, Bones.FrontShinL, Bones.FrontHoofL, phase + offsets.X, reach, lift);
        Step(p, Bones.FrontLegR, Bones.FrontShinR, Bones.FrontHoofR, phase + offsets.Y, reach, lift);
        Step(p, Bones.HindLegL, Bones.HindShinL, Bones.HindHoofL, phase + offsets.Z, reach * 0.9f, lift * 0.8f);
        Step(p, Bones.HindLegR, Bones.HindShinR, Bones.HindHoofR, phase + offsets.W, reach * 0.9f, lift * 0.8f);
    }

    public AnimationClip Idle() => Cycle(Name("Idle"), 4f, 24, (p, t) =>
    {
        Stand(p).Move(Bones.Hips, 0f, 0.006f * Sin(t * 2f), 0f);
        p.Rot(Bones.Chest, 1.2f * Sin(t * 2f)).Rot(Bones.Spine, -0.6f * Sin(t * 2f));
        // A slow look round, a nod, a swishing tail and an ear flick now and then.
        float look = 28f * Sin(t) * MathF.Abs(Sin(t));
        p.Rot(Bones.Neck, 4f * Sin(t * 2f + 0.2f), look * 0.5f).Rot(Bones.Head, -3f + 5f * Sin(t * 3f), look * 0.5f, 4f * Sin(t));
        p.Rot(Bones.Tail, 8f, 14f * Sin(t * 3f));
        float flick = Pulse(t, 0.58f, 0.62f, 0.68f) * 25f;
        p.Rot(Bones.EarL, 0f, 0f, -flick).Rot(Bones.EarR, 0f, 0f, Pulse(t, 0.18f, 0.21f, 0.26f) * 20f);
        if (gait.HasJaw) p.Rot(Bones.Jaw, 8f + 5f * Sin(t * 8f));   // panting
    });

    /// <summary>Four-beat walk: hind left, front left, hind right, front right.</summary>
    public AnimationClip Walk()
    {
        float length = 0.95f * pace;
        return Cycle(Name("Walk"), length, 16, (p, t) =>
        {
            Stand(p).Move(Bones.Hips, 0f, 0.012f * Cos(t * 2f), 0f);
            Gait(p, t, new Vector4(0.25f, 0.75f, 0f, 0.5f), 20f * swing, 45f * swing);
            p.Rot(Bones.Hips, 0f, 2f * Sin(t), 2f * Sin(t)).Rot(Bones.Chest, 0f, -2f * Sin(t), -1.5f * Sin(t));
            p.Rot(Bones.Neck, 4f * Sin(t * 2f), 0f).Rot(Bones.Head, -3f * Sin(t * 2f + 0.1f));
            p.Rot(Bones.Tail, 12f, 12f * Sin(t)).Pair(Bones.EarL, Bones.EarR, 4f * Sin(t * 2f));
            if (gait.HasJaw) p.Rot(Bones.Jaw, 6f);
        }, new Vector3(0f, 0f, gait.WalkStride / length));
    }

    /// <summary>Trot: diagonal pairs together, a bounce on each beat.</summary>
    public AnimationClip Trot()
    {
        float length = 0.62f * pace;
        return Cycle(Name("Trot"), length, 16, (p, t) =>
        {
            Stand(p).Move(Bones.Hips, 0f, 0.03f * MathF.Abs(Sin(t * 2f)) - 0.01f, 0f);
            Gait(p, t, new Vector4(0f, 0.5f, 0.5f, 0f), 28f * swing, 60f * swing);
            p.Rot(Bones.Chest, 2f * Sin(t * 2f)).Rot(Bones.Neck, -4f + 5f * Sin(t * 2f + 0.15f)).Rot(Bones.Head, 2f);
            p.Rot(Bones.Tail, 25f, 10f * Sin(t)).Pair(Bones.EarL, Bones.EarR, 12f);
            if (gait.HasJaw) p.Rot(Bones.Jaw, 12f);
        }, new Vector3(0f, 0f, gait.WalkStride * 1.45f / length));
    }

    /// <summary>Gallop: hind legs then front legs, the spine folding and stretching.</summary>
    public AnimationClip Run()
    {
        float length = 0.5f * pace;
        return Cycle(Name("Run"), length, 16, (p, t) =>
        {
            Stand(p).Move(Bones.Hips, 0f, 0.05f * swing * MathF.Max(0f, Sin(t + 0.1f)) - 0.02f, 0f);
            Gait(p, t, new Vector4(0.5f, 0.58f, 0f, 0.08f), 40f * swing, 75f * swing);
            float flex = 7f * swing * Sin(t + 0.25f);
            p.Rot(Bones.Hips, -flex).Rot(Bones.Spine, flex * 0.5f).Rot(Bones.Chest, flex);
            p.Rot(Bones.Neck, -14f - flex).Rot(Bones.Head, 6f + 4f * Sin(t));
            p.Rot(Bones.Tail, 45f + 10f * Sin(t)).Pair(Bones.EarL, Bones.EarR, 35f);
            if (gait.HasJaw) p.Rot(Bones.Jaw, 16f);
        }, new Vector3(0f, 0f, gait.WalkStride * 2.5f / length));
    }

    /// <summary>The push off the ground, ending in the rising pose.</summary>
    public AnimationClip Jump() => Once(Name("Jump"), 0.28f, 8, (p, u) =>
    {
        float crouch = Pulse(u, 0f, 0.45f, 1f), push = Ease(u, 0.45f, 1f);
        Stand(p).Move(Bones.Hips, 0f, -0.1f * gait.LegLength * crouch, 0f);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, Mix(-12f * crouch, -35f, push)).Pair(Bones.FrontShinL, Bones.FrontShinR, Mix(25f * crouch, 85f, push));
        p.Pair(Bones.HindLegL, Bones.HindLegR, Mix(-18f * crouch, 35f, push)).Pair(Bones.HindShinL, Bones.HindShinR, Mix(35f * crouch, 10f, push));
        p.Rot(Bones.Hips, Mix(4f * crouch, -10f, push)).Rot(Bones.Neck, Mix(10f * crouch, -15f, push)).Rot(Bones.Tail, 40f * push);
        p.Pair(Bones.EarL, Bones.EarR, 25f * push);
    });

    /// <summary>In the air going up: front legs tucked, hind legs stretched back.</summary>
    public AnimationClip Rise() => Hold(Name("Rise"), p =>
    {
        Stand(p).Pair(Bones.FrontLegL, Bones.FrontLegR, -35f).Pair(Bones.FrontShinL, Bones.FrontShinR, 85f);
        p.Pair(Bones.HindLegL, Bones.HindLegR, 35f).Pair(Bones.HindShinL, Bones.HindShinR, 10f);
        p.Rot(Bones.Hips, -10f).Rot(Bones.Neck, -15f).Rot(Bones.Tail, 40f).Pair(Bones.EarL, Bones.EarR, 25f);
    });

    /// <summary>In the air coming down: legs reaching for the ground.</summary>
    public AnimationClip Fall() => Hold(Name("Fall"), p =>
    {
        Stand(p).Pair(Bones.FrontLegL, Bones.FrontLegR, -30f).Pair(Bones.FrontShinL, Bones.FrontShinR, 10f);
        p.Pair(Bones.HindLegL, Bones.HindLegR, -10f).Pair(Bones.HindShinL, Bones.HindShinR, 25f);
        p.Rot(Bones.Hips, 6f).Rot(Bones.Neck, 10f).Rot(Bones.Tail, 55f).Pair(Bones.EarL, Bones.EarR, -20f, 0f, 20f);
    });

    /// <summary>Touching down standing still: a squash, then settling.</summary>
    public AnimationClip Land() => Once(Name("Land"), 0.45f, 10, (p, u) =>
    {
        float from = 1f - Ease(u, 0f, 0.25f), squash = Pulse(u, 0f, 0.25f, 1f);
        Stand(p).Move(Bones.Hips, 0f, -0.16f * gait.LegLength * squash, 0f);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, -30f * from - 10f * squash).Pair(Bones.FrontShinL, Bones.FrontShinR, 10f * from + 30f * squash);
        p.Pair(Bones.HindLegL, Bones.HindLegR, -10f * from - 25f * squash).Pair(Bones.HindShinL, Bones.HindShinR, 25f * from + 45f * squash);
        p.Rot(Bones.Neck, 10f * from + 18f * squash).Rot(Bones.Head, -10f * squash).Rot(Bones.Tail, 55f * from);
        p.Pair(Bones.EarL, Bones.EarR, -20f * from + 15f * squash, 0f, 20f * from);
    });

    /// <summary>Touching down on the run: a quick dip, carrying on forward.</summary>
    public AnimationClip RunLand() => Once(Name("RunLand"), 0.3f, 8, (p, u) =>
    {
        float dip = Pulse(u, 0f, 0.35f, 1f);
        Stand(p).Move(Bones.Hips, 0f, -0.09f * gait.LegLength * dip, 0f);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, Mix(-30f, 10f, u)).Pair(Bones.FrontShinL, Bones.FrontShinR, 20f * dip);
        p.Pair(Bones.HindLegL, Bones.HindLegR, Mix(-10f, 15f, u)).Pair(Bones.HindShinL, Bones.HindShinR, 35f * dip);
        p.Rot(Bones.Neck, 12f * dip - 8f).Rot(Bones.Tail, 40f);
    }, clip => clip.Root(0f, Vector3.Zero).Root(0.3f, new Vector3(0f, 0f, gait.WalkStride * 1.2f)));

    /// <summary>The headbutt: rear back, lunge head-down, recover. The voice comes with the
    /// wind-up; the attack is reset near the end.</summary>
    public AnimationClip Attack() => Once(Name("Attack"), 0.8f, 16, (p, u) =>
    {
        float wind = Pulse(u, 0f, 0.32f, 0.42f), strike = Pulse(u, 0.34f, 0.46f, 0.85f);
        Stand(p).Move(Bones.Hips, 0f, -0.05f * gait.LegLength * wind, 0f);
        p.Rot(Bones.Hips, -6f * wind).Rot(Bones.Chest, -10f * wind + 12f * strike);
        p.Rot(Bones.Neck, -30f * wind + 40f * strike).Rot(Bones.Head, -18f * wind + 30f * strike);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, 8f * wind - 25f * strike).Pair(Bones.FrontShinL, Bones.FrontShinR, 20f * wind);
        p.Pair(Bones.HindLegL, Bones.HindLegR, -15f * wind + 25f * strike).Pair(Bones.HindShinL, Bones.HindShinR, 30f * wind);
        p.Rot(Bones.Tail, 20f + 30f * strike).Pair(Bones.EarL, Bones.EarR, 30f * strike);
        if (gait.HasJaw) p.Rot(Bones.Jaw, 30f * strike);
    }, clip => clip
        .Root(0f, Vector3.Zero).Root(0.27f, new Vector3(0f, 0f, -0.06f)).Root(0.38f, new Vector3(0f, 0f, 0.4f)).Root(0.8f, new Vector3(0f, 0f, 0.45f))
        .Event(0.08f, "PlayGoatSound").Event(0.6f, "ResetAttack"));

    /// <summary>Lying with the legs folded under (where a ragdoll comes to rest), pushing up on
    /// the front legs, then the hind legs, and a shake to finish.</summary>
    public AnimationClip StandUp() => Once(Name("Stand_Up"), 1.5f, 24, (p, u) =>
    {
        float front = Ease(u, 0.12f, 0.42f), hind = Ease(u, 0.4f, 0.72f), shake = Pulse(u, 0.76f, 0.84f, 1f);
        float lying = 1f - (front * 0.45f + hind * 0.55f);
        Stand(p).Move(Bones.Hips, 0f, -0.72f * gait.LegLength * lying, 0f);
        p.Rot(Bones.Hips, -12f * front * (1f - hind), 0f, 18f * (1f - front));
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, Mix(75f, 0f, front)).Pair(Bones.FrontShinL, Bones.FrontShinR, Mix(-150f, 0f, front)).Pair(Bones.FrontHoofL, Bones.FrontHoofR, Mix(60f, 0f, front));
        p.Pair(Bones.HindLegL, Bones.HindLegR, Mix(-65f, 0f, hind)).Pair(Bones.HindShinL, Bones.HindShinR, Mix(130f, 0f, hind)).Pair(Bones.HindHoofL, Bones.HindHoofR, Mix(-40f, 0f, hind));
        float wobble = 22f * shake * Sin(u * 9f);
        p.Rot(Bones.Neck, Mix(25f, 0f, front), 0f, wobble * 0.5f).Rot(Bones.Head, 0f, 0f, wobble);
        p.Rot(Bones.Chest, 0f, 0f, -wobble * 0.3f).Pair(Bones.EarL, Bones.EarR, 0f, 0f, -wobble);
        p.Rot(Bones.Tail, Mix(-10f, 15f, hind), 25f * shake * Sin(u * 12f));
    });

    /// <summary>Stagger, topple on the right side and lie still.</summary>
    public AnimationClip Death() => Once(Name("Death"), 1.2f, 16, (p, u) =>
    {
        float stagger = Pulse(u, 0f, 0.15f, 0.35f), fall = Ease(u, 0.25f, 0.62f), settle = Pulse(u, 0.62f, 0.7f, 0.85f);
        float drop = gait.LegLength - gait.BodyHalfWidth * 0.9f;
        Stand(p).Move(Bones.Hips, 0.5f * gait.BodyHalfWidth * fall, -drop * fall + 0.03f * settle, 0f);
        p.Rot(Bones.Hips, 0f, 0f, 88f * fall).Rot(Bones.Chest, 0f, 0f, 6f * stagger * Sin(u * 4f));
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, -15f * fall, 0f, -8f * fall).Pair(Bones.FrontShinL, Bones.FrontShinR, 10f * stagger);
        p.Pair(Bones.HindLegL, Bones.HindLegR, 12f * fall, 0f, -6f * fall).Pair(Bones.HindShinL, Bones.HindShinR, 10f * stagger);
        p.Rot(Bones.Neck, -10f * fall, 0f, -15f * fall).Rot(Bones.Head, 10f * fall, 0f, -20f * fall).Rot(Bones.Tail, -15f * fall);
        p.Pair(Bones.EarL, Bones.EarR, -25f * fall);
        if (gait.HasJaw) p.Rot(Bones.Jaw, 20f * fall);
    });

    // ----- scripted actions -----

    /// <summary>Shoving something heavy with the head (the crane's lever).</summary>
    public AnimationClip Push() => Cycle(Name("Push"), 1.1f, 12, (p, t) =>
    {
        float shove = 0.5f + 0.5f * Sin(t);
        Stand(p).Move(Bones.Hips, 0f, -0.05f * gait.LegLength, 0.04f * shove);
        p.Rot(Bones.Chest, 8f + 4f * shove).Rot(Bones.Neck, 30f + 8f * shove).Rot(Bones.Head, 12f);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, -10f).Pair(Bones.FrontShinL, Bones.FrontShinR, 15f);
        p.Rot(Bones.HindLegL, 20f + 8f * shove).Rot(Bones.HindLegR, 20f + 8f * (1f - shove)).Pair(Bones.HindShinL, Bones.HindShinR, 15f);
        p.Rot(Bones.Tail, -5f, 10f * Sin(t * 2f)).Pair(Bones.EarL, Bones.EarR, 20f);
    });

    /// <summary>Scooping with the head and tossing up and over (the bin into the dumpster);
    /// the release is announced to the mission.</summary>
    public AnimationClip Throw() => Once(Name("Throw"), 1.1f, 16, (p, u) =>
    {
        float scoop = Pulse(u, 0f, 0.35f, 0.5f), toss = Pulse(u, 0.38f, 0.5f, 0.9f);
        Stand(p).Move(Bones.Hips, 0f, -0.08f * gait.LegLength * scoop, 0f);
        p.Rot(Bones.Chest, 8f * scoop - 10f * toss).Rot(Bones.Neck, 45f * scoop - 45f * toss).Rot(Bones.Head, 30f * scoop - 35f * toss);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, -12f * toss).Pair(Bones.FrontShinL, Bones.FrontShinR, 25f * scoop);
        p.Pair(Bones.HindShinL, Bones.HindShinR, 25f * scoop).Rot(Bones.Tail, 40f * toss).Pair(Bones.EarL, Bones.EarR, 30f * toss);
    }, clip => clip.Event(0.55f, "ActionEvents", "Throw"));

    /// <summary>Grazing: head down to the ground, chewing.</summary>
    public AnimationClip Eat() => Cycle(Name("Eat"), 2.4f, 16, (p, t) =>
    {
        Stand(p).Rot(Bones.Chest, 10f).Rot(Bones.Neck, 62f + 3f * Sin(t * 4f)).Rot(Bones.Head, 22f, 0f, 5f * Sin(t * 2f));
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, -8f).Rot(Bones.Tail, 6f, 18f * Sin(t * 2f));
        p.Rot(Bones.EarL, 0f, 0f, -10f).Rot(Bones.EarR, 0f, 0f, 10f * Pulse(t, 0.4f, 0.45f, 0.55f));
        if (gait.HasJaw) p.Rot(Bones.Jaw, 6f + 6f * MathF.Abs(Sin(t * 4f)));
    });

    /// <summary>Happy hops with a shake of the head.</summary>
    public AnimationClip Celebrate() => Cycle(Name("Celebrate"), 0.8f, 12, (p, t) =>
    {
        float air = MathF.Max(0f, Sin(t));
        Stand(p).Move(Bones.Hips, 0f, 0.22f * gait.LegLength * air - 0.03f, 0f);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, -20f * air).Pair(Bones.FrontShinL, Bones.FrontShinR, 60f * air);
        p.Pair(Bones.HindLegL, Bones.HindLegR, 15f * air).Pair(Bones.HindShinL, Bones.HindShinR, 30f * air);
        p.Rot(Bones.Neck, -12f, 0f, 10f * Sin(t * 2f)).Rot(Bones.Head, -6f, 0f, 15f * Sin(t * 2f));
        p.Rot(Bones.Tail, 40f, 30f * Sin(t * 2f)).Pair(Bones.EarL, Bones.EarR, 10f, 0f, 20f * air);
        if (gait.HasJaw) p.Rot(Bones.Jaw, 20f);
    });

    /// <summary>Nodding along in a conversation.</summary>
    public AnimationClip Talk() => Cycle(Name("Talk"), 1.6f, 16, (p, t) =>
    {
        Stand(p).Rot(Bones.Neck, -4f + 8f * Sin(t * 2f)).Rot(Bones.Head, -6f + 6f * Sin(t * 2f + 0.2f), 8f * Sin(t), 6f * Sin(t));
        p.Rot(Bones.EarL, 0f, 0f, -10f * Sin(t * 2f)).Rot(Bones.EarR, 0f, 0f, 10f * Sin(t * 2f)).Rot(Bones.Tail, 10f, 10f * Sin(t * 3f));
        if (gait.HasJaw) p.Rot(Bones.Jaw, 10f * MathF.Abs(Sin(t * 4f)));
    });

    // ----- the dog's own -----

    /// <summary>Standing its ground and barking twice a second (waiting for its prey to move).</summary>
    public AnimationClip Bark() => Cycle(Name("Bark"), 1.2f, 24, (p, t) =>
    {
        float bark = MathF.Max(Pulse(t, 0.05f, 0.1f, 0.22f), Pulse(t, 0.55f, 0.6f, 0.72f));
        Stand(p).Move(Bones.Hips, 0f, -0.04f * gait.LegLength, -0.02f * bark);
        p.Rot(Bones.Hips, 4f).Rot(Bones.Chest, -4f * bark).Rot(Bones.Neck, 10f + 12f * bark).Rot(Bones.Head, -10f * bark);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, -12f, 0f, -6f).Pair(Bones.HindLegL, Bones.HindLegR, -8f).Pair(Bones.HindShinL, Bones.HindShinR, 20f);
        p.Rot(Bones.Tail, 35f, 6f * Sin(t * 6f)).Pair(Bones.EarL, Bones.EarR, 20f * bark);
        p.Rot(Bones.Jaw, 4f + 32f * bark);
    });

    /// <summary>Crouch, lunge and snap: the bite lands at the snap.</summary>
    public AnimationClip Bite() => Once(Name("Attack"), 0.9f, 18, (p, u) =>
    {
        float crouch = Pulse(u, 0f, 0.3f, 0.45f), lunge = Pulse(u, 0.32f, 0.5f, 1f), open = Pulse(u, 0.3f, 0.45f, 0.58f);
        Stand(p).Move(Bones.Hips, 0f, -0.12f * gait.LegLength * crouch + 0.08f * lunge, 0.35f * lunge);
        p.Rot(Bones.Hips, 6f * crouch - 10f * lunge).Rot(Bones.Chest, -8f * lunge).Rot(Bones.Neck, 15f * crouch - 20f * lunge).Rot(Bones.Head, -10f * lunge);
        p.Pair(Bones.FrontLegL, Bones.FrontLegR, -10f * crouch - 45f * lunge).Pair(Bones.FrontShinL, Bones.FrontShinR, 30f * crouch + 20f * lunge);
        p.Pair(Bones.HindLegL, Bones.HindLegR, -25f * crouch + 35f * lunge).Pair(Bones.HindShinL, Bones.HindShinR, 50f * crouch);
        p.Rot(Bones.Tail, 30f).Pair(Bones.EarL, Bones.EarR, 35f * lunge).Rot(Bones.Jaw, 5f + 45f * open);
    }, clip => clip.Event(0.52f, "LastAttackEvent"));
}
