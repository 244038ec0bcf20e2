using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Reads the four contact slots of a Jitter arbiter. Its usage mask marks in bits 0–3 the contacts that are
/// valid now and in bits 4–7 those the solver used in the last solve: a fast or sliding contact is solved and
/// then broken by the same step's motion, so only the second set still holds it.
/// </summary>
internal static class ContactSlots
{
    /// <summary>Slots valid now or solved in the last solve, one bit each.</summary>
    public static uint Reported(uint usageMask) => (usageMask | (usageMask >> 4)) & ContactData.MaskContactAll;

    public static ref ContactData.Contact Get(ref ContactData data, int slot)
    {
        if (slot == 0)
            return ref data.Contact0;
        if (slot == 1)
            return ref data.Contact1;
        if (slot == 2)
            return ref data.Contact2;
        return ref data.Contact3;
    }
}
