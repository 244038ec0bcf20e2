using System.Runtime.CompilerServices;

namespace Platform.Physics;

/// <summary>Normal impulse per contact slot, N·s.</summary>
[InlineArray(4)]
internal struct SlotImpulses
{
    private float first;
}
