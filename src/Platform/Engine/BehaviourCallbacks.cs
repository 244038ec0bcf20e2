namespace Platform.Engine;

/// <summary>The per-frame callbacks a behaviour type overrides; the frame loop visits a behaviour only in the passes it has.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
