using Gorvantix.Engine.Animation;

namespace Gorvantix.Game.Content.Models;

/// <summary>The bone names of the game's characters. Four-legged ones (the six animals and the
/// dog) share one set, people another; clips key bones by these names.</summary>
public static class Bones
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";

    // Four legs: upper leg, shin and hoof (or paw) of each; the tail, the ears and a dog's jaw.
    public const string FrontLegL = "FrontLeg.L", FrontShinL = "FrontShin.L", FrontHoofL = "FrontHoof.L";
    public const string FrontLegR = "FrontLeg.R", FrontShinR = "FrontShin.R", FrontHoofR = "FrontHoof.R";
    public const string HindLegL = "HindLeg.L", HindShinL = "HindShin.L", HindHoofL = "HindHoof.L";
    public const string HindLegR = "HindLeg.R", HindShinR = "HindShin.R", HindHoofR = "HindHoof.R";
    public const string Tail = "Tail", EarL = "Ear.L", EarR = "Ear.R", Jaw = "Jaw";

    // People.
    public const string UpperArmL = "UpperArm.L", LowerArmL = "LowerArm.L", HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R", LowerArmR = "LowerArm.R", HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L", LowerLegL = "LowerLeg.L", FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R", LowerLegR = "LowerLeg.R", FootR = "Foot.R";
}

/// <summary>Which bones play the humanoid bones, for bone lookup, ragdolls and following a bone.</summary>
public static class SkeletonMaps
{
    /// <summary>Animals and the dog: front legs as arms, hind legs as legs.</summary>
    public static readonly SkeletonMap Quadruped = new("Quadruped", new Dictionary<HumanBone, string>
    {
        [HumanBone.Hips] = Bones.Hips, [HumanBone.Spine] = Bones.Spine, [HumanBone.Chest] = Bones.Chest,
        [HumanBone.Neck] = Bones.Neck, [HumanBone.Head] = Bones.Head,
        [HumanBone.LeftUpperArm] = Bones.FrontLegL, [HumanBone.LeftLowerArm] = Bones.FrontShinL, [HumanBone.LeftHand] = Bones.FrontHoofL,
        [HumanBone.RightUpperArm] = Bones.FrontLegR, [HumanBone.RightLowerArm] = Bones.FrontShinR, [HumanBone.RightHand] = Bones.FrontHoofR,
        [HumanBone.LeftUpperLeg] = Bones.HindLegL, [HumanBone.LeftLowerLeg] = Bones.HindShinL, [HumanBone.LeftFoot] = Bones.HindHoofL,
        [HumanBone.RightUpperLeg] = Bones.HindLegR, [HumanBone.RightLowerLeg] = Bones.HindShinR, [HumanBone.RightFoot] = Bones.HindHoofR,
    });

    public static readonly SkeletonMap Humanoid = new("Humanoid", new Dictionary<HumanBone, string>
    {
        [HumanBone.Hips] = Bones.Hips, [HumanBone.Spine] = Bones.Spine, [HumanBone.Chest] = Bones.Chest,
        [HumanBone.Neck] = Bones.Neck, [HumanBone.Head] = Bones.Head,
        [HumanBone.LeftUpperArm] = Bones.UpperArmL, [HumanBone.LeftLowerArm] = Bones.LowerArmL, [HumanBone.LeftHand] = Bones.HandL,
        [HumanBone.RightUpperArm] = Bones.UpperArmR, [HumanBone.RightLowerArm] = Bones.LowerArmR, [HumanBone.RightHand] = Bones.HandR,
        [HumanBone.LeftUpperLeg] = Bones.UpperLegL, [HumanBone.LeftLowerLeg] = Bones.LowerLegL, [HumanBone.LeftFoot] = Bones.FootL,
        [HumanBone.RightUpperLeg] = Bones.UpperLegR, [HumanBone.RightLowerLeg] = Bones.LowerLegR, [HumanBone.RightFoot] = Bones.FootR,
    });
}
