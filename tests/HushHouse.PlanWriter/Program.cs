using System.Numerics;
using HushHouse.Authoring;

// PlanWriter FILE SPAWNS: saves a plan to FILE over and over as the editor does, its stage length and every one of its
// SPAWNS spawn times set to the save's number (1, 2, 3 …), so that a file from one save holds one number throughout.
// Starts from the number in FILE when there is one. Says "saved N" after each of the first saves, then saves
// silently until it is killed.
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
