using System.Reflection;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;
using HushHouse.Engine.Time;

namespace HushHouse.Engine;

/// <summary>What a new <see cref="World"/> is made with. Everything has a default that suits a headless test. A
/// record: hosts that change one option copy the rest with <c>with</c>, so a new option is never lost on the way.</summary>
public sealed record WorldOptions
{
    /// <summary>The resources folder; content paths are relative to it. Null: no content can be loaded.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where log lines go; stderr by default.</summary>
    public ILogSink? LogSink { get; init; }

    /// <summary>The stored settings; in memory by default.</summary>
    public ISettingsStore? Settings { get; init; }

    public int Seed { get; init; }

    /// <summary>The source of real time since start-up; the wall clock by default.</summary>
    public IRealTimeSource? RealTime { get; init; }

    /// <summary>Assemblies whose component and data types content files may name; the engine's own are always in.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [];
}
