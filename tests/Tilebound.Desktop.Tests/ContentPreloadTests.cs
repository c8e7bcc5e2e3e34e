using Tilebound.Desktop.Hosting;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Desktop.Tests;

/// <summary>The content read on a background thread while the window opens.</summary>
public class ContentPreloadTests
{
    [Fact]
    public void Lines_of_a_load_in_the_background_reach_the_log_when_it_is_taken_in_the_order_written()
    {
        var folder = Directory.CreateTempSubdirectory("tilebound-preload-").FullName;
        try
        {
            // An empty content folder: every file the load looks for is missing, each one a line.
            var inPlace = new CaptureLogSink();
            var placeLog = new Log();
            placeLog.AddSink(inPlace);
            Game.Content.GameContent.Load(folder, placeLog);

            var capture = new CaptureLogSink();
            var log = new Log();
            log.AddSink(capture);
            var preload = ContentPreload.Start(folder);
            Thread.Sleep(50);
            Assert.Empty(capture.Entries);

            var content = preload.Take(log);

            Assert.NotNull(content);
            Assert.True(content.MapIsFallback, "an empty folder loads the built-in field");
            Assert.NotEmpty(capture.Entries);
            Assert.Equal(inPlace.Entries.Select(e => (e.Level, e.Message)), capture.Entries.Select(e => (e.Level, e.Message)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
