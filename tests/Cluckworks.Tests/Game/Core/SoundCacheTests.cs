/*
 * Checks how SoundBank uses its cache folder: the first bank leaves a single file there, a later
 * bank on the same folder returns equal clips, and a file cut to half its length neither spoils
 * the samples nor stays short.
 */
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Core;

public class SoundCacheTests
{
    [Fact]
    public async Task A_second_bank_reads_the_same_clips_from_the_cache_and_a_damaged_cache_is_rendered_over()
    {
        var folder = Directory.CreateTempSubdirectory("cluckworks-sounds-").FullName;
        try
        {
            var first = new SoundBank(folder);
            var music = first.Get("MusicGame", 0);
            // Get hands out the clip before this task is awaited, so the folder is inspected only
            // once rendering has finished.
            await first.Rendered;
            var file = Assert.Single(Directory.GetFiles(folder));

            var second = new SoundBank(folder);
            var again = second.Get("MusicGame", 0);
            Assert.True(music.Samples.SequenceEqual(again.Samples));
            Assert.Equal(music.Streamed, again.Streamed);
            Assert.Equal(first.Get("Gameplay", 4).Name, second.Get("Gameplay", 4).Name);

            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            var third = new SoundBank(folder);
            Assert.True(music.Samples.SequenceEqual(third.Get("MusicGame", 0).Samples));
            await third.Rendered;
            Assert.Equal(bytes.Length, new FileInfo(file).Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
