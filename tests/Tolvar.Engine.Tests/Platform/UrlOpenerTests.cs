/*
 * Checks that AppServices.OpenUrl returns true only if its opener could be started, and otherwise
 * returns false and logs a warning.
 */
namespace Tolvar.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    public UrlOpenerTests() => _ = new HeadlessHost();

    [Fact]
    public void Opening_an_address_is_reported_as_done_only_when_an_opener_took_it()
    {
        var app = new AppServices { UrlOpener = new SystemUrlOpener("tolvar-no-such-opener-anywhere") };
        Assert.False(app.OpenUrl("https://example.com/rate"));
        Assert.Equal(LogLevel.Warning, Log.LevelOf("Could not open https://example.com/rate"));

        // A file address is refused, which the log words differently from an opener that failed.
        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.Equal(LogLevel.Warning, Log.LevelOf("Refused to open"));

        if (!OperatingSystem.IsWindows())
        {
            app.UrlOpener = new SystemUrlOpener("true"); // an opener that is there and takes the address
            Assert.True(app.OpenUrl("https://example.com/rate"));
        }
    }
}
