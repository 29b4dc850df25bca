/*
 * Loads the committed sprites through SpriteLibrary and rasterizes each one, so a badly named,
 * broken or blank drawing fails the build's tests. SpritesRoot finds the folder on disk, and the
 * single test walks all that was loaded.
 */
using System.Text.RegularExpressions;
using Cluckworks.Engine.Assets;

namespace Cluckworks.Tests.Assets;

/// <summary>Every SVG in the repository's assets/sprites loads, follows the naming rule and draws something.</summary>
public sealed partial class CommittedSpritesTests
{
    /// <summary>
    /// Exactly one slash, with lowercase words or digits joined by single hyphens on both sides:
    /// "farm/egg-basket" passes, "Farm/egg" and "a--b/c" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*/[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex SubsystemSlashObject();

    private static string SpritesRoot()
    {
        // Tests run from a build output folder, so the search climbs until it meets the solution
        // file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cluckworks.sln")))
                return Path.Combine(dir.FullName, "assets", "sprites");
        }
        throw new DirectoryNotFoundException("no Cluckworks.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_committed_sprite_loads_and_draws_at_96_pixels_per_unit()
    {
        var library = SpriteLibrary.Load(SpritesRoot());

        Assert.NotEmpty(library.All);
        Assert.All(library.All, sprite =>
        {
            Assert.Matches(SubsystemSlashObject(), sprite.Name);
            var raster = library.Rasterize(sprite, 96f);
            // Taking off 1e-3 absorbs rounding errors: 48.0001 gives 48 pixels, not 49.
            Assert.Equal((int)Math.Ceiling(sprite.Width * 96 - 1e-3), raster.Width);
            Assert.Equal((int)Math.Ceiling(sprite.Height * 96 - 1e-3), raster.Height);
            var visible = false;
            // Pixels take four values each, alpha last, so one nonzero alpha is enough.
            for (var i = 3; i < raster.Pixels.Length && !visible; i += 4)
                visible = raster.Pixels[i] != 0;
            Assert.True(visible, $"{sprite.Name} draws nothing inside its viewBox");
        });
    }
}
