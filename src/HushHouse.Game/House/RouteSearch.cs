using HushHouse.Engine;

namespace HushHouse.Game.House;

/// <summary>A marker that stage templates may carry; it has no behaviour.</summary>
public sealed class RouteSearch : Component;
