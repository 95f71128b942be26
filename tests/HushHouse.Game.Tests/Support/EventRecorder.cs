/*
 * Turns the game events of one world into text lines and field dictionaries that tests query by
 * kind. OnGameEvent hands the recorder to the event's Write, which calls back into the Field
 * overloads, and these fill the current line and dictionary through Append. Both are shared
 * between calls, so one event must be finished before the next begins.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using HushHouse.Engine;
using HushHouse.Game.Events;

namespace HushHouse.Game.Tests.Support;

/// <summary>
/// Listens to the game's events while it lives and keeps each as "kind field=value …" with its frame, and its
/// written fields by name with the values as written.
/// </summary>
public sealed class EventRecorder : IGameEventListener, IGameEventWriter, IDisposable
{
    private readonly World _world;
    private readonly StringBuilder _line = new();
    private Dictionary<string, object?> _fields = [];

    public EventRecorder(World world)
    {
        _world = world;
        GameEvents.AddListener(world, this);
    }

    public List<(long Frame, string Kind, string Text, Dictionary<string, object?> Fields)> Events { get; } = new();

    /// <summary>
    /// Evaluated lazily over the live list, as FieldsOf and Lines are: recording an event during
    /// enumeration throws, so take a ToList before running more frames.
    /// </summary>
    public IEnumerable<string> Of(string kind) => Events.Where(e => e.Kind == kind).Select(e => e.Text);

    /// <summary>The written fields of each event of <paramref name="kind"/>, in order.</summary>
    public IEnumerable<Dictionary<string, object?>> FieldsOf(string kind) => Events.Where(e => e.Kind == kind).Select(e => e.Fields);

    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    public IEnumerable<string> Lines => Events.Select(e => e.Text);

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        _line.Clear().Append(T.Kind);
        // A new dictionary rather than a cleared one, because the stored entry keeps the
        // reference; the line can be reused since ToString copies it.
        _fields = [];
        e.Write(this);
        Events.Add((_world.Clock.FrameCount, T.Kind, _line.ToString(), _fields));
    }

    public void Field(string name, int value) => Append(name, value, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The text rounds to three decimals, so 1.23456 reads "1.235", while Fields keeps the full
    /// value.
    /// </summary>
    public void Field(string name, float value) => Append(name, value, value.ToString("0.###", CultureInfo.InvariantCulture));

    public void Field(string name, bool value) => Append(name, value, value ? "true" : "false");

    public void Field(string name, string? value) => Append(name, value, value ?? "null");

    public void Field(string name, Vector3 value) => Append(name, value, string.Create(CultureInfo.InvariantCulture, $"({value.X:0.###},{value.Y:0.###},{value.Z:0.###})"));

    private void Append(string name, object? value, string text)
    {
        // A name written twice keeps only its last value here, though the text shows both.
        _fields[name] = value;
        _line.Append(' ').Append(name).Append('=').Append(text);
    }

    public void Dispose()
    {
        GameEvents.RemoveListener(_world, this);
    }
}
