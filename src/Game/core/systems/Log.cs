namespace Game.Logging;

/// <summary>
/// Static logging that nothing in the game calls. The framework's log and the engine's debug log are the
/// same engine log here, so every entry goes there.
/// </summary>
public static class Log
{
    public static void Info(object info) => Platform.Engine.Log.Info(info?.ToString() ?? "null");

    public static void Info(string info) => Platform.Engine.Log.Info(info);

    public static void Error(string error) => Platform.Engine.Log.Error(error);

    public static void LogAdvertisement(string info) => Info("ADVERTISEMENT: " + info);

    public static void LogEventReport(string eventName, string info) => Info("打点" + eventName + ": " + info);
}
