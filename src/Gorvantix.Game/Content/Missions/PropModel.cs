using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.Missions;

/// <summary>Builds a prop's model (a crate, a wheelie bin...) below its object when it wakes, for
/// props that scene data places: colliders and bodies are the scene's to add.</summary>
public sealed class PropModel : Behaviour
{
    public PropKind kind = PropKind.Crate;

    protected override void Awake() => PropModels.Build(kind, Transform);
}
