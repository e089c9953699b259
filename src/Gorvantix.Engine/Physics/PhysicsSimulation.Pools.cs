using System.Reflection;
using System.Runtime.CompilerServices;
using Gorvantix.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gorvantix.Engine.Physics;

/// <summary>Room made up front for the contacts the world will have, so that a new contact during
/// play allocates nothing. Jitter files each pair's arbiter in a table split in a few shards, takes
/// the arbiter from a pool, and keeps each body's contacts in a set, its touching bodies in a list
/// and its island's bodies in a set: all start empty and grow on first use, so every first
/// contact of a street prop, and every contact beyond the most that were ever alive at once,
/// allocated 56 to 800 bytes inside the step. The room is made when the world is made and as each
/// body joins it (while a scene loads). The library offers no setting for these, so its members
/// are reached by name; without them, physics runs as it is and each world says so once.</summary>
internal sealed partial class PhysicsSimulation
{
    /// <summary>Pairs in contact at once the arbiter table has room for: the city's cars, people
    /// and props on the ground and against each other come to a few thousand.</summary>
    private const int ArbiterRoom = 8192;

    /// <summary>Contacts (and touching bodies) a body has room for before its sets grow: a car on
    /// its wheels, against a kerb and two props; a prop on the ground against a wall and a foot.</summary>
    private const int ContactRoom = 8;

    /// <summary>Spare arbiters the pool keeps for each body: a body touches about as many others
    /// as the ground it stands on and what it runs into.</summary>
    private const int PooledArbitersPerBody = 2;

    // Once the library's members are found missing, a world stops looking (and has said so).
    private bool poolsMissing;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JRigidBody> ConnectionsOf(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JRigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    /// <summary>Sizes every shard of the world's arbiter table for its share of
    /// <see cref="ArbiterRoom"/> pairs. (The table's type is the library's own, so it is reached by
    /// reflection, once per world.)</summary>
    private void MakeArbiterRoom()
    {
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic;
        var table = typeof(World).GetField("arbiters", Fields)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Fields)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards || shards.Length == 0)
        {
            NoRoom();
            return;
        }
        foreach (var shard in shards) shard.EnsureCapacity(ArbiterRoom / shards.Length);
    }

    /// <summary>Makes room in a new native body for its contacts, and spare arbiters in the pool
    /// (up to <see cref="PooledArbitersPerBody"/> for each body of the world, so bodies that come
    /// and go do not fill it without end). A static body only ever gets contacts; a moving one also
    /// touching bodies and an island that others join.</summary>
    private void MakeContactRoom(JRigidBody native, bool moving)
    {
        if (poolsMissing) return;
        try
        {
            ContactsOf(native).EnsureCapacity(ContactRoom);
            if (moving)
            {
                var connections = ConnectionsOf(native);
                if (connections.Capacity < ContactRoom) connections.Capacity = ContactRoom;
                BodiesOf(native.Island).EnsureCapacity(ContactRoom);
                // An island that splits as bodies part takes a spare one from the pool.
                var islands = IslandPoolOf(world);
                if (islands.Count < bodies.Count)
                {
                    var spare = new Island();
                    BodiesOf(spare).EnsureCapacity(ContactRoom);
                    islands.Push(spare);
                }
            }
            var pool = ArbiterPoolOf(world);
            int wanted = PooledArbitersPerBody * world.RigidBodies.Count;
            for (int i = 0; i < PooledArbitersPerBody && pool.Count < wanted; i++) pool.Push(new Arbiter());
        }
        catch (MissingFieldException)
        {
            NoRoom();
        }
    }

    private void NoRoom()
    {
        if (poolsMissing) return;
        poolsMissing = true;
        Log.Warning("The physics library's contact tables and pools are not where they were: new contacts during play will allocate");
    }
}
