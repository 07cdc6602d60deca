namespace Tamewood.Desktop.Tests;

/// <summary>
/// Which texts the renderer draws straight as one line, without the layout: only those the layout would leave
/// unchanged. A right-to-left or shaped text taken for plain would come out backwards and unjoined.
/// </summary>
public class PlainLineTests
{
    [Theory]
    [InlineData("1,234", false, true)]
    [InlineData("12/30", true, true)]
    [InlineData("Lv.5 ▲", false, true)]
    [InlineData("Wait…", true, true)]
    [InlineData("Open the gate", false, true)]
    [InlineData("Open the gate", true, false)] // may break at its spaces
    [InlineData("金币", false, true)]
    [InlineData("金币", true, false)] // ideographs may break anywhere
    [InlineData("العملات", false, false)] // Arabic: shaped and read right to left
    [InlineData("12 \u200Fx", false, false)] // a right-to-left mark
    [InlineData("שלום", false, false)]
    [InlineData("one\ntwo", false, false)]
    [InlineData("", false, false)]
    public void Only_what_the_layout_would_leave_alone_is_a_plain_line(string text, bool wrap, bool plain) =>
        Assert.Equal(plain, UIRenderer.IsPlainLine(text, wrap));
}
