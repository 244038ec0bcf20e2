namespace Platform.Services;

/// <summary>One named action of the debug console.</summary>
public sealed class DebugConsoleAction
{
    internal DebugConsoleAction(string name, Action handler, string? gloss)
    {
        Name = name;
        Handler = handler;
        Gloss = gloss;
        Label = gloss is null ? name : name + "  (" + gloss + ")";
    }

    /// <summary>The name the console lists; exactly as registered.</summary>
    public string Name { get; }

    /// <summary>A short English gloss of what the action does, shown beside the name; may be null.</summary>
    public string? Gloss { get; }

    /// <summary>The action as the overlay shows it: its given name, then its gloss when it has one.</summary>
    public string Label { get; }

    internal Action Handler { get; }
}
