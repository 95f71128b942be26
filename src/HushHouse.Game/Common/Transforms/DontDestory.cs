using HushHouse.Engine;

namespace HushHouse.Game.Common.Transforms;

/// <summary>Keeps its scene object's whole hierarchy alive across scene loads.</summary>
public sealed class DontDestory : Component
{
    protected override void OnCreated() => World.Scenes.Keep(SceneObject);
}
