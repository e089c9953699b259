using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.Missions;

/// <summary>Makes its own object a person of one of the town's regular looks (by name: "Farmer",
/// "Worker"...) when it wakes: the model's bones below it and an animator playing the pedestrian
/// state machine on the object itself, where a <see cref="QV.HumanoidBehavior"/> beside it finds it.</summary>
public sealed class PersonModel : Behaviour
{
    public string look = "Farmer";

    protected override void Awake()
    {
        var found = PedestrianModels.Regulars.FirstOrDefault(l => l.Name == look);
        if (found is null)
        {
            Log.Error($"There is no look \"{look}\" (there are {string.Join(", ", PedestrianModels.Regulars.Select(l => l.Name))})", this);
            return;
        }
        PedestrianModels.BuildOnto(found, SceneObject);
    }
}
