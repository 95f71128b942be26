using HushHouse.Game.Common.Screens;

namespace HushHouse.Game.Tests.Screens;

/// <summary>A screen with a creation step of its own, which binds nothing.</summary>
public sealed class UnboundScreen : UIBase
{
    protected override void OnCreated()
    {
    }
}
