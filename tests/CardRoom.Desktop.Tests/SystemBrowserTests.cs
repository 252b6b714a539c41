namespace CardRoom.Desktop.Tests;

/// <summary>A web address goes to the system's opener as one argument: nothing in it reaches a shell.</summary>
public sealed class SystemBrowserTests
{
    [SkippableTheory]
    [InlineData("https://example.org/privacy")]
    [InlineData("https://example.org/a;b&c|d$(rm -rf ~)`x`")]
    public void The_address_is_one_argument_of_the_opener(string url)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the opener checked here is the Linux desktop's");

        var start = SystemBrowser.StartInfo(url);

        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}
