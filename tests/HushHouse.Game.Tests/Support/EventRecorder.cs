using System.Globalization;
using System.Numerics;
using System.Text;
using HushHouse.Engine;
using HushHouse.Game.Events;

namespace HushHouse.Game.Tests.Support;

/// <summary>Listens to the game's events while it lives and keeps each as "kind field=value …" with its frame.</summary>
public sealed class EventRecorder : IGameEventListener, IGameEventWriter, IDisposable
{
    private readonly World? _world;
    private readonly StringBuilder _line = new();

    public EventRecorder(World? world = null)
    {
        _world = world;
        GameEvents.AddListener(this);
    }

    public List<(long Frame, string Kind, string Text)> Events { get; } = new();

    public IEnumerable<string> Of(string kind) => Events.Where(e => e.Kind == kind).Select(e => e.Text);

    public IEnumerable<string> Lines => Events.Select(e => e.Text);

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        _line.Clear().Append(T.Kind);
        e.Write(this);
        Events.Add((_world?.Clock.FrameCount ?? 0, T.Kind, _line.ToString()));
    }

    public void Field(string name, int value) => Append(name, value.ToString(CultureInfo.InvariantCulture));

    public void Field(string name, float value) => Append(name, value.ToString("0.###", CultureInfo.InvariantCulture));

    public void Field(string name, bool value) => Append(name, value ? "true" : "false");

    public void Field(string name, string? value) => Append(name, value ?? "null");

    public void Field(string name, Vector3 value) => Append(name, string.Create(CultureInfo.InvariantCulture, $"({value.X:0.###},{value.Y:0.###},{value.Z:0.###})"));

    private void Append(string name, string value) => _line.Append(' ').Append(name).Append('=').Append(value);

    public void Dispose() => GameEvents.RemoveListener(this);
}
