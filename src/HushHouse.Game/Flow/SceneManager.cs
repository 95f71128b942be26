using HushHouse.Engine;
using HushHouse.Game.Common.Singletons;

namespace HushHouse.Game.Flow;

/// <summary>The start-up scene's loader. (Compile stub.)</summary>
public sealed class SceneManager : SingletonBehaviour<SceneManager>
{
    public string initSceneName = "";
}
