using HushHouse.Engine;

namespace HushHouse.Game.House;

/// <summary>Keeps a marker turned the way the main camera looks. (Compile stub.)</summary>
public sealed class BillBoard : Component;
