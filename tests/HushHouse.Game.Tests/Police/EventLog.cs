/*
 * Turns each raised event into its kind and a dictionary of fields: OnGameEvent hands the event a
 * fresh FieldRecorder, the event fills it through its own Write, and Of and Count search the
 * resulting list by kind.
 */
using HushHouse.Game.Events;

namespace HushHouse.Game.Tests.Officers;

/// <summary>Records the kind and the written fields of every game event, in order.</summary>
internal sealed class EventLog : IGameEventListener
{
    public List<(string Kind, Dictionary<string, object?> Fields)> All { get; } = [];

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        var fields = new FieldRecorder();
        e.Write(fields);
        All.Add((T.Kind, fields.Values));
    }

    /// <summary>
    /// The query is lazy: it reads All when enumerated, so events recorded after the call are
    /// included.
    /// </summary>
    public IEnumerable<Dictionary<string, object?>> Of(string kind) => All.Where(x => x.Kind == kind).Select(x => x.Fields);

    public int Count(string kind) => All.Count(x => x.Kind == kind);

    private sealed class FieldRecorder : IGameEventWriter
    {
        public Dictionary<string, object?> Values { get; } = [];

        /// <summary>
        /// A name written twice keeps its last value. Values are boxed as they come, so a reader
        /// must cast to the exact type written.
        /// </summary>
        public void Field(string name, int value) => Values[name] = value;

        public void Field(string name, float value) => Values[name] = value;

        public void Field(string name, bool value) => Values[name] = value;

        public void Field(string name, string? value) => Values[name] = value;

        public void Field(string name, System.Numerics.Vector3 value) => Values[name] = value;
    }
}
