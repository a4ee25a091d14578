using Antler.Bench;

// dotnet run -c Release --project bench/Antler.Bench [-- filter]
string filter = args.Length > 0 ? args[0] : "";
var suites = new (string Name, Action Run)[]
{
    ("core", CoreBench.Run),
    ("hunt", HuntBench.Run),
    ("physics", PhysicsBench.Run),
    ("animals", AnimalBench.Run),
    ("shooting", ShootingBench.Run),
    ("menu", MenuBench.Run),
    ("levels", LevelBench.Run),
    ("ui", UiBench.Run),
    ("journal", JournalBench.Run),
    // Needs a display: LP_NUM_THREADS=8 xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Antler.Bench -- render
    ("render", () => Antler.Desktop.RenderBench.Run(Console.Out)),
    // Needs a display too: LP_NUM_THREADS=8 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Antler.Bench -- levelrender
    ("levelrender", LevelRenderBench.Run),
    // The menu screens in the window, also with a display.
    ("menurender", MenuRenderBench.Run),
};
foreach (var (name, run) in suites)
{
    if (filter.Length > 0 && !name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
    Console.WriteLine($"== {name}");
    run();
}
