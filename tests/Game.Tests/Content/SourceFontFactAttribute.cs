namespace Game.Tests.Content;

/// <summary>A test that needs the font the CJK fallback is cut from; where it is not installed, skipped with that reason.</summary>
public sealed class SourceFontFactAttribute : FactAttribute
{
    public SourceFontFactAttribute()
    {
        if (!File.Exists(FontCutter.Program.SourceFont))
            Skip = $"{FontCutter.Program.SourceFont} is not on this machine (Debian's fonts-droid-fallback), so the cut font is not compared with a fresh cut";
    }
}
