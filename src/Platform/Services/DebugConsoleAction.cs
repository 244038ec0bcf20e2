namespace Platform.Services;

/// <summary>One named action of the debug console.</summary>
public sealed class DebugConsoleAction
{
    internal DebugConsoleAction(string name, Action handler, string? gloss)
    {
        Name = name;
        Handler = handler;
        Gloss = gloss;
    }

    /// <summary>The name the console lists; exactly as registered.</summary>
    public string Name { get; }

    /// <summary>A short English gloss shown beside the name where the font cannot draw it; may be null.</summary>
    public string? Gloss { get; }

    internal Action Handler { get; }
}
