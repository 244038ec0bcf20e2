namespace Game.Common;

/// <summary>The kinds of coin reward a run pays; the reward table names each by its exact spelling.</summary>
public enum RaceRewardType
{
    RushOutSpeed = 0,
    LandDistance = 1,
    StopDistance = 2,
    ForwardRolling = 3,
    BackwardRolling = 4,
    LeftOrRightRolling = 5,
}
