namespace Game.GameCamera;

/// <summary>The kinds of shot the level camera switches between; the values are fixed.</summary>
public enum CameraType
{
    /// <summary>No camera chosen yet.</summary>
    None = 0,
    /// <summary>Waiting at the top of the ramp, from behind at an angle.</summary>
    ReadySkewingBack = 1,
    /// <summary>Waiting at the top of the ramp, straight from behind.</summary>
    ReadyDirectlyBack = 2,
    /// <summary>Driving down the ramp: the level scene's camera.</summary>
    AccelerationRamp = 3,
    /// <summary>In flight, at an angle.</summary>
    AfterJumpSkewing = 4,
    /// <summary>In flight, straight from behind.</summary>
    AfterJumpDirectlyBack = 5,
    /// <summary>After landing.</summary>
    LandOnGround = 6,
    /// <summary>After the stop, orbiting the car.</summary>
    StopOnGround = 7,
}
