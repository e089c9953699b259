using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

public enum RagdollShape { Capsule, Box, Sphere }

/// <summary>One body of a ragdoll, on a humanoid bone, and the ball-and-socket joint that ties it
/// to the nearest ragdolled bone above it. Lengths in metres in the bone's own frame as the model
/// is built (a scale on the model scales them with it: the physics side multiplies by the bone's
/// lossy scale), masses in kilograms, angles in degrees.</summary>
/// <param name="Size">Box: full extents. Capsule: (radius, height including the caps, unused) along
/// <see cref="Axis"/>. Sphere: (radius, unused, unused).</param>
/// <param name="Center">Centre of the shape from the bone's origin.</param>
public sealed record RagdollBone(HumanBone Bone, RagdollShape Shape, Vector3 Size, Vector3 Center, float Mass)
{
    /// <summary>A capsule's long axis, and the joint's twist axis, in the bone's frame.</summary>
    public Vector3 Axis { get; init; } = -Vector3.UnitY;

    /// <summary>Twist about <see cref="Axis"/>: from <see cref="TwistMin"/> to <see cref="TwistMax"/>.</summary>
    public float TwistMin { get; init; } = -20f;
    public float TwistMax { get; init; } = 20f;

    /// <summary>Swing away from the axis, in the two directions across it (the first about the
    /// bone's X axis, a knee's bend; the second about the remaining one).</summary>
    public float Swing1 { get; init; } = 30f;
    public float Swing2 { get; init; } = 30f;
}

/// <summary>Creates the physics of a ragdoll for a <see cref="RagdollProfile"/>; implemented over
/// the physics engine. <typeparamref name="TBody"/> is whatever that engine calls a body.</summary>
public interface IRagdollBuilder<TBody> where TBody : class
{
    /// <summary>Adds a body with the profile's shape and mass to <paramref name="bone"/>.</summary>
    TBody CreateBody(Transform bone, RagdollBone part);

    /// <summary>Joins <paramref name="body"/> to <paramref name="parentBody"/> at <paramref name="bone"/>'s
    /// origin with the profile's limits.</summary>
    void CreateJoint(TBody body, TBody parentBody, Transform bone, RagdollBone part);
}

/// <summary>The bodies and joint limits of a character's ragdoll, as data: which humanoid bones
/// get a body, how big and heavy each is, and how far each joint may bend. The hips carry the
/// root body. Immutable.</summary>
public sealed class RagdollProfile
{
    private readonly RagdollBone[] bones;

    public RagdollProfile(string name, IEnumerable<RagdollBone> bones)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.bones = [.. bones];
        var seen = new HashSet<HumanBone>();
        foreach (var b in this.bones)
        {
            if (!seen.Add(b.Bone)) throw new ArgumentException($"Ragdoll {name} lists {b.Bone} twice", nameof(bones));
            if (!(b.Mass > 0f)) throw new ArgumentException($"Ragdoll {name}: {b.Bone} needs a positive mass", nameof(bones));
            if (!(b.Size.X > 0f) || (b.Shape == RagdollShape.Box && !(b.Size.Y > 0f && b.Size.Z > 0f)) || (b.Shape == RagdollShape.Capsule && !(b.Size.Y > 0f)))
                throw new ArgumentException($"Ragdoll {name}: {b.Bone} needs a positive size", nameof(bones));
            if (b.TwistMin > b.TwistMax || b.Swing1 < 0f || b.Swing2 < 0f)
                throw new ArgumentException($"Ragdoll {name}: {b.Bone} has inverted joint limits", nameof(bones));
        }
        if (!seen.Contains(HumanBone.Hips)) throw new ArgumentException($"Ragdoll {name} has no hips body", nameof(bones));
    }

    public string Name { get; }

    public IReadOnlyList<RagdollBone> Bones => bones;

    public float TotalMass => bones.Sum(b => b.Mass);

    /// <summary>Creates the ragdoll on the model below <paramref name="root"/>: a body per profile
    /// bone, parents before children, each joined to the nearest ragdolled bone above it. Returns
    /// the bodies in creation order. Throws when the model lacks a bone of the profile.</summary>
    public IReadOnlyList<(RagdollBone Part, Transform Bone, TBody Body)> Build<TBody>(Transform root, SkeletonMap map, IRagdollBuilder<TBody> builder)
        where TBody : class
    {
        var placed = new List<(RagdollBone Part, Transform Bone)>();
        foreach (var part in bones)
        {
            var name = map.BoneName(part.Bone) ?? throw new InvalidOperationException($"Ragdoll {Name}: map {map.Name} has no {part.Bone}");
            var bone = FindBelow(root, name) ?? throw new InvalidOperationException($"Ragdoll {Name}: {root.Name} has no bone \"{name}\" ({part.Bone})");
            placed.Add((part, bone));
        }
        placed.Sort((a, b) => Depth(a.Bone).CompareTo(Depth(b.Bone)));

        var built = new List<(RagdollBone, Transform, TBody)>();
        var bodyOf = new Dictionary<Transform, TBody>();
        foreach (var (part, bone) in placed)
        {
            TBody? parentBody = null;
            for (var up = bone.Parent; up is not null && parentBody is null; up = up.Parent) bodyOf.TryGetValue(up, out parentBody);
            if (built.Count > 0 && parentBody is null)
                throw new InvalidOperationException($"Ragdoll {Name}: {part.Bone} has no ragdolled bone above it");
            var body = builder.CreateBody(bone, part);
            if (parentBody is not null) builder.CreateJoint(body, parentBody, bone, part);
            bodyOf[bone] = body;
            built.Add((part, bone, body));
        }
        return built;
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private static Transform? FindBelow(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name) return child;
            if (FindBelow(child, name) is { } found) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
