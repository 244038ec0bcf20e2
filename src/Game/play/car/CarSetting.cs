using Platform.Content;

namespace Game.Car;

/// <summary>
/// The car's settings asset: eight groups of tuning values. The asset's own constructor makes no group; the
/// reader makes each group with its defaults and then lays the stored values over them, so a group missing
/// from the file keeps its defaults.
/// </summary>
public sealed partial class CarSetting
{
    [Serialized]
    private CarEngineParameter? engineParameter;
    [Serialized]
    private CarWheelFrictionParameter? wheelFrictionParameter;
    [Serialized]
    private CarWheelParameters? wheelParameters;
    [Serialized]
    private CarInAirParameters? airParameters;
    [Serialized]
    private CarNO2Parameters? no2Parameters;
    [Serialized]
    private CarFreeStageParameters? freeParameters;
    [Serialized]
    private CarStopParameters? stopParameters;
    [Serialized]
    private CarBrokenParameters? brokenParameters;

    public CarEngineParameter EngineParameter => engineParameter ??= new CarEngineParameter();

    public CarWheelFrictionParameter WheelFrictionParameter => wheelFrictionParameter ??= new CarWheelFrictionParameter();

    public CarWheelParameters WheelParameters => wheelParameters ??= new CarWheelParameters();

    public CarInAirParameters AirParameters => airParameters ??= new CarInAirParameters();

    public CarNO2Parameters No2Parameters => no2Parameters ??= new CarNO2Parameters();

    public CarFreeStageParameters FreeParameters => freeParameters ??= new CarFreeStageParameters();

    public CarStopParameters StopParameters => stopParameters ??= new CarStopParameters();

    public CarBrokenParameters BrokenParameters => brokenParameters ??= new CarBrokenParameters();

    /// <summary>
    /// Brings every value into the range in which a held run still launches and comes to rest (each group's
    /// ranges say why they end where they do), one log line per value. Running it again changes nothing.
    /// Answers how many values were changed.
    /// </summary>
    public int MendValues(string assetName = "CarSetting")
    {
        var mender = new SettingValueMender(assetName);
        EngineParameter.Mend(mender);
        WheelFrictionParameter.Mend(mender);
        WheelParameters.Mend(mender);
        AirParameters.Mend(mender);
        No2Parameters.Mend(mender);
        FreeParameters.Mend(mender);
        StopParameters.Mend(mender);
        BrokenParameters.Mend(mender);
        return mender.MendedCount;
    }
}
