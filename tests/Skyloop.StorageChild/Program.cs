using Skyloop.Engine;

// Usage: Skyloop.StorageChild <dataDir>
// Writes the preference store in a tight loop until it is killed. Every round stores one consistent
// state, all derived from the round number, and saves it, so that whatever is on disk after a kill
// can be checked for being one whole round:
//   "round" = n, "int0".."int39" = n, "float0".."float39" = n / 2, "text" = n % 997 times 'x', then n.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Skyloop.StorageChild <dataDir>");
    return 2;
}

Log.ToConsole = false;
var store = PreferenceStore.Open(args[0], backgroundWrites: false);
int round = store.GetInt("round", 0);
bool announced = false;
while (true)
{
    round++;
    store.SetInt("round", round);
    for (int i = 0; i < 40; i++)
    {
        store.SetInt("int" + i, round);
        store.SetFloat("float" + i, round * 0.5f);
    }
    // A text whose length changes every round, so the file size changes too.
    store.SetString("text", new string('x', round % 997) + round);
    store.Save();
    if (!announced)
    {
        Console.Out.WriteLine("writing");
        Console.Out.Flush();
        announced = true;
    }
}
