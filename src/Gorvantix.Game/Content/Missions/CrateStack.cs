using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.Missions;

/// <summary>A stack of loose crates below its object, built when it wakes: three on the ground and
/// two on top, asleep until the animal charges into them.</summary>
public sealed class CrateStack : Behaviour
{
    protected override void Awake()
    {
        // Each stack leans its own way, and the same way in every run: a replay or a second run of
        // the autopilot meets the same crates.
        var random = new Random(StableHash.Seed(SceneObject.Name));
        float Tilt(float degrees) => (float)(random.NextDouble() * 2 - 1) * degrees;
        // Each crate's collider and body wake together, as one loose prop.
        using var batch = GameLoop.Current.BeginCreationBatch();
        for (int k = 0; k < 3; k++) CityGenerator.LooseProp(PropKind.Crate, Transform, Transform.Position + new Vector3(-0.85f + k * 0.85f, 0f, 0f), Tilt(6f));
        for (int k = 0; k < 2; k++) CityGenerator.LooseProp(PropKind.Crate, Transform, Transform.Position + new Vector3(-0.42f + k * 0.85f, 0.8f, 0f), Tilt(8f));
    }
}
