namespace HushHouse.Game.Flow;

/// <summary>
/// The desktop's stand-in for the social SDK: it reports itself initialised and does nothing else — no network,
/// no files, no state.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    public bool IsInitialized => true;

    /// <summary>Already initialised; calls back at once so a caller's sequence still completes.</summary>
    public void Init(Action onInitComplete) => onInitComplete();

    public void ActivateApp()
    {
    }

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
    }
}
