using PobbleRise.Desktop;

namespace PobbleRise.Desktop.Tests;

public class BackBufferReaderTests
{
    // a context without buffer objects and fences must take the direct read, never the deferred one
    [Theory]
    [InlineData("4.5 (Compatibility Profile) Mesa 22.3.6", true)]
    [InlineData("3.2.0 NVIDIA 535.104.05", true)]
    [InlineData("3.1 Mesa 9.0", false)]
    [InlineData("2.1 Mesa 22.3.6", false)]
    [InlineData("10.0", true)]
    [InlineData("OpenGL ES 3.0 Mesa 22.3.6", true)]
    [InlineData("OpenGL ES 2.0 Mesa 22.3.6", false)]
    [InlineData("OpenGL ES-CM 1.1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("4", false)]
    [InlineData("version unknown", false)]
    public void DefersReadsOnlyWhereTheContextHasBuffersAndFences(string? version, bool defers) =>
        Assert.Equal(defers, BackBufferReader.HasBuffersAndFences(version));
}
