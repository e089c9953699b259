using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

/// <summary>The bones an animator or a <see cref="ClipMixer"/> poses, as numbered slots, with each
/// bone's rest pose and the pose being blended in one step: <see cref="Begin"/>, then clips added
/// with their weights, then <see cref="Apply"/> writes the bones. A slot that gets less than full
/// weight takes its rest pose for the share left over; offsets add to the rest position. Allocates
/// only when resized.</summary>
internal sealed class PoseBuffer
{
    private float[] weights = [];

    /// <summary>The transform of each slot; null where the model lacks the bone.</summary>
    public Transform?[] Bones { get; private set; } = [];

    public Vector3[] RestPositions { get; private set; } = [];

    public Quaternion[] RestRotations { get; private set; } = [];

    /// <summary>The rotations being blended; after <see cref="Apply"/>, the ones written.</summary>
    public Quaternion[] Rotations { get; private set; } = [];

    /// <summary>The weighted offsets from the rest positions being summed.</summary>
    public Vector3[] Offsets { get; private set; } = [];

    public int Count => Bones.Length;

    public void Resize(int count)
    {
        if (Bones.Length == count) return;
        Bones = new Transform?[count];
        RestPositions = new Vector3[count];
        RestRotations = new Quaternion[count];
        Rotations = new Quaternion[count];
        Offsets = new Vector3[count];
        weights = new float[count];
    }

    /// <summary>Gives slot <paramref name="slot"/> its bone and rest pose; the bone's pose now is
    /// the slot's pose until the next blend.</summary>
    public void Bind(int slot, Transform? bone, (Vector3 Position, Quaternion Rotation) rest)
    {
        Bones[slot] = bone;
        if (bone is null) return;
        RestPositions[slot] = rest.Position;
        RestRotations[slot] = rest.Rotation;
        Rotations[slot] = bone.LocalRotation;
        Offsets[slot] = bone.LocalPosition - rest.Position;
    }

    /// <summary>Starts a blend with nothing weighted.</summary>
    public void Begin()
    {
        Array.Clear(weights);
        Array.Clear(Offsets);
    }

    /// <summary>Puts a held pose (rotations and unweighted offsets, one per slot) into the blend
    /// with <paramref name="weight"/>; call it first, before any clip.</summary>
    public void Seed(Quaternion[] rotations, Vector3[] offsets, float weight)
    {
        for (int s = 0; s < Bones.Length; s++)
        {
            Rotations[s] = rotations[s];
            weights[s] = weight;
            Offsets[s] = offsets[s] * weight;
        }
    }

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="time"/> (seconds inside the
    /// clip) with <paramref name="weight"/>; <paramref name="slots"/> gives the slot of each of its tracks.</summary>
    public void Add(AnimationClip clip, ClipSlots slots, float time, float weight)
    {
        var rotations = clip.RotationArray;
        for (int j = 0; j < rotations.Length; j++)
        {
            int slot = slots.Rotation[j];
            if (Bones[slot] is null) continue;
            var q = rotations[j].Sample(time, clip.Length, clip.Loop);
            float total = weights[slot] + weight;
            Rotations[slot] = weights[slot] <= 0f ? q : Quaternion.Slerp(Rotations[slot], q, weight / total);
            weights[slot] = total;
        }
        var positions = clip.PositionArray;
        for (int j = 0; j < positions.Length; j++)
        {
            int slot = slots.Position[j];
            if (Bones[slot] is not null) Offsets[slot] += positions[j].Sample(time, clip.Length, clip.Loop) * weight;
        }
    }

    /// <summary>Writes the blended pose into the bones.</summary>
    public void Apply()
    {
        for (int s = 0; s < Bones.Length; s++)
        {
            var bone = Bones[s];
            if (bone is null) continue;
            float w = weights[s];
            if (w < 0.9999f) Rotations[s] = w <= 0f ? RestRotations[s] : Quaternion.Slerp(RestRotations[s], Rotations[s], w);
            bone.SetLocalPositionAndRotation(RestPositions[s] + Offsets[s], Rotations[s]);
        }
    }
}
