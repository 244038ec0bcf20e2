namespace Platform.Framework;

/// <summary>Called on the main thread with the loaded asset, the seconds the load took and the caller's data.</summary>
public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);

/// <summary>Called on the main thread when a load fails, with the reason and a message that names the asset path.</summary>
public delegate void LoadAssetFailureCallback(string assetName, ResourceLoadStatus status, string errorMessage, object? userData);

/// <summary>The two answers to an asset load; exactly one of them is called, after the load call has returned.</summary>
public sealed class ResourceLoadCallbacks
{
    public ResourceLoadCallbacks(LoadAssetSuccessCallback onSuccess, LoadAssetFailureCallback? onFailure = null)
    {
        OnSuccess = onSuccess ?? throw new ArgumentNullException(nameof(onSuccess));
        OnFailure = onFailure;
    }

    public LoadAssetSuccessCallback OnSuccess { get; }

    /// <summary>The failure answer; without one a failure is only logged.</summary>
    public LoadAssetFailureCallback? OnFailure { get; }
}
