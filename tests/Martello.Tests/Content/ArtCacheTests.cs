/*
 * Proves that pictures and clips stored on disk come back identical on a later start, and that a
 * damaged file is refused and painted again. Each test takes a reference from SharedContent, lets
 * a first GameContent fill a temporary folder, then opens further GameContent and ArtCache
 * instances on that folder to play the later starts. The folder is the link between those
 * instances, so the order matters: fill, damage, check the refusal, start again. xUnit creates the
 * class anew for each case, which gives each one its own empty folder.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Content;

public sealed class ArtCacheTests : IDisposable
{
    private static MapLook L(string? map) => MapTable.LookOf(map);

    private readonly string _dir = Directory.CreateTempSubdirectory("martello-art-cache").FullName;

    public void Dispose()
    {
        // Deleting fails with an IOException if a file in the folder is still open; swallowing it
        // keeps the cleanup from failing a test whose assertions passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static void AssertSamePicture(Texture expected, Texture actual)
    {
        Assert.Equal((expected.Name, expected.Width, expected.Height, expected.Repeat), (actual.Name, actual.Width, actual.Height, actual.Repeat));
        Assert.Equal(expected.Rgba, actual.Rgba);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("flippedPixel")]
    [InlineData("truncated")]
    [InlineData("otherPictureRenamed")]
    public void A_later_start_reads_the_same_pictures_and_a_damaged_file_is_painted_again(string damage)
    {
        static Texture[] Pictures(Art art) =>
            new[] { art.Background(L("jungle")), art.PoisonOverlay, art.MapThumbnail(L("jungle")).Texture, art.Panel(360, 210).Texture };
        var painted = Pictures(SharedContent.Content.Art);
        // Builds a new GameContent on each call, so a later start can't reuse what an earlier
        // instance holds in its own members.
        Texture[] Start() => Pictures(new GameContent(_dir).Art);

        var first = Start();
        var folder = new ArtCache(_dir).Folder;
        // Single() throws unless exactly one file matches, so this also proves that the first
        // start stored the picture once.
        string jungle = Directory.GetFiles(folder, "bg.far.Jungle-*.rgba").Single();
        string poison = Directory.GetFiles(folder, "hud.poison.overlay-*.rgba").Single();
        byte[] bytes = File.ReadAllBytes(jungle);
        switch (damage)
        {
            // One flipped bit leaves the length unchanged, so the damage shows only in the
            // contents.
            case "flippedPixel": bytes[bytes.Length / 2] ^= 0x01; File.WriteAllBytes(jungle, bytes); break;
            case "truncated": File.WriteAllBytes(jungle, bytes[..(bytes.Length - 10)]); break;
            // The copied file is undamaged in itself; it must be refused because it holds another
            // picture than its name says.
            case "otherPictureRenamed": File.Copy(poison, jungle, overwrite: true); break;
        }
        // Has to come before the next start, which stores the picture again and would make this
        // read succeed.
        if (damage != "none") Assert.Null(new ArtCache(_dir).TryRead("bg.far.Jungle"));
        var later = Start();

        for (int i = 0; i < painted.Length; i++)
        {
            AssertSamePicture(painted[i], first[i]);
            AssertSamePicture(painted[i], later[i]);
        }
        Assert.NotNull(new ArtCache(_dir).TryRead("bg.far.Jungle"));   // stored whole again
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_animation_read_back_shows_the_same_frames_and_a_damaged_one_is_painted_again(bool damaged)
    {
        var painted = SharedContent.Content.Art.BarbarianWalk;
        // Reading the property is what leaves the clip's file in the folder for the search below.
        _ = new GameContent(_dir).Art.BarbarianWalk;
        string file = Directory.GetFiles(new ArtCache(_dir).Folder, "barbarian.walk-*.clip").Single();
        if (damaged)
        {
            byte[] bytes = File.ReadAllBytes(file);
            bytes[bytes.Length / 3] ^= 0x04;
            File.WriteAllBytes(file, bytes);
            Assert.Null(new ArtCache(_dir).TryReadClip("barbarian.walk"));
        }
        var read = new GameContent(_dir).Art.BarbarianWalk;

        // Comparing the frame counts first keeps the index into the read frames valid in the loop.
        Assert.Equal((painted.Name, painted.FramesPerSecond, painted.Loop, painted.Frames.Count), (read.Name, read.FramesPerSecond, read.Loop, read.Frames.Count));
        for (int i = 0; i < painted.Frames.Count; i++)
        {
            Sprite a = painted.Frames[i], b = read.Frames[i];
            Assert.Equal((a.Name, a.X, a.Y, a.Width, a.Height, a.PivotX, a.PivotY, a.PixelsPerUnit), (b.Name, b.X, b.Y, b.Width, b.Height, b.PivotX, b.PivotY, b.PixelsPerUnit));
            AssertSamePicture(a.Texture, b.Texture);
            // Frames cut from one sheet still share it.
            for (int j = 0; j < i; j++)
                Assert.Equal(ReferenceEquals(painted.Frames[j].Texture, a.Texture), ReferenceEquals(read.Frames[j].Texture, b.Texture));
        }
        Assert.NotNull(new ArtCache(_dir).TryReadClip("barbarian.walk"));
    }

    [Fact]
    public void The_runners_clips_read_back_keep_the_anchors_the_accessories_follow()
    {
        var painted = SharedContent.Content.Art;
        _ = new GameContent(_dir).Art.RunnerClips;
        var later = new GameContent(_dir).Art;
        Assert.NotEmpty(Directory.GetFiles(new ArtCache(_dir).Folder, "runner.*.clip"));
        var paintedClips = painted.RunnerClips;
        var readClips = later.RunnerClips;
        for (int c = 0; c < paintedClips.Count; c++)
            for (int i = 0; i < paintedClips[c].Frames.Count; i++)
            {
                AssertSamePicture(paintedClips[c].Frames[i].Texture, readClips[c].Frames[i].Texture);
                // Each frame is looked up in the Art it came from, so the anchors must have been
                // restored along with the pictures.
                Assert.Equal(painted.AnchorOf(paintedClips[c].Frames[i]), later.AnchorOf(readClips[c].Frames[i]));
            }
        // Not everything rests: the anchors really move between frames.
        Assert.Contains(readClips[0].Frames, f => later.AnchorOf(f) != default);
    }
}
