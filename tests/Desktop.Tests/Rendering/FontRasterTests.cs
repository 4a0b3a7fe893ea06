/*
 * Runs FontAtlas.Rasterise on the shipped font and on unusable files. Failure is reported through
 * the raster's Problem text rather than thrown, and Problem is null on success; the caller
 * disposes the raster either way.
 */
using VoltRunner.Desktop.Rendering;

namespace VoltRunner.Desktop.Tests.Rendering;

/// <summary>The CPU half of font loading runs before any window exists, on another thread.</summary>
public sealed class FontRasterTests
{
    /// <summary>
    /// Task.Run moves the work to a pool thread, so a call that needs the window's thread would
    /// show up here.
    /// </summary>
    [Fact]
    public async Task TheShippedFontRasterisesOffTheMainThreadWithItsMipmaps()
    {
        using FontAtlas.Raster raster = await Task.Run(() => FontAtlas.Rasterise(Path.Combine(AppContext.BaseDirectory, FontAtlas.DefaultFontFile)));

        Assert.Null(raster.Problem);
        Assert.True(raster.Image.Mipmaps > 1, $"{raster.Image.Mipmaps} mipmap levels");
    }

    [Fact]
    public void AMissingOrDamagedFontSaysWhy()
    {
        string dir = Directory.CreateTempSubdirectory("volt-font-").FullName;
        try
        {
            string damaged = Path.Combine(dir, "damaged.ttf");
            // Eight bytes are fewer than a font file's 12-byte header.
            File.WriteAllBytes(damaged, new byte[8]);

            using FontAtlas.Raster missing = FontAtlas.Rasterise(Path.Combine(dir, "missing.ttf"));
            using FontAtlas.Raster bad = FontAtlas.Rasterise(damaged);

            Assert.Equal("not found", missing.Problem);
            Assert.Contains("too short", bad.Problem);
        }
        finally
        {
            // Both rasters are disposed as the try block is left, before their folder is deleted.
            Directory.Delete(dir, true);
        }
    }
}
