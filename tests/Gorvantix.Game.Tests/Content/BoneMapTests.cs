/*
 * Builds each character model and looks up the HumanBone values through its animator, checking
 * that the transform found lies below the character's root and bears the name in its skeleton map.
 * It then compares positions, so that a map with left and right or top and bottom exchanged fails
 * even though its names resolve.
 */
using Gorvantix.Engine.Animation;

namespace Gorvantix.Game.Tests.Content;

public sealed class BoneMapTests : HeadlessTest
{
    public static TheoryData<string> Characters => Models.Names(charactersOnly: true);

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_humanoid_bone_is_found_on_every_character_on_its_own_side(string name)
    {
        var character = Models.All[name].Build();
        var animator = character.GetComponent<Animator>()!;
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = animator.GetBoneTransform(bone);
            Assert.True(t is not null, $"{name} has no {bone}");
            Assert.True(t.IsChildOf(character.Transform) && t != character.Transform, $"{bone} is not a bone of {name}");
            Assert.Equal(animator.skeletonMap!.BoneName(bone), t.Name);
        }
        float X(HumanBone b) => animator.GetBoneTransform(b)!.Position.X;
        float Y(HumanBone b) => animator.GetBoneTransform(b)!.Position.Y;
        // The character stays as it was built, so a negative X is its left side and a positive X
        // its right.
        Assert.True(X(HumanBone.LeftUpperArm) < 0f && X(HumanBone.RightUpperArm) > 0f, "arms (front legs) on the wrong sides");
        Assert.True(X(HumanBone.LeftFoot) < 0f && X(HumanBone.RightFoot) > 0f, "feet on the wrong sides");
        Assert.True(Y(HumanBone.Head) > Y(HumanBone.Hips) && Y(HumanBone.Hips) > Y(HumanBone.LeftFoot), "head, hips and feet out of order");
    }
}
