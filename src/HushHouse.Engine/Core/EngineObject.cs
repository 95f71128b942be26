namespace HushHouse.Engine;

/// <summary>
/// The base of everything the engine owns: scene objects, components and resources.
/// </summary>
/// <remarks>
/// An engine object that has been destroyed still exists as a CLR object for whoever holds a reference;
/// <see cref="EngineObjectExtensions.Exists"/> is the one test the whole code base uses to tell whether
/// it is still alive. Destruction is deferred to the end of the frame, but the object counts as gone at once.
/// </remarks>
public abstract class EngineObject
{
    /// <summary>The object's name; for a component, the name of its scene object.</summary>
    public abstract string Name { get; }

    /// <summary>True from the moment the object was asked to be destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
