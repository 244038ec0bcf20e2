namespace Platform.Engine;

/// <summary>
/// A subsystem the frame loop drives at fixed points of each frame: input, physics, tweens, audio,
/// rendering. Each hook does nothing unless overridden.
/// </summary>
public abstract class EngineModule
{
    /// <summary>Poll devices and route input (frame phase 2).</summary>
    public virtual void OnInput() { }

    /// <summary>One physics step of <paramref name="seconds"/>, then the contact callbacks (inside each fixed step, after behaviours).</summary>
    public virtual void OnPhysicsStep(float seconds) { }

    /// <summary>Advance animations such as tweens (frame phase 6).</summary>
    public virtual void OnTweens(float scaledSeconds, float unscaledSeconds) { }

    /// <summary>Draw the frame (frame phase 8).</summary>
    public virtual void OnRender() { }

    /// <summary>Last thing in a frame, after pending destroys.</summary>
    public virtual void OnEndFrame() { }

    /// <summary>The world is going away: release native resources.</summary>
    public virtual void OnShutdown() { }
}
