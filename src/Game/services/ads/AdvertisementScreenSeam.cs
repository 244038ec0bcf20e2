namespace Game.Advertisement;

/// <summary>
/// What an advert changes around itself: the black cover form's full-screen input block and the rendering of
/// the game and UI cameras.
/// </summary>
/// <remarks>
/// SEAM: the UI facade (<c>UIUtility.EnableFullScreenUIBlock</c>), the game camera
/// (<c>GameMainCamera.EnableRendering</c>) and the UI camera are not in the code base yet. Until they are, the
/// advertising service reaches them through these hooks, and an unset hook does nothing, which is what each
/// step does when its form or camera is absent. When they land, point the hooks at them (or call them directly
/// from <see cref="AdvertisementSystem"/> and delete this class).
/// </remarks>
internal static class AdvertisementScreenSeam
{
    /// <summary>Shows (true) or hides the black cover form's full-screen input block; nothing when the form is not open.</summary>
    public static Action<bool>? EnableFullScreenUIBlock { get; set; }

    /// <summary>Turns the game camera's rendering on or off; nothing when no game camera exists.</summary>
    public static Action<bool>? EnableGameCameraRendering { get; set; }

    /// <summary>Turns the UI camera's rendering on or off; nothing when no UI camera exists.</summary>
    public static Action<bool>? EnableUICameraRendering { get; set; }
}
