using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using QV;

namespace Gorvantix.Game.Content.Models;

/// <summary>Makes the player's ragdoll on its object when it wakes: the selected animal's model
/// ("ANIMAL", the goat for an index that names no animal) with a body and joint on each profiled
/// bone, the object standing for the model's root (its first child is the hips, as on the animated
/// model), and the camera target on its spine for a <see cref="Ragdoll_Cam_Target"/> on the same
/// object.</summary>
public sealed class AnimalRagdoll : Behaviour
{
    protected override void Awake()
    {
        int selected = PreferenceStore.GetInt("ANIMAL", 0);
        var kind = selected >= 0 && selected < AnimalModels.All.Count ? AnimalModels.All[selected] : AnimalKind.Goat;
        RagdollProfiles.BuildAnimalRagdollOnto(kind, PhysicsRagdoll.Builder, SceneObject);
        if (GetComponent<Ragdoll_Cam_Target>() is { Cam_Target: null } target)
            target.Cam_Target = GetComponent<Animator>()?.GetBoneTransform(HumanBone.Spine) ?? Transform;
    }
}
