using Antler.Desktop;
using Antler.Showcase;

// The game's own executable with the showcase meadow added by name, for the window's tests: `--scene Showcase`.
ExtraScenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
return Antler.Desktop.Program.Main(args);
