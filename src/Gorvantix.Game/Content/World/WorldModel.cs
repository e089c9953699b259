using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.World;

/// <summary>Builds a level piece's model below its own object when the object wakes: the chasing
/// dog (with its state machine, on this object, so the dog's components drive it), the truck, the
/// bucket, the wrecking ball and its gantry, the ride's ring, the throwing spot, or a prop.</summary>
public sealed class WorldModel : Behaviour
{
    public WorldModelKind kind;

    protected override void Awake()
    {
        switch (kind)
        {
            case WorldModelKind.Dog:
                DogModel.Plan().InstantiateOnto(SceneObject);
                var animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
                animator.controller = AnimatorControllers.Dog();
                animator.skeletonMap = SkeletonMaps.Quadruped;
                animator.applyRootMotion = false;
                break;
            case WorldModelKind.Truck: VehicleModels.Build(VehicleKind.Truck, parent: Transform); break;
            case WorldModelKind.Crate: PropModels.Plan(PropKind.Crate).InstantiateOnto(SceneObject); break;
            case WorldModelKind.Cone: PropModels.Plan(PropKind.Cone).InstantiateOnto(SceneObject); break;
            case WorldModelKind.WheelieBin: PropModels.Plan(PropKind.WheelieBin).InstantiateOnto(SceneObject); break;
            default: WorldModels.Plan(kind).InstantiateOnto(SceneObject); break;
        }
    }
}
