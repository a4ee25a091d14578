using Antler.Engine;

namespace Antler.Game;

/// <summary>Store-picture tool: G saves the screen as a numbered PNG at twice its size.</summary>
public class takeScreenShot : MonoBehaviour
{
    /// <summary>The last resolution text, width "X" height.</summary>
    public string resolution = "";

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.G)) return;

        // The portrait size of the store pictures; the text records what the screen really gave us.
        Screen.SetResolution(640, 1136, false);
        resolution = Screen.Width + "X" + Screen.Height;
        int number = Store.GetInt(ProfileKeys.Number, 0);
        Device.CaptureScreenshot("ScreenShot-" + resolution + "-" + number + ".png", 2);
        // Advanced whatever the capture did; saved with the next profile save.
        Store.SetInt(ProfileKeys.Number, number + 1);
    }
}
