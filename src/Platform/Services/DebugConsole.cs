using Platform.Engine;
using Platform.Input;

namespace Platform.Services;

/// <summary>
/// The debug console: named actions that a developer runs from an overlay. F1 or the backquote key opens
/// and closes it; the arrows (or a digit) pick an action, Enter asks for confirmation, and Enter or Y runs
/// it while Escape or N goes back. An action's failure is shown in the overlay and logged. The console holds
/// no drawing: the host's overlay draws <see cref="Lines"/>.
/// </summary>
public sealed class DebugConsole
{
    private readonly List<DebugConsoleAction> actions = new();
    private readonly List<string> lines = new();
    private bool linesStale = true;

    /// <summary>The console of the running world, or null when the host runs none.</summary>
    public static DebugConsole? Current => World.Current?.GetModule<DebugConsoleModule>()?.Console;

    /// <summary>Registers an action with the running world's console; an error when the host runs none.</summary>
    public static DebugConsoleAction RegisterAction(string name, Action handler, string? gloss = null)
    {
        var console = Current ?? throw new InvalidOperationException("the host runs no debug console");
        return console.Register(name, handler, gloss);
    }

    public IReadOnlyList<DebugConsoleAction> Actions => actions;

    public DebugConsoleState State { get; private set; }

    /// <summary>Index of the selected action in <see cref="Actions"/>; 0 when there are none.</summary>
    public int SelectedIndex { get; private set; }

    /// <summary>The outcome of the last action run, or null before the first.</summary>
    public string? Status { get; private set; }

    /// <summary>True when the last action run failed.</summary>
    public bool StatusIsError { get; private set; }

    /// <summary>Adds an action; its name must be new to the console. Actions stay for the life of the console.</summary>
    public DebugConsoleAction Register(string name, Action handler, string? gloss = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var existing in actions)
            if (existing.Name == name)
                throw new ArgumentException($"the debug console already has an action named {name}", nameof(name));
        var action = new DebugConsoleAction(name, handler, gloss);
        actions.Add(action);
        linesStale = true;
        return action;
    }

    /// <summary>Applies one key press.</summary>
    public void HandleKey(Key key)
    {
        if (key is Key.F1 or Key.Backquote)
        {
            SetState(State == DebugConsoleState.Closed ? DebugConsoleState.Listing : DebugConsoleState.Closed);
            return;
        }
        switch (State)
        {
            case DebugConsoleState.Listing:
                HandleListingKey(key);
                break;
            case DebugConsoleState.Confirming:
                HandleConfirmingKey(key);
                break;
        }
    }

    private void HandleListingKey(Key key)
    {
        switch (key)
        {
            case Key.Escape:
                SetState(DebugConsoleState.Closed);
                break;
            case Key.Up:
                Select(SelectedIndex - 1);
                break;
            case Key.Down:
                Select(SelectedIndex + 1);
                break;
            case Key.Enter:
                if (actions.Count > 0)
                    SetState(DebugConsoleState.Confirming);
                break;
            case >= Key.Digit1 and <= Key.Digit9:
                var index = key - Key.Digit1;
                if (index < actions.Count)
                {
                    SelectedIndex = index;
                    SetState(DebugConsoleState.Confirming);
                }
                break;
        }
    }

    private void HandleConfirmingKey(Key key)
    {
        switch (key)
        {
            case Key.Enter or Key.Y:
                RunSelected();
                break;
            case Key.Escape or Key.N:
                SetState(DebugConsoleState.Listing);
                break;
        }
    }

    private void Select(int index)
    {
        if (actions.Count == 0)
            return;
        SelectedIndex = (index % actions.Count + actions.Count) % actions.Count;
        linesStale = true;
    }

    private void RunSelected()
    {
        var action = actions[SelectedIndex];
        SetState(DebugConsoleState.Listing);
        try
        {
            action.Handler();
            Status = "Done: " + action.Label;
            StatusIsError = false;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "debug console action " + action.Name);
            Status = "Failed: " + action.Label + ": " + exception.Message;
            StatusIsError = true;
        }
        linesStale = true;
    }

    private void SetState(DebugConsoleState state)
    {
        State = state;
        linesStale = true;
    }

    /// <summary>The overlay's text, one entry per line; empty while closed. Rebuilt only when something changed.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            if (linesStale)
                BuildLines();
            return lines;
        }
    }

    private void BuildLines()
    {
        linesStale = false;
        lines.Clear();
        if (State == DebugConsoleState.Closed)
            return;
        lines.Add("Debug console   F1 or ` closes");
        if (actions.Count == 0)
            lines.Add("  (no actions)");
        for (var i = 0; i < actions.Count; i++)
            lines.Add((i == SelectedIndex ? "> " : "  ") + (i + 1) + ". " + actions[i].Label);
        if (State == DebugConsoleState.Confirming)
        {
            lines.Add("Run " + actions[SelectedIndex].Label + "?");
            lines.Add("  Enter/Y yes, Esc/N no");
        }
        else
        {
            lines.Add("Up/Down select, Enter run");
        }
        if (Status is not null)
            lines.Add(Status);
    }
}
