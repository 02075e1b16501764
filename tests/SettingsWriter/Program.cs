using System.Globalization;
using Engine.Core;
using Engine.Data;
using Others;

// The child process of the crash-safety test: saves level = i and best score = 2 * i in the settings store of
// the folder given, one flush per pair, counting up from the level stored there, until it is killed.
// After each flush it prints the level just saved, so the test knows the last pair that surely reached the file.
// A flush refused (another copy saved first) prints "stopped", and the writer waits to be killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SettingsWriter FOLDER");
    return 2;
}

var log = new EngineLog { Echo = Console.Error };
var store = SettingsStore.Open(args[0], log);
int level = Decode(store.GetString("LevelKey"));
var output = Console.Out;
output.WriteLine("ready " + level);
output.Flush();
while (true)
{
    level++;
    store.SetString("LevelKey", Encode(level));
    store.SetString("BestScoreKey", Encode(2 * level));
    if (!store.Flush())
    {
        output.WriteLine("stopped");
        output.Flush();
        // Killed by the test, or done when the test's end closes standard input.
        Console.In.ReadLine();
        return 1;
    }
    output.WriteLine(level);
    output.Flush();
}

// Both values go through the game's own encoding but one flush, so a kill never splits a pair.
static string Encode(int value) => DataSaver.Encrypt(value.ToString(CultureInfo.InvariantCulture));

static int Decode(string stored) =>
    stored.Length == 0 ? 0 : int.Parse(DataSaver.Decrypt(stored)!, CultureInfo.InvariantCulture);
