/*
 * Paints each menu picture in two runtimes, one on request and one through PaintAhead, and
 * requires equal pixels, so that painting on worker threads cannot change a picture.
 */
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Game.Menu;

namespace Parkway.Game.Tests.Menu;

public sealed class ModePicturesTests
{
    private static readonly Func<Runtime, Texture2D>[] Pictures =
        [ModePictures.Career, ModePictures.Drift, ModePictures.Free, ModePictures.Slalom, ModePictures.Checkpoint];

    [Fact]
    public void Pictures_painted_ahead_on_worker_threads_are_the_pictures_painted_in_place_pixel_for_pixel()
    {
        using Runtime inPlace = TestRuntime.Create();
        using Runtime ahead = TestRuntime.Create();
        // Has to come before the first request: a runtime keeps each picture once painted.
        ModePictures.PaintAhead(ahead);
        foreach (Func<Runtime, Texture2D> picture in Pictures)
        {
            Texture2D expected = picture(inPlace), actual = picture(ahead);
            Assert.Equal((ModePictures.Width, ModePictures.Height), (actual.Width, actual.Height));
            Assert.Equal(expected.Pixels, actual.Pixels);
            // Painted once per runtime: asking again gives the same texture.
            Assert.Same(actual, picture(ahead));
        }
        // Catches two pictures sharing one texture, which the pairwise comparison above would let
        // pass.
        Assert.Equal(5, Pictures.Select(p => p(ahead)).Distinct().Count());
    }
}
