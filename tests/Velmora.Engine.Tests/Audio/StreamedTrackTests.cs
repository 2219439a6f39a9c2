using Velmora.Engine.Audio;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Audio;

/// <summary>
/// Moving a streamed track (a resume after a focus loss, a seek while it plays) lands exactly where
/// asked, costs the mix only bounded work per block, and the track then plays to its very end.
/// Checked on every track the game ships, against the same file decoded in full. A damaged track
/// ends where its damage begins and says so once.
/// </summary>
public sealed class StreamedTrackTests : IClassFixture<StreamedTrackTests.Tracks>
{
    private const int Block = 1024;
    private const int ComparedBlocks = 4;

    private readonly Tracks tracks;

    public StreamedTrackTests(Tracks tracks) => this.tracks = tracks;

    public static TheoryData<string, double> ResumePoints()
    {
        var data = new TheoryData<string, double>();

        // Fine steps through one whole track, in seconds from its start.
        for (var t = 0.0; t < 26.6; t += 0.7)
        {
            data.Add("menu_lanterns.ogg", t);
        }

        // The last three seconds of every track, as negative offsets from its end, down to its last frame.
        foreach (var name in Tracks.Names)
        {
            foreach (var fromEnd in new[] { 3.0, 2.6, 2.2, 1.8, 1.4, 1.0, 0.6, 0.2, 0.05, 0.001, 0.0 })
            {
                data.Add(name, -fromEnd);
            }

            // Where a focus loss early in a track used to leave the decoder stuck at the track's end.
            foreach (var early in new[] { 2.4, 2.7, 2.95, 3.0 })
            {
                data.Add(name, early);
            }

            data.Add(name, 11.5);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ResumePoints))]
    public void AResumedTrackStartsExactlyThereAndPlaysToItsEnd(string name, double seconds)
    {
        var (streamed, decoded) = tracks.Get(name);
        var at = seconds < 0 ? streamed.length + seconds : seconds;
        using var log = new CapturedLog();
        var mixer = new SoftwareMixer();
        var handle = mixer.Start(streamed, null, 1f, loop: false, (float)at);

        AssertResumesSoonAndPlaysOut(decoded, at, mixer, handle);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("menu_velvet_hours.ogg", 27.9, 3.5)]
    [InlineData("game_stitches.ogg", 2.0, 21.0)]
    [InlineData("game_day_shift.ogg", 25.5, 25.9)]
    [InlineData("menu_moth_lullaby.ogg", 24.9, 0.0)]
    public void ASeekWhilePlayingMovesBothWaysExactly(string name, double first, double second)
    {
        var (streamed, decoded) = tracks.Get(name);
        using var log = new CapturedLog();
        var mixer = new SoftwareMixer();
        var handle = mixer.Start(streamed, null, 1f, loop: false, (float)first);
        AssertResumesExactly(Reference(decoded, first), mixer, handle);

        SoftwareMixer.Seek(handle.Voice!, (float)second);

        AssertResumesSoonAndPlaysOut(decoded, second, mixer, handle);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void ATrackDamagedInTheMiddleEndsThereAndSaysSoOnceNamingTheClip()
    {
        var bytes = File.ReadAllBytes(AudioFixtures.ShippedMusic("game_day_shift.ogg"));
        for (var i = bytes.Length / 2; i < bytes.Length / 2 + 600; i++)
        {
            bytes[i] ^= 0x5A;
        }

        var clip = AudioClipLoader.LoadOgg(bytes, "game_day_shift", stream: true)!;
        using var log = new CapturedLog();
        var mixer = new SoftwareMixer();

        for (var play = 0; play < 2; play++)
        {
            var handle = mixer.Start(clip, null, 1f, loop: false, startSeconds: play * 5f);
            Assert.InRange(PlayToTheEnd(mixer, handle), 1, BlocksLeft(clip, play * 5f) - 20);
        }

        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Audio clip 'game_day_shift' stopped at ", warning);
        Assert.Contains(" of 26.1 s", warning);
    }

    [Fact]
    public void AStreamedTrackIsOnlyDecodedWhenItPlaysAndABrokenOneSaysSoThenOnce()
    {
        var bytes = AudioFixtures.ToneOgg();
        Array.Clear(bytes, 300, 400); // inside the codec setup, page structure intact
        using var log = new CapturedLog();

        var clip = AudioClipLoader.LoadOgg(bytes, "voice", stream: true)!;

        Assert.Empty(log.Warnings);
        var mixer = new SoftwareMixer();
        var first = mixer.Start(clip, null, 1f, loop: false, startSeconds: 0f);
        var again = mixer.Start(clip, null, 1f, loop: false, startSeconds: 0.1f);
        Assert.Equal(1, PlayToTheEnd(mixer, first));
        Assert.Null(again.Voice);
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Audio clip 'voice' stopped at 0.0 s of 0.3 s: the stream could not be decoded", warning);
    }

    /// <summary>The voice, just moved to <paramref name="seconds"/>, sounds there within a few blocks and plays to its end in time.</summary>
    private static void AssertResumesSoonAndPlaysOut(AudioClip decoded, double seconds, SoftwareMixer mixer, VoiceHandle handle)
    {
        var start = SoftwareMixer.PositionSeconds(handle.Voice!);

        var silent = AssertResumesExactly(Reference(decoded, seconds), mixer, handle);

        Assert.InRange(silent, 0, MaxSeekBlocks(decoded));
        Assert.InRange(PlayToTheEnd(mixer, handle), 0, BlocksLeft(decoded, start));
    }

    /// <summary>
    /// Mixes blocks until the move has finished (they must be silent), then checks that the sound
    /// from there on is the decoded file's from the same point, block for block. Returns how many
    /// silent blocks the move took.
    /// </summary>
    private static int AssertResumesExactly(SoftwareMixer reference, SoftwareMixer mixer, VoiceHandle handle)
    {
        var stream = handle.Voice!.Stream!;
        var silent = 0;
        float[] played;
        while (true)
        {
            played = AudioFixtures.Render(mixer, Block);
            if (!stream.Seeking)
            {
                break;
            }

            Assert.All(played, s => Assert.Equal(0f, s));
            silent++;
            Assert.True(silent < 1000, "the move never finished");
        }

        for (var block = 0; block < ComparedBlocks && handle.Voice != null; block++)
        {
            var expected = AudioFixtures.Render(reference, Block);
            for (var i = 0; i < expected.Length; i++)
            {
                Assert.Equal(expected[i], played[i], 5);
            }

            played = AudioFixtures.Render(mixer, Block);
        }

        return silent;
    }

    private static SoftwareMixer Reference(AudioClip decoded, double seconds)
    {
        var reference = new SoftwareMixer();
        reference.Start(decoded, null, 1f, loop: false, (float)seconds);
        return reference;
    }

    private static int PlayToTheEnd(SoftwareMixer mixer, VoiceHandle handle)
    {
        var blocks = 0;
        while (handle.Voice != null)
        {
            AudioFixtures.Render(mixer, Block);
            blocks++;
            Assert.True(blocks < 2000, "the track never ended");
        }

        return blocks;
    }

    /// <summary>
    /// Wherever it goes, a move decodes about two pages of the track at most, and the mix spends
    /// only its per-block budget on it: a few blocks, however long the track.
    /// </summary>
    private static int MaxSeekBlocks(AudioClip clip) =>
        (int)Math.Ceiling(3.0 * 72_000 * clip.channels / SoftwareMixer.SeekBudgetSamples);

    private static int BlocksLeft(AudioClip clip, float seconds) =>
        (int)Math.Ceiling((clip.length - seconds) * SoftwareMixer.SampleRate / Block) + 1;

    /// <summary>Every shipped track, streamed and fully decoded, loaded once for the whole table.</summary>
    public sealed class Tracks
    {
        public static readonly string[] Names =
        [
            "menu_lanterns.ogg", "menu_moth_lullaby.ogg", "menu_velvet_hours.ogg",
            "game_day_shift.ogg", "game_quiet_ward.ogg", "game_stitches.ogg",
        ];

        private readonly Dictionary<string, (AudioClip Streamed, AudioClip Decoded)> clips = [];

        public (AudioClip Streamed, AudioClip Decoded) Get(string name)
        {
            lock (clips)
            {
                if (!clips.TryGetValue(name, out var pair))
                {
                    var bytes = File.ReadAllBytes(AudioFixtures.ShippedMusic(name));
                    pair = (AudioClipLoader.LoadOgg(bytes, name, stream: true)!, AudioClipLoader.LoadOgg(bytes, name, stream: false)!);
                    clips[name] = pair;
                }

                return pair;
            }
        }
    }
}
