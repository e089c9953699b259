using Jitter2;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gorvantix.Engine.Physics;

/// <summary>Room made ahead for contacts, so that two things that touch for the first time during
/// play allocate nothing. Jitter keeps, for each body, a set of its touching pairs and a list of
/// the bodies it touches, and for the world a table of all touching pairs and a pool of pair
/// objects; all start empty and grow on first use, inside the step (56 to 800 bytes each time a
/// kerb, a post or a prop was first touched, or more pairs touched at once than ever before).
/// So every body, as it joins the world, is paired for one step with a partner made for it: the
/// library links the pair as it links any new one, which gives the body its set and list, and
/// drops it in the step after, since the pair has no points of contact (it never pushes and is
/// never reported: no collider has its keys). A scene's load opens a pair for each of its
/// bodies at once, which also leaves the table and the pool with room for that many. Kinematic
/// bodies get none: most (people walking by, which the crowd makes and puts away as the view
/// moves) never touch anything, and the few that do allocate as before.</summary>
internal sealed partial class PhysicsSimulation
{
    // Jitter bodies made since the last step, static ones included (each static collider is one).
    private readonly List<JRigidBody> bodiesWithoutRoom = [];
    private JRigidBody? roomPartner;
    private ulong roomPartnerKey;

    private void MakeContactRoomFor(JRigidBody native) => bodiesWithoutRoom.Add(native);

    /// <summary>Opens the pairs, before the step that links them.</summary>
    private void OpenRoomPairs()
    {
        if (bodiesWithoutRoom.Count == 0) return;
        if (roomPartner is null)
        {
            // Moving (a static partner would give moving bodies no list of bodies they touch),
            // but shapeless and weightless in effect: nothing finds it, gravity leaves it alone.
            roomPartner = world.CreateRigidBody();
            roomPartner.AffectedByGravity = false;
            roomPartnerKey = World.RequestId();
        }
        var (key, _) = World.RequestId(bodiesWithoutRoom.Count);
        foreach (var native in bodiesWithoutRoom)
        {
            // A body removed again before any step has no room to make.
            if (native.IsValid) world.GetOrCreateArbiter(roomPartnerKey, key, roomPartner, native, out _);
            key++;
        }
        bodiesWithoutRoom.Clear();
    }
}
