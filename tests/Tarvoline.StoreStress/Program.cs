using Tarvoline.Platform;

// Usage: Tarvoline.StoreStress FILE
// Commits the store over and over with a growing counter and a few hundred other keys, and prints
// each counter value once its commit has returned.
if (args.Length != 1) { Console.Error.WriteLine("usage: Tarvoline.StoreStress FILE"); return 2; }
Log.Quiet = true;
var store = new SettingsStore(args[0]);
int start = store.GetInt("counter", 0);
for (int i = 0; i < 300; i++) store.SetString("pad" + i, new string('x', 50) + i);
for (int n = start + 1; ; n++)
{
    store.SetInt("counter", n);
    store.SetString("pad" + (n % 300), "value " + n);
    if (!store.Commit()) return 1;
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
