namespace Game.Car;

/// <summary>The tricks that one frame of spin completed; a frame may complete one flip and one barrel roll.</summary>
[Flags]
public enum CarTrick
{
    None = 0,
    ForwardFlip = 1,
    BackwardFlip = 2,
    BarrelRoll = 4,
}
