/*
 * Checks that AppServices holds at most one pending screenshot path: a newer request replaces it,
 * and taking it clears it.
 */
namespace Tolvar.Engine.Tests.Platform;

public sealed class ScreenshotRequestTests
{
    [Fact]
    public void A_request_is_handed_to_the_host_once_and_the_latest_one_wins()
    {
        var app = new AppServices();
        Assert.Null(app.TakeScreenshotRequest());
        app.CaptureScreenshot("/data/a.png");
        app.CaptureScreenshot("/data/b.png");
        Assert.Equal("/data/b.png", app.TakeScreenshotRequest());
        Assert.Null(app.TakeScreenshotRequest());
    }
}
