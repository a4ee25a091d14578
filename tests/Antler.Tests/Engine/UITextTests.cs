/*
 * Checks that UIText returns the same content through Text and Chars, whether characters or a
 * string were set last.
 */
using Antler.Engine;

namespace Antler.Tests.Engine;

public class UITextTests
{
    [Fact]
    public void TextSetFromCharactersReadsBackAndGivesWayToAStringSetLater()
    {
        var world = TestWorlds.Create();
        UIText text = null!;
        world.LoadScene("ui", s => text = s.Create("Label").AddComponent<UIText>());

        text.SetText("01:02:03".AsSpan());
        Assert.Equal("01:02:03", text.Text);
        var made = text.Text;
        text.SetText("01:02:03".AsSpan());
        Assert.Same(made, text.Text);       // unchanged characters keep the string already made

        text.SetText("9".AsSpan());         // shorter than the buffer's last contents
        Assert.Equal("9", text.Text);
        Assert.Equal("9", text.Chars.ToString());

        text.Text = "plain";
        Assert.Equal("plain", text.Chars.ToString());
        // These 32 characters follow contents of eight at most, so the span path has to take in
        // more than it held before without cutting the end off.
        text.SetText("a longer line than any before it".AsSpan());
        Assert.Equal("a longer line than any before it", text.Text);
    }
}
