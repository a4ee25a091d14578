using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary>
/// Where a control is on the screen, by name, so a test or a bug report can point the real mouse at it without
/// writing coordinates down: a row of the open settings page, else the topmost shown UI element of that object
/// name, else a hidden one where it would show, else an immediate-mode button of that label, else an on-screen
/// touch control.
/// </summary>
internal static class ControlRect
{
    public static Rect? Find(World world, SettingsPage page, string name)
    {
        if (world.Pages.Current == HostPages.Settings)
        {
            var (k, origin) = SettingsLayout.Frame(world.Screen.Width, world.Screen.Height);
            foreach (var item in page.Items)
                if (string.Equals(item.Name, name, StringComparison.OrdinalIgnoreCase))
                    return new Rect(origin.X + item.Hit.X * k, origin.Y + item.Hit.Y * k, item.Hit.Width * k, item.Hit.Height * k);
        }
        var order = new List<UIRect>();
        UILayout.CollectDrawOrder(world, order);
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].GameObject.Name == name) return order[i].ScreenRect;
        // A page not open yet: a test that is about to open it knows where to click once it is.
        foreach (var go in world.FindAllNamed(name))
            if (!go.IsDestroyed && go.GetComponent<UIRect>() is { } hidden && hidden.GetComponentInParent<Canvas>() is { WorldSpace: false }) return hidden.ScreenRect;
        foreach (var c in world.Gui.Commands)
            if (c.Kind == GuiCommandKind.Button && c.Text == name) return c.Rect;
        foreach (var kit in world.AllOfType(typeof(Antler.Engine.Kits.TouchControls)))
            if (kit is Antler.Engine.Kits.TouchControls { IsActiveAndEnabled: true } t && t.FindButton(name) is { Usable: true } b) return b.Rect;
        return null;
    }
}
