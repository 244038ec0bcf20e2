namespace Platform.Services;

/// <summary>What the debug console shows.</summary>
public enum DebugConsoleState
{
    /// <summary>Nothing: the console waits for its key.</summary>
    Closed,

    /// <summary>The list of actions, one of them selected.</summary>
    Listing,

    /// <summary>The question whether to run the picked action.</summary>
    Confirming,
}
