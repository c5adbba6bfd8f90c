namespace Lumo.Tests;

public class PlatformTests
{
    [Fact]
    public void HeadlessContextServesHostAfterHostOnAnyThread()
    {
        for (var i = 0; i < 2; i++)
        {
            Exception? failure = null;
            var thread = new Thread(() => failure = Record.Exception(() =>
            {
                using var host = new TestHost();
                Window.MakeCurrent();
                Assert.NotEqual(0, Window.GetProcAddress("glGenVertexArrays"));
            }));
            thread.Start();
            thread.Join();
            Assert.Null(failure);
        }
    }

    [Fact]
    public void WithoutLuaJitOneSentenceSaysHowToGetIt()
    {
        var message = Assert.Throws<ContentException>(() => LuaApi.OpenFirst("libno-such-lua.so")).Message;

        Assert.Matches("^LuaJIT was not found: .*apt install libluajit-5.1-2.*beside the executable.$", message);
    }

    [Fact]
    public void OnlyAddressesAreOpened()
    {
        using var host = new TestHost();
        foreach (var link in new[] { "https://example.org/a?b=c", "--help", "/bin/sh", "file:///bin/sh" })
        {
            App.OpenUrl(link);
        }

        Assert.Equal(["https://example.org/a?b=c"], App.OpenedUrls);
        Assert.Equal(3, host.warnings.Count);
    }
}
