/*
 * Compares a glyph atlas rasterised on a worker thread with one made in place, and checks the
 * rules for handing it out. Prepare stores the result, TakePrepared gives it up once for a
 * matching path and character set, and ToFont turns it into a font with a texture.
 */
using Platform.Hosting;
using Platform.Rendering.RaylibBackend;

namespace Platform.Tests.Rendering.RaylibBackend;

public class GlyphAtlasWindowTests
{
    [WindowFact]
    public void An_atlas_rasterised_on_another_thread_draws_the_same_glyphs_and_is_taken_once_and_only_for_its_own_characters()
    {
        var path = Path.Combine(Platform.Content.ContentPaths.FindContentRoot(), "Assets", "Game", "Font", "DejaVuSans-Bold.ttf");
        var characters = RaylibFont.InitialCodepoints();
        var other = characters[..^1];
        using var host = new DesktopHost(new HostOptions { StartScene = null, DataFolder = TempFolder.Create() });
        // The window is opened first because uploading a font texture needs its graphics context.
        host.Open();

        var thread = new Thread(() => RaylibGlyphAtlas.Prepare(path, characters, RaylibFont.AtlasSize));
        thread.Start();
        // Join makes sure the atlas is finished before it is asked for.
        thread.Join();
        var taken = RaylibGlyphAtlas.TakePrepared(path, characters);
        Assert.NotNull(taken);
        Assert.Null(RaylibGlyphAtlas.TakePrepared(path, characters));
        var prepared = taken!.ToFont();
        var inPlace = RaylibGlyphAtlas.Rasterise(RaylibFont.LoadFile(path), characters, RaylibFont.AtlasSize).ToFont();
        try
        {
            Assert.NotEqual(0u, prepared.Texture.Id);
            Assert.Equal((inPlace.Texture.Width, inPlace.Texture.Height, inPlace.Texture.Mipmaps), (prepared.Texture.Width, prepared.Texture.Height, prepared.Texture.Mipmaps));
            Assert.True(prepared.Texture.Mipmaps > 1, "the atlas is uploaded with its mipmaps");
            Assert.Equal(inPlace.GlyphCount, prepared.GlyphCount);
            // Glyphs and Recs are raw pointers without bounds checks, so the equal glyph counts
            // are asserted before the loop.
            unsafe
            {
                for (var i = 0; i < characters.Length; i++)
                {
                    Assert.Equal(inPlace.Glyphs[i].Value, prepared.Glyphs[i].Value);
                    Assert.Equal(inPlace.Glyphs[i].AdvanceX, prepared.Glyphs[i].AdvanceX);
                    Assert.Equal(inPlace.Recs[i], prepared.Recs[i]);
                }
            }
        }
        finally
        {
            // Both fonts hold graphics memory and are unloaded while the window still exists,
            // since the host is disposed last.
            Raylib_cs.Raylib.UnloadFont(prepared);
            Raylib_cs.Raylib.UnloadFont(inPlace);
        }

        // An atlas made for another character set is not handed out (and is freed).
        RaylibGlyphAtlas.Prepare(path, characters, RaylibFont.AtlasSize);
        Assert.Null(RaylibGlyphAtlas.TakePrepared(path, other));
        // The mismatched request also used up the stored atlas, so even the right characters now
        // get nothing.
        Assert.Null(RaylibGlyphAtlas.TakePrepared(path, characters));
    }
}
