using HushHouse.Engine;

namespace HushHouse.Game.Flow;

/// <summary>
/// Starts the social SDK and reports the app's activation to it, once, when its object is created: an SDK that
/// is up already hears the activation only; otherwise it is initialised, and when that completes it hears the
/// activation and then advertiser tracking is switched on.
/// </summary>
public sealed class SdkInit : Component
{
    /// <summary>The SDK the component talks to; the desktop's stand-in unless a platform (or a test) sets another.</summary>
    public static ISocialSdk Sdk { get; set; } = new DesktopSocialSdk();

    protected override void OnCreated()
    {
        var sdk = Sdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }

        sdk.Init(() =>
        {
            sdk.ActivateApp();
            sdk.SetAdvertiserTrackingEnabled(true);
        });
    }
}
