using HushHouse.Engine;
using HushHouse.Engine.Navigation;
using HushHouse.Game.Officers;

namespace HushHouse.Game.House;

/// <summary>The data of one stage, on the root of its template.</summary>
public sealed class StageParam : Component
{
    /// <summary>One timed officer spawn.</summary>
    public sealed class SpownParam
    {
        public float spownSeconds;
        public Transform? spownPoint;
        public PoliceType policeType;
    }

    public float stageSeconds;
    public Transform? playerPosition;
    public Transform? leavePosition;
    public SpownParam[] spownParams = [];
    public NavData? navData;
}
