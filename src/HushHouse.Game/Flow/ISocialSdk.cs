namespace HushHouse.Game.Flow;

/// <summary>
/// The social SDK that <see cref="SdkInit"/> starts. A phone build talks to the vendor's SDK through this; the
/// desktop has no such SDK and uses <see cref="DesktopSocialSdk"/>. Called on the main thread only; the completion
/// callback of <see cref="Init"/> must come back on the main thread too.
/// </summary>
public interface ISocialSdk
{
    /// <summary>Whether the SDK has been initialised (in this run or by the platform before it).</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs once it is ready.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the app came to the foreground.</summary>
    void ActivateApp();

    /// <summary>Lets the SDK track for advertisers (on) or not.</summary>
    void SetAdvertiserTrackingEnabled(bool enabled);
}
