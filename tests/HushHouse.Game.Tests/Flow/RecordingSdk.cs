using HushHouse.Game.Flow;

namespace HushHouse.Game.Tests.Flow;

/// <summary>An SDK that records every call in order and holds the completion of <see cref="Init"/> until told.</summary>
public sealed class RecordingSdk(bool initialized) : ISocialSdk
{
    private Action? _pending;

    public List<string> Calls { get; } = new();

    public bool IsInitialized
    {
        get
        {
            Calls.Add("IsInitialized");
            return initialized;
        }
    }

    public void Init(Action onInitComplete)
    {
        Calls.Add("Init");
        _pending = onInitComplete;
    }

    public void ActivateApp() => Calls.Add("ActivateApp");

    public void SetAdvertiserTrackingEnabled(bool enabled) => Calls.Add($"SetAdvertiserTrackingEnabled({enabled})");

    public void CompleteInit()
    {
        initialized = true;
        _pending?.Invoke();
    }
}
