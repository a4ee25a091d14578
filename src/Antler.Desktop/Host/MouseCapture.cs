using Antler.Engine;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// Whether the mouse is held for looking: while the game asks for it, the window has focus, the clock runs, no page is
/// open over the game and the player has not let go (Esc lets go; a click off the buttons takes it back).
/// </summary>
/// <param name="clock">How long the window has been open, for the log line.</param>
internal sealed class MouseCapture(Log log, WindowInput input, Func<string> clock)
{
    private bool _released;

    /// <summary>The mouse is held (hidden, turning the view).</summary>
    public bool Captured { get; private set; }

    /// <param name="wanted">The game wants the mouse now (its first frame after a load never does: the scene has not started).</param>
    public void Update(World world, bool wanted, bool focused)
    {
        wanted = wanted && world.Time.TimeScale > 0f && !world.Pages.IsOpen;
        if (Captured && input.EscapePressed) _released = true;
        if (_released && input.ClickedOffButtons(world)) _released = false;
        if (!wanted) _released = false;
        bool want = wanted && focused && !_released;
        if (want == Captured) return;
        Captured = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        log.Write(want ? $"window: mouse held for looking (at {clock()})" : "window: mouse let go");
        // The jump of the pointer to the middle must not turn the view.
        input.PointerJumps();
    }
}
