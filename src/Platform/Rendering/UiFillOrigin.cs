namespace Platform.Rendering;

/// <summary>
/// Where a fill starts. Horizontal uses Left or Right; vertical uses Bottom or Top; radial starts at the
/// side it names and sweeps round the centre.
/// </summary>
public enum UiFillOrigin { Bottom, Right, Top, Left }
