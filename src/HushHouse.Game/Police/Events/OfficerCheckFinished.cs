/*
 * Records a completed examination; the Check state raises it once the time runs out, after calling
 * FinishCheck on the object.
 */
using HushHouse.Game.Events;
using HushHouse.Game.House;

namespace HushHouse.Game.Officers.Events;

/// <summary>An officer's examination ran its full time.</summary>
public readonly struct OfficerCheckFinished(Police officer, ExaminedObject target) : IGameEvent
{
    public Police Officer { get; } = officer;

    public ExaminedObject Target { get; } = target;

    public static string Kind => "officer.check.finished";

    public void Write(IGameEventWriter writer)
    {
        writer.Field("officer", Officer.Label);
        writer.Field("object", Target.Name);
        // True is followed by game.over, false by the officer's switch to Stand.
        writer.Field("isBody", Target.IsBody);
    }
}
