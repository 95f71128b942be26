using HushHouse.Engine.Logging;
using HushHouse.Engine.Settings;

// SettingsWriter FILE KEYS: opens the settings file as the game does and saves it over and over, every one of its
// KEYS keys set to the save's number (1, 2, 3 …), so that a file from one save holds one number throughout. Says
// "saved N" after each of the first saves, then saves silently until it is killed.
var path = args[0];
var keys = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
var store = new JsonFileSettingsStore(path, new Log(new StderrLogSink()), named: true);
var start = store.GetInt("k0", 0);
for (var generation = start + 1; ; generation++)
{
    for (var k = 0; k < keys; k++)
    {
        store.SetInt("k" + k, generation);
    }

    store.Save();
    if (generation - start <= 3)
    {
        Console.WriteLine($"saved {generation}");
        Console.Out.Flush();
    }
}
