namespace Game.Car;

/// <summary>
/// The nitro fuel of one flight: thrust while the finger is held and a wheel is off the ground, and an
/// after-burn of <c>minSecondsConsume</c> seconds that follows every jetting step. Kept apart from the car
/// component so the fuel arithmetic runs without a body.
/// </summary>
public sealed class No2Tank
{
    private CarSetting.CarNO2Parameters no2Parameters = new();
    private float remainedNO2Amount;
    private float maxNO2Amount;
    private bool isNO2Jetting;
    private float no2ConsumingSeconds;

    /// <summary>Fuel left, never below 0.</summary>
    public float RemainedNO2Amount => remainedNO2Amount;

    /// <summary>The fuel at the fill.</summary>
    public float MaxNO2Amount => maxNO2Amount;

    /// <summary>Fuel left as a fraction of the fill, in [0, 1]; 0 for an empty fill.</summary>
    public float RemainedNO2Percent => Percent(remainedNO2Amount, maxNO2Amount);

    /// <summary>Thrust was applied in the latest step.</summary>
    public bool IsNO2Jetting => isNO2Jetting;

    /// <summary>After-burn seconds left.</summary>
    public float No2ConsumingSeconds => no2ConsumingSeconds;

    /// <summary>remained / max held to [0, 1]; a maximum of 0 or less gives 0.</summary>
    public static float Percent(float remained, float max)
        => max > 0f ? Math.Clamp(remained / max, 0f, 1f) : 0f;

    /// <summary>Fills the tank: (boost factor + 1) × the initial amount; a negative result is an empty tank.</summary>
    public void Fill(CarSetting.CarNO2Parameters parameters, float boostFactor)
    {
        no2Parameters = parameters;
        var fuel = (boostFactor + 1f) * parameters.InitialAmount;
        if (!float.IsFinite(fuel) || fuel < 0f)
            fuel = 0f;
        remainedNO2Amount = fuel;
        maxNO2Amount = fuel;
        isNO2Jetting = false;
        no2ConsumingSeconds = 0f;
    }

    /// <summary>
    /// One fixed step of <paramref name="dt"/> seconds. Answers whether the tank ran dry in this step; the
    /// caller then reports, fires the spent-out event and removes the engine. Thrust, when due, is signalled
    /// by <see cref="IsNO2Jetting"/>.
    /// </summary>
    public bool Step(bool touching, bool allGrounded, float dt)
    {
        isNO2Jetting = false;
        if (!touching || allGrounded)
        {
            if (no2ConsumingSeconds > 0f)
            {
                var spent = Consume(MathF.Min(dt, no2ConsumingSeconds));
                no2ConsumingSeconds -= dt;
                return spent;
            }
            return false;
        }
        if (remainedNO2Amount > 0f)
        {
            isNO2Jetting = true;
            var spent = Consume(dt);
            no2ConsumingSeconds = no2Parameters.MinSecondsConsume;
            return spent;
        }
        return false;
    }

    private bool Consume(float seconds)
    {
        remainedNO2Amount = MathF.Max(0f, remainedNO2Amount - no2Parameters.ConsumeAmountPerSecond * seconds);
        return remainedNO2Amount == 0f;
    }
}
