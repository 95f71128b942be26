using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Editor;

// PlanWriter FILE SPAWNS: saves a plan to FILE over and over as the editor does, its stage length and every one of its
// SPAWNS spawn times set to the save's number (1, 2, 3 …), so that a file from one save holds one number throughout.
// Starts from the number in FILE when there is one. Says "saved N" after each of the first saves, then saves
// silently until it is killed.
//
// PlanWriter --edit PLAN DRAFTS CONTENT: opens PLAN in the editor's model as the editor's screen does (drafts in DRAFTS,
// the rules on the resources folder CONTENT), steps a headless world's frames and the session's autosave with them,
// renames the first room "Edited" one second in, says "edited" two seconds of frames later, and then waits to be
// killed, having nothing else to do.
if (args.Length == 4 && args[0] == "--edit")
{
    EditThenWait(args[1], args[2], args[3]);
}

var path = args[0];
var spawns = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
var doc = File.Exists(path) ? PlanFile.Open(path, out _) ?? throw new InvalidDataException(path) : new PlanDocument();
var start = (int)doc.StageSeconds;
doc.SpawnPoints = [new PlanPoint { Name = "Gate", At = new Vector2(-3, 0) }];
for (var generation = start + 1; ; generation++)
{
    doc.StageSeconds = generation;
    doc.Spawns = [.. Enumerable.Range(0, spawns).Select(_ => new PlanSpawn { Seconds = generation, Point = "Gate" })];
    PlanFile.Save(path, PlanFormat.WriteBytes(doc));
    if (generation - start <= 3)
    {
        Console.WriteLine($"saved {generation}");
        Console.Out.Flush();
    }
}

static void EditThenWait(string plan, string drafts, string content)
{
    var host = new HushHouse.Engine.Hosting.HeadlessHost(new HushHouse.Engine.WorldOptions
    {
        ContentRoot = content,
        LogSink = new HushHouse.Engine.Logging.CapturingLogSink(),
        Assemblies = [typeof(HushHouse.Game.GameAssembly).Assembly, typeof(HushHouse.Authoring.HousePlan).Assembly],
    });
    var session = HouseSession.Open(plan, host.World.Content, drafts, out var error) ?? throw new InvalidDataException(error);
    void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(1f / 60f);
            session.Tick(host.World.Clock.RealTimeSinceStartup);
        }
    }

    Frames(60);
    session.Editor.Rename(new PieceRef(PieceKind.Room, 0), "Edited");
    Frames(120);
    Console.WriteLine("edited");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}
