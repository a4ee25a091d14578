using System.Globalization;
using Antler.Engine;
using Antler.Game;

// Saves numbered states as fast as it can until it is killed; the store tests kill it mid-save.
// Profile (the default): every state n holds "n" = n, "f" = n * 0.1f, "s" = "state n", and "pad" long enough that a
// save takes a while. With "hold" after the path it saves one state, says "holding" and keeps the profile open until
// it is killed. Journal ("journal" after the path): state n holds 50 padded kills, each at n metres.
string path = args[0];
if (args.Length > 1 && args[1] == "journal")
{
    var file = new JournalFile(path);
    var data = file.Load();
    int from = data.Kills.Count > 0 ? (int)data.Kills[0].Distance : 0;
    string pad = new('x', 2_000);
    for (int n = from + 1; ; n++)
    {
        data.Kills.Clear();
        for (int i = 0; i < 50; i++)
            data.Kills.Add(new KillEntry { Kind = "roe deer", Deer = 1, Zone = "head", Distance = n, Weapon = pad, Build = 2, Level = "Green Meadow" });
        file.Save(data);
    }
}
var store = new FileStore(path);
if (args.Length > 1 && args[1] == "hold")
{
    store.SetInt("holder", Environment.ProcessId);
    store.Save();
    Console.WriteLine("holding");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}
string padding = new('x', 20_000);
for (int n = store.GetInt("n") + 1; ; n++)
{
    store.SetInt("n", n);
    store.SetFloat("f", n * 0.1f);
    store.SetString("s", "state " + n.ToString(CultureInfo.InvariantCulture));
    store.SetString("pad", padding);
    store.Save();
    if (n % 10 == 0) Console.Out.Flush();
}
