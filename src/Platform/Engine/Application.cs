namespace Platform.Engine;

/// <summary>
/// The running application: identity, the persistent data folder, the device id, quitting.
/// The host sets it up when it boots.
/// </summary>
public static class Application
{
    /// <summary>The application identifier, as a store would know it.</summary>
    public const string Identifier = "com.ramprider.game";

    /// <summary>The version shown and reported.</summary>
    public const string Version = "1.0.0";

    /// <summary>The product name, also the window title.</summary>
    public const string ProductName = "RampRider";

    private static string? persistentDataPath;
    private static string? deviceId;

    /// <summary>The per-user folder where saved data lives.</summary>
    public static string PersistentDataPath => persistentDataPath ?? throw new InvalidOperationException("the data folder is not set: boot a host first");

    /// <summary>An identifier of this device that is stable across launches and never empty.</summary>
    public static string DeviceUniqueIdentifier => deviceId ?? throw new InvalidOperationException("the device id is not set: boot a host first");

    /// <summary>This build is never the engine's editor.</summary>
    public static bool IsEditor => false;

    /// <summary>True once the quit notice has been sent.</summary>
    public static bool IsQuitting { get; private set; }

    private static volatile bool quitRequested;

    /// <summary>True once the game asked to quit; the host ends the loop after the frame.</summary>
    public static bool QuitRequested => quitRequested;

    /// <summary>Asks the host to end the application after the current frame; safe to call from any thread.</summary>
    public static void Quit() => quitRequested = true;

    internal static void MarkQuitting() => IsQuitting = true;

    /// <summary>Sets the data folder and device id; called by the host before anything loads.</summary>
    public static void Configure(string dataFolder, string deviceIdentifier)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(deviceIdentifier);
        persistentDataPath = dataFolder;
        deviceId = deviceIdentifier;
        IsQuitting = false;
        quitRequested = false;
        FocusChanged = null;
    }

    /// <summary>
    /// The focus notice for objects that are not behaviours, raised after the behaviours' focus callbacks
    /// with the new state. Each boot starts with no handlers.
    /// </summary>
    public static event Action<bool>? FocusChanged;

    internal static void RaiseFocusChanged(bool hasFocus)
    {
        var handlers = FocusChanged;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(hasFocus);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "focus handler");
            }
        }
    }

    /// <summary>The platform's per-user data folder for this application.</summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, ProductName);
    }
}
