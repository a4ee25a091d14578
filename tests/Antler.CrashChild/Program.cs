using System.Globalization;
using Antler.Engine;

// Saves numbered profile states as fast as it can until it is killed; the store tests kill it mid-save.
// Every state n holds: "n" = n, "f" = n * 0.1f, "s" = "state n", and "pad" long enough that a save takes a while.
// With "hold" after the path it saves one state, says "holding" and keeps the profile open until it is killed.
string path = args[0];
var store = new FileStore(path);
if (args.Length > 1 && args[1] == "hold")
{
    store.SetInt("holder", Environment.ProcessId);
    store.Save();
    Console.WriteLine("holding");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}
string pad = new('x', 20_000);
for (int n = store.GetInt("n") + 1; ; n++)
{
    store.SetInt("n", n);
    store.SetFloat("f", n * 0.1f);
    store.SetString("s", "state " + n.ToString(CultureInfo.InvariantCulture));
    store.SetString("pad", pad);
    store.Save();
    if (n % 10 == 0) Console.Out.Flush();
}
