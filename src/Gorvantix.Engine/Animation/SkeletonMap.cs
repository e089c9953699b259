namespace Gorvantix.Engine.Animation;

/// <summary>The bones every character of the game can be asked for, people and animals alike.
/// Four-legged characters map their front legs onto the arms and their hind legs onto the legs,
/// so that code following "the right hand" of the player finds the right front hoof of a goat.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>Which bone transform of a model plays which <see cref="HumanBone"/>: a table of bone
/// names, looked up by name below the animator's scene object. Shared by every model built with
/// the same bone names; immutable.</summary>
public sealed class SkeletonMap
{
    /// <summary>The number of <see cref="HumanBone"/> values.</summary>
    public const int BoneCount = (int)HumanBone.RightFoot + 1;

    private readonly string?[] names = new string?[BoneCount];

    public SkeletonMap(string name, IReadOnlyDictionary<HumanBone, string> bones)
    {
        Name = name;
        foreach (var (bone, boneName) in bones)
        {
            if ((uint)bone >= BoneCount) throw new ArgumentOutOfRangeException(nameof(bones), bone, "Not a human bone");
            if (string.IsNullOrEmpty(boneName)) throw new ArgumentException($"{bone} has no bone name", nameof(bones));
            names[(int)bone] = boneName;
        }
        if (names[(int)HumanBone.Hips] is null) throw new ArgumentException($"Skeleton map \"{name}\" has no hips", nameof(bones));
    }

    public string Name { get; }

    /// <summary>The bone transform's name for <paramref name="bone"/>, or null when the model has none.</summary>
    public string? BoneName(HumanBone bone) => (uint)bone < BoneCount ? names[(int)bone] : null;

    public override string ToString() => Name;
}
