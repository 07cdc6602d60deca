/*
 * Checks that an absolute XDG data home is used with "tamewood" added, while a null, empty or
 * relative one falls back to .local/share under the home folder.
 */
namespace Tamewood.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/home/ana/.data", "/home/ana", "/home/ana/.data/tamewood")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/tamewood")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/tamewood")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/tamewood")]
    public void TheDataFolderFollowsXdgDataHome(string? xdgDataHome, string home, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(xdgDataHome, home));
}
