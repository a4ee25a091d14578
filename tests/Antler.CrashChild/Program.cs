using System.Globalization;
using Antler.Engine;
using Antler.Game;

// Saves numbered states as fast as it can until it is killed; the store tests kill it mid-save. It says "saved" once
// its first state is on disk, so a killer times its kill from there, not from a start that a busy machine stretches.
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
        if (n == from + 1) Announce("saved");
    }
}
var store = new FileStore(path);
if (args.Length > 1 && args[1] == "hold")
{
    store.SetInt("holder", Environment.ProcessId);
    store.Save();
    Announce("holding");
    Thread.Sleep(Timeout.Infinite);
}
string padding = new('x', 20_000);
int first = store.GetInt("n") + 1;
for (int n = first; ; n++)
{
    store.SetInt("n", n);
    store.SetFloat("f", n * 0.1f);
    store.SetString("s", "state " + n.ToString(CultureInfo.InvariantCulture));
    store.SetString("pad", padding);
    store.Save();
    if (n == first) Announce("saved");
}

static void Announce(string what)
{
    Console.WriteLine(what);
    Console.Out.Flush();
}
