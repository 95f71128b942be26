using HushHouse.Game.Flow;
using HushHouse.Game.House;
using GamePlayer = HushHouse.Game.Players.Player;

namespace HushHouse.Game.Tests.Flow;

/// <summary>A stage loader whose loads complete only when the test says so; it records what was asked.</summary>
internal sealed class FakeStages : IStageRunner
{
    private Action<bool, StageParam?>? _pending;

    public List<int> Requested { get; } = new();

    /// <summary>What the stored setting "playFirst" read at each request.</summary>
    public Func<int>? ReadSetting { get; set; }

    public List<int> SettingAtRequest { get; } = new();

    public int Stage { get; set; }

    public float RemainTime { get; set; }

    public bool Running { get; set; }

    public void SetupStage(int stageNo, GamePlayer? p, Action<bool, StageParam?> callback)
    {
        Requested.Add(stageNo);
        Stage = stageNo;
        _pending = callback;
        if (ReadSetting is not null)
        {
            SettingAtRequest.Add(ReadSetting());
        }
    }

    /// <summary>Delivers the outcome of the last request.</summary>
    public void Complete(bool loaded)
    {
        var callback = _pending;
        _pending = null;
        callback?.Invoke(loaded, null);
    }
}
