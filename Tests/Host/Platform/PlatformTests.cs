/*
 * Checks what the host needs from the platform: a graphics context on any thread, a helpful
 * message when the Lua library is missing, slower frames while little happens, and the opening of
 * web links.
 */
namespace Lumo.Tests;

public class PlatformTests
{
    [Fact]
    public void HeadlessContextServesHostAfterHostOnAnyThread()
    {
        // The second round uses a new thread, so a context left current on the finished first
        // thread would make it fail.
        for (var i = 0; i < 2; i++)
        {
            // An exception that escapes a thread ends the process, so it is recorded there and
            // checked after the join.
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

        // A dot matches no line break, so the message has to fit on a single line.
        Assert.Matches("^LuaJIT was not found: .*apt install libluajit-5.1-2.*beside the executable.$", message);
    }

    /// <summary>In a window of 640 by 360, a square changes in every frame: the tumbling mark at a waiting line.</summary>
    [Theory]
    [InlineData(32, 0, 60, true)]
    [InlineData(32, 1, 60, true)]
    [InlineData(80, 0, 60, false)]
    [InlineData(32, 4, 60, false)]
    [InlineData(32, 0, 59, false)]
    public void FramesSlowDownOnlyWhileASmallSpotChangesSlowlyAndNobodyGivesInput(
        int side, int travel, int framesSinceInput, bool isQuiet)
    {
        using var host = new TestHost();
        for (var frame = 0; frame < 120; frame++)
        {
            // With 60, input is noted before frame 60 and 60 drawn frames follow it; with 59, only
            // 59 follow, one too few for quiet.
            if (frame == 120 - framesSinceInput)
            {
                FrameClock.NoteInput();
            }

            // The square moves by travel pixels a frame: 1 still counts as slow and 4 does not,
            // while a side of 80 is too large even when it stands still.
            FrameClock.NoteDrawn(new RectInt(100 + frame * travel, 200, side, side), new RectInt(0, 0, 640, 360));
        }

        Assert.Equal(isQuiet, FrameClock.IsQuiet);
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
        // Each refused link leaves one warning, so none is dropped silently.
        Assert.Equal(3, host.warnings.Count);
    }
}
