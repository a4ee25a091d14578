namespace Antler.Desktop;

internal static class RenderBench
{
    public static bool Run(TextWriter stdout)
    {
        stdout.WriteLine("render bench: not yet");
        return false;
    }
}
