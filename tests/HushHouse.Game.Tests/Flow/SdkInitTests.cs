/*
 * Checks the order in which SdkInit calls a social SDK, using RecordingSdk, which logs calls and
 * holds back the completion of Init. The SDK is a static property, so each test sets it before
 * adding the component, which makes its first calls at once.
 */
using HushHouse.Game.Flow;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Flow;

public sealed class SdkInitTests : IDisposable
{
    private readonly GameWorld _w = new();
    /// <summary>
    /// Kept and restored in Dispose, otherwise a recording SDK would leak into later tests.
    /// </summary>
    private readonly ISocialSdk _saved = SdkInit.Sdk;

    public void Dispose()
    {
        SdkInit.Sdk = _saved;
        _w.Dispose();
    }

    [Fact]
    public void An_initialised_sdk_hears_only_the_activation()
    {
        var sdk = new RecordingSdk(initialized: true);
        SdkInit.Sdk = sdk;
        _w.Object("Sdk").Add<SdkInit>();
        Assert.Equal(["IsInitialized", "ActivateApp"], sdk.Calls);
    }

    [Fact]
    public void An_sdk_not_yet_up_is_initialised_then_hears_the_activation_then_tracking_goes_on()
    {
        var sdk = new RecordingSdk(initialized: false);
        SdkInit.Sdk = sdk;
        _w.Object("Sdk").Add<SdkInit>();
        Assert.Equal(["IsInitialized", "Init"], sdk.Calls);

        sdk.CompleteInit();
        Assert.Equal(["IsInitialized", "Init", "ActivateApp", "SetAdvertiserTrackingEnabled(True)"], sdk.Calls);
    }

    [Fact]
    public void The_desktop_sdk_reports_itself_initialised()
    {
        var sdk = new DesktopSocialSdk();
        Assert.True(sdk.IsInitialized);
        var completed = false;
        sdk.Init(() => completed = true);
        // The desktop version calls back before Init returns, so no frame is needed.
        Assert.True(completed);
    }
}
