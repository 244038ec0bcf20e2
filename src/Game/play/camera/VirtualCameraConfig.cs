using Platform.Content;
using Platform.VirtualCameras;

namespace Game.GameCamera;

/// <summary>One shot of the level camera, made in the editor: its type, its virtual camera and the blend into it.</summary>
public class VirtualCameraConfig
{
    [Serialized] protected CameraType cameraType;
    [Serialized] protected VirtualCamera? virtualCamera;
    [Serialized] protected float blendInDuration;
    [Serialized] protected CameraBlendStyle blendStyle;

    public VirtualCameraConfig()
    {
        blendInDuration = 1f;
        blendStyle = CameraBlendStyle.EaseInOut;
    }

    public CameraType CameraType => cameraType;

    /// <summary>The shot's virtual camera; a configuration without one is an editor error named here.</summary>
    public VirtualCamera VirtualCamera
        => virtualCamera ?? throw new InvalidOperationException($"the {cameraType} camera configuration ({GetType().Name}) has no virtual camera");

    /// <summary>Seconds of the blend into this shot.</summary>
    public float BlendInDuration => blendInDuration;

    public CameraBlendStyle BlendStyle => blendStyle;

    /// <summary>Why the blend cannot be played (a length that is not a finite number of seconds of 0 or more), or null.</summary>
    public string? BlendFault()
        => float.IsFinite(blendInDuration) && blendInDuration >= 0f
            ? null
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"blendInDuration {blendInDuration} is not a finite number of seconds of 0 or more");

    /// <summary>This shot was made the active one: its blend becomes the brain's, and a cut shows in this very frame.</summary>
    public virtual void HandleSwitchIn(CameraBrain brain)
    {
        brain.DefaultBlend = new CameraBlendDefinition(blendStyle, blendInDuration);
        if (blendStyle == CameraBlendStyle.Cut)
            brain.ManualUpdate();
    }
}
