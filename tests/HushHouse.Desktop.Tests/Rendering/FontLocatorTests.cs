/*
 * Checks that FontLocator finds a loadable font on machines that have one, and that IsLoadable
 * accepts .ttf and .otf names in either letter case but not .pcf.gz or .ttc.
 */
using HushHouse.Desktop.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

public sealed class FontLocatorTests
{
    [SkippableFact]
    public void A_font_file_is_found_where_the_system_has_one()
    {
        // Without a known file or fc-match there is nothing to find, so the test skips instead of
        // failing.
        Skip.IfNot(FontLocator.KnownFiles().Any(File.Exists) || (OperatingSystem.IsLinux() && File.Exists("/usr/bin/fc-match")),
            "this machine has no font files in the usual places");
        var file = FontLocator.Find();
        Assert.NotNull(file);
        Assert.True(FontLocator.IsLoadable(file));
    }

    [Theory]
    [InlineData("font.ttf", true)]
    [InlineData("font.OTF", true)]
    [InlineData("font.pcf.gz", false)]
    [InlineData("font.ttc", false)]
    public void Only_outline_font_files_are_taken(string name, bool loadable)
    {
        var file = Path.Combine(Path.GetTempPath(), "hh-font-" + Guid.NewGuid().ToString("N") + "-" + name);
        // One zero byte is no font, so the expected true results rest on the name, not on valid
        // contents.
        File.WriteAllBytes(file, [0]);
        try
        {
            Assert.Equal(loadable, FontLocator.IsLoadable(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
