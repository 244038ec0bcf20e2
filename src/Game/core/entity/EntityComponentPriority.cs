/*
 * Numbers the priorities that GameEntityLogic compares when it inserts a component into its
 * running list.
 */
namespace Game.Entity;

/// <summary>Running order of entity components within one pass; a lower value runs earlier.</summary>
public static class EntityComponentPriority
{
    private static int counter;

    /// <summary>
    /// Static initialisers run in textual order, so line order sets the values: Detector 0, Common
    /// 1. A field inserted here shifts all later ones.
    /// </summary>
    public static readonly int Detector = counter++;
    public static readonly int Common = counter++;
    public static readonly int BeforeMovement = counter++;
    public static readonly int MotorcycleMovement = counter++;
    public static readonly int AfterMovement = counter++;
    public static readonly int BeforeBodyControl = counter++;
    public static readonly int MotorcycleBodyControl = counter++;
    public static readonly int AfterBodyControl = counter++;
    public static readonly int MotorcyclePreventExceedRoadWidth = counter++;
    /// <summary>
    /// Ends at 9, so it must stay last.
    /// </summary>
    public static readonly int AfterEverything = counter++;
}
