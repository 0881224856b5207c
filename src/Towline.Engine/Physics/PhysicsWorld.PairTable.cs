using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Slots the broadphase's table of nearby pairs keeps while few pairs are near: a city drive has about fifty.
    /// The table only grows past this once half of it is in use.
    /// </summary>
    internal const int PairSlots = 1024;

    private static readonly FieldInfo PairSetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(DynamicTree), "potentialPairs");

    private static readonly FieldInfo PairSlotsField = PairSetField.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public)
        ?? throw new MissingFieldException(PairSetField.FieldType.Name, "Slots");

    /// <summary>
    /// Jitter2 keeps the broadphase's nearby pairs in an open-addressed table of at least 16,384 slots and walks every
    /// slot each step to find the pairs to test: with fifty pairs that walk was a twentieth of a city step. The pairs
    /// are moved into a table of <see cref="PairSlots"/> (and again once it has shrunk after a pile-up made it grow).
    /// A slot's place only decides the order in which pairs are tested, which the table's seeded hash already varies
    /// from run to run; the pruning of stale pairs visits each slot as often as before.
    /// </summary>
    private void ShrinkPairTable()
    {
        var (size, count) = world.DynamicTree.HashSetInfo;
        if (size <= PairSlots || count * 8 >= PairSlots) return;
        var set = PairSetField.GetValue(world.DynamicTree)!;
        var slots = (Array)PairSlotsField.GetValue(set)!;
        var pairs = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
        var smaller = Array.CreateInstance(slots.GetType().GetElementType()!, PairSlots);
        var into = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(smaller)), PairSlots);
        const int mask = PairSlots - 1;
        for (int i = 0; i < pairs.Length; i++)
        {
            long id = pairs[i];
            if (id == 0) continue;
            // The table's own hash and probing: a pair is its two ids, the smaller first.
            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (into[slot] != 0) slot = (slot + 1) & mask;
            into[slot] = id;
        }
        PairSlotsField.SetValue(set, smaller);
    }
}
