/*
 * Proves that sounds and songs stored on disk play back exactly as made, that damaged files are
 * refused and made again, and that the cache clears out old leftovers. Short sounds are read back
 * whole as samples, while songs are streamed from their files once Ready completes. Each test
 * works in its own temporary folder and plays a later start by building another GameContent or
 * SoundCache on it. Constructing a SoundCache is itself the step that cleans up.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Content;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("martello-sound-cache").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_later_start_reads_the_same_samples_that_the_first_made()
    {
        var made = new GameContent(_dir).Sounds.Landing.ToArray();
        var files = Directory.GetFiles(Path.Combine(_dir, "sounds-" + SoundCache.BuildKey()));
        // Only one sound was asked for, so a second file would mean that others were made and
        // stored unasked.
        Assert.Single(files);
        var read = new GameContent(_dir).Sounds.Landing.ToArray();
        // The reference comes from a GameContent without a folder, so storing the sound must not
        // change its samples.
        Assert.Equal(new GameContent().Sounds.Landing.ToArray(), made);
        Assert.Equal(made, read);
    }

    public static TheoryData<string> Damages => new() { "flippedSample", "truncated", "otherSoundRenamed", "empty", "huge", "wrongCount" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_not_used_and_the_sound_is_made_again(string damage)
    {
        var good = new GameContent(_dir).Sounds.Landing.ToArray();
        // Made only so that its file can stand in for the landing sound in one of the cases.
        _ = new GameContent(_dir).Sounds.AirJump;
        var cache = new SoundCache(_dir);
        string landing = Directory.GetFiles(cache.Folder, "Landing-*.pcm").Single();
        string air = Directory.GetFiles(cache.Folder, "AirJump-*.pcm").Single();
        byte[] bytes = File.ReadAllBytes(landing);
        switch (damage)
        {
            case "flippedSample": bytes[100] ^= 0x40; File.WriteAllBytes(landing, bytes); break;
            case "truncated": File.WriteAllBytes(landing, bytes[..(bytes.Length / 2)]); break;
            case "otherSoundRenamed": File.Copy(air, landing, overwrite: true); break;
            case "empty": File.WriteAllBytes(landing, Array.Empty<byte>()); break;
            // Makes the file 2,147,483,648 bytes long, one more than an int can hold and too long
            // for a byte array, so it must be refused without being loaded whole. The using closes
            // the stream before the cache opens the file.
            case "huge": using (var f = File.OpenWrite(landing)) f.SetLength(1L << 31); break;
            case "wrongCount": bytes[4] ^= 0x01; File.WriteAllBytes(landing, bytes); break;
        }
        // Checked before the sound is asked for again, since that stores a good file under the
        // same name.
        Assert.Null(cache.TryRead("Landing"));
        Assert.Equal(good, new GameContent(_dir).Sounds.Landing.ToArray());
        // Made again and stored whole again.
        Assert.Equal(Martello.Engine.SoundClip.ToPcm16(good), cache.TryRead("Landing"));
    }

    [Fact]
    public async Task A_song_is_played_from_its_file_and_a_damaged_file_is_made_again()
    {
        // Without a cache (the tests' shared content) the song is kept in memory: the samples to hear.
        var expected = SharedContent.Content.Sounds.MenuTheme.ToArray();
        async Task<float[]> Start()
        {
            var song = new GameContent(_dir).Sounds.MenuTheme;
            // Must be awaited first: the song's file is ready to stream only afterwards.
            await song.Ready;
            Assert.True(song.IsStreamed);
            return song.ToArray();
        }

        Assert.Equal(expected, await Start());
        string file = Directory.GetFiles(new SoundCache(_dir).Folder, "MenuTheme-*.s16").Single();
        Assert.Equal(expected, await Start());     // a later start plays the stored file

        byte[] bytes = File.ReadAllBytes(file);
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(file, bytes);
        Assert.Equal(expected, await Start());     // found wrong, made again
        // Shows that the damaged file was really replaced, not just bypassed while the song was
        // played.
        Assert.NotEqual(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public async Task A_song_in_layers_stored_a_slice_at_a_time_plays_from_its_file_layer_for_layer_as_made_in_memory()
    {
        var song = new GameContent(_dir).Sounds.RunTheme;
        await song.Ready;
        Assert.True(song.IsStreamed);
        var inMemory = SharedContent.Content.Sounds.RunTheme;
        Assert.False(inMemory.IsStreamed);
        Assert.Equal(inMemory.Layers, song.Layers);
        // Layers are compared one by one, so samples stored under the wrong layer are found.
        for (int k = 0; k < song.Layers; k++) Assert.Equal(inMemory.LayerToArray(k), song.LayerToArray(k));
        string file = Directory.GetFiles(new SoundCache(_dir).Folder, "RunTheme-*.s16").Single();
        // Two bytes per sample and layer, plus 12 more: 1000 samples in 3 layers make 6012 bytes.
        // The 2L makes the product a long, which keeps it from overflowing an int.
        Assert.Equal(8 + 2L * song.SampleCount * song.Layers + 4, new FileInfo(file).Length);
        // A finished song must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(new SoundCache(_dir).Folder, "*.tmp"));
    }

    [Fact]
    public void The_sounds_of_other_builds_are_removed_and_an_unwritable_folder_only_costs_time()
    {
        string old = Path.Combine(_dir, "sounds-0.9.0-0123");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "Landing-00000000.pcm"), "old");
        // Constructing the cache is enough to remove the folder; no sound needs to be made.
        _ = new SoundCache(_dir);
        Assert.False(Directory.Exists(old));

        // A file where the cache's folder should be: nothing can be stored, every sound is still made.
        string blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        var content = new GameContent(blocked);
        // Neither building the content nor making the sound may throw when storing fails.
        Assert.Equal(new GameContent().Sounds.Landing.ToArray(), content.Sounds.Landing.ToArray());
    }

    [Fact]
    public void A_song_file_left_half_written_by_a_closed_game_is_removed_at_the_next_start_and_a_live_one_is_kept()
    {
        string folder = new SoundCache(_dir).Folder;
        Directory.CreateDirectory(folder);
        string left = Path.Combine(folder, "VillageTheme-1.s16.00112233aabbccdd" + SafeFile.TempSuffix);
        string live = Path.Combine(folder, "MenuTheme-1.s16.44556677eeff0011" + SafeFile.TempSuffix);
        string kept = Path.Combine(folder, "Landing-00000000.pcm");
        foreach (var f in new[] { left, live, kept }) File.WriteAllText(f, "x");
        // Set after the file is written, because writing resets the time. The extra minute puts
        // the file clearly past the limit.
        File.SetLastWriteTimeUtc(left, DateTime.UtcNow - SoundCache.AbandonedAfter - TimeSpan.FromMinutes(1));
        // Much older than the abandoned file but without the temporary suffix, so it shows that
        // age alone doesn't get a file removed.
        File.SetLastWriteTimeUtc(kept, DateTime.UtcNow - TimeSpan.FromDays(3));

        _ = new SoundCache(_dir);

        Assert.False(File.Exists(left));
        // A temporary file written just now may belong to a game still storing its song, so it has
        // to stay.
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(kept));
    }
}
