using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Contacts a body's own sets hold before they grow: a car may touch a kerb, a wall, another car and what it tows at once.</summary>
    internal const int ContactsPerBody = 4;

    /// <summary>Contacts one shared static body's set holds before it grows: it carries hundreds of the city's colliders.</summary>
    internal const int ContactsPerStaticBody = 16;

    /// <summary>
    /// Contact pairs the world makes room for per body: most touch nothing (wheels are rays; a city drive peaks at about
    /// five pairs among a hundred bodies), a crash makes one or two; the rest is room for each of the table's shards.
    /// </summary>
    internal const int PairsPerBody = 4;

    /// <summary>A stride prime to any count of pairs reserved here (they are multiples of small numbers), to scatter their second ids.</summary>
    private const int ScatterStride = 7919;

    /// <summary>
    /// The fewest contact pairs room is made for: the table picks a shard for a pair by its hash, so every shard must
    /// have seen a few stand-ins, however many shards the machine's thread count gives it.
    /// </summary>
    internal const int MinReservedPairs = 1024;

    /// <summary>The fewest bodies room is made for, so a small scene's first crash finds its storage ready too.</summary>
    internal const int MinReservedBodies = 32;

    /// <summary>How many bodies the world has room for: an island each and <see cref="PairsPerBody"/> contact pairs each.</summary>
    internal int ReservedBodies { get; private set; }

    /// <summary>
    /// Jitter2 keeps its contact pairs in a sharded table and recycles pairs and islands through pools; each grew the first
    /// time more bodies met at once than ever before, which happened mid-drive as the truck reached new parts of the city.
    /// Once the world holds more bodies than it has room for, room is made for twice as many, in the step that added them.
    /// </summary>
    private void ReserveForBodies()
    {
        if (bodies.Count <= ReservedBodies) return;
        int room = Math.Max(MinReservedBodies, 2 * bodies.Count);
        Reserve(Math.Max(MinReservedPairs, room * PairsPerBody), room - bodies.Count);
        ReservedBodies = room;
    }

    /// <summary>
    /// Makes room for <paramref name="contacts"/> contact pairs at once (table slots and pooled pairs) and leaves at least
    /// <paramref name="islands"/> islands in the pool: stand-ins are made all together and removed before any step sees them.
    /// Jitter2 keeps the room afterwards; a later call finds its stand-ins' pairs and islands in the pools.
    /// </summary>
    private void Reserve(int contacts, int islands)
    {
        var standIns = new List<RigidBody>(islands);
        for (int i = 0; i < islands; i++) standIns.Add(world.CreateRigidBody());

        var holder = world.CreateRigidBody();
        holder.MotionType = MotionType.Static;
        var pairs = new List<Arbiter>(contacts);
        // Ids of their own, never a shape's. Real pairs join ids far apart in every combination, and the table picks a
        // shard from both ids of a pair: neighbouring ids (first, first + 1, ...) could all land in a few shards and
        // leave another to grow on a real pair's first visit. The second id of each pair is scattered over the range.
        var (first, _) = World.RequestId(2 * contacts);
        for (int i = 0; i < contacts; i++)
        {
            ulong a = first + (ulong)i;
            ulong b = first + (ulong)contacts + (ulong)((i * ScatterStride) % contacts);
            world.GetOrCreateArbiter(a, b, holder, world.NullBody, out var pair);
            pairs.Add(pair);
        }
        for (int i = 0; i < pairs.Count; i++) world.Remove(pairs[i]);
        world.Remove(holder);
        for (int i = 0; i < standIns.Count; i++) world.Remove(standIns[i]);
    }

    /// <summary>
    /// Jitter2 keeps each body's contacts, and a moving body's partners, in sets made on its first touch and grown as more
    /// touch it at once: a traffic car's first bump mid-drive allocated them. Made ready with the body instead. Jitter2
    /// offers no way to size them, hence the accessors; every physics test fails at once should it rename them.
    /// </summary>
    internal static void MakeRoomForContacts(RigidBody body, int contacts)
    {
        ContactSet(body).EnsureCapacity(contacts);
        if (body.MotionType != MotionType.Static) PartnerList(body).EnsureCapacity(contacts);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> PartnerList(RigidBody body);
}
