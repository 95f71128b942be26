using HushHouse.Engine.Physics;

namespace HushHouse.Engine.Tests.Physics;

/// <summary>Records the trigger contacts its object receives as "begin Other" / "end Other" ("end Other (gone)" when
/// the other collider no longer exists).</summary>
public sealed class ContactLog : Component
{
    public List<string> Events { get; } = new();

    protected internal override void OnTriggerBegin(Collider other) => Events.Add("begin " + other.SceneObject.Name);

    protected internal override void OnTriggerEnd(Collider other) =>
        Events.Add("end " + other.SceneObject.Name + (other.Exists() ? "" : " (gone)"));
}
