/*
 * Runs the shipped audio through a HeadlessHost that reads the real Resources folder. The first
 * tests load clips by folder and check their number, length and streaming mode; the others play
 * them by stepping the host, which moves playback on without waiting in real time. Tests of the
 * whole setup build the manager with AudioDesignerData.CreateAudioManager inside Engine.Build and
 * step once before using it. A warning in the host's log counts as a failure in several of them.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;
using static Velmora.Game.Managers.AudioManager;

namespace Velmora.Game.Tests.Managers;

/// <summary>The shipped sounds decode, and the designer data wires them the way the game needs.</summary>
public sealed class AudioContentTests : GameTest
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each gets its own
    /// host and log, while the decoded assets passed in are shared to spare repeated decoding.
    /// </summary>
    private readonly HeadlessHost host = new(contentRoot: Path.Combine(ContentFolder.ShippedRoot, "Resources"), sharedAssets: TestAssets.Decoded);
    protected override void Dispose(bool disposing) => host.Dispose();

    [Theory]
    [InlineData(AudioDesignerData.VoicesFolder, 3)]
    [InlineData(AudioDesignerData.MenuMusicFolder, 2)]
    [InlineData(AudioDesignerData.GameMusicFolder, 2)]
    [InlineData(AudioDesignerData.EffectsFolder, 13)]
    public void EveryShippedClipDecodes(string folder, int atLeast)
    {
        var clips = Resources.LoadAll<AudioClip>(folder);

        // Checked apart from the lengths, since Assert.All would pass on an empty folder. The
        // number is a minimum, so adding clips does not break the test.
        Assert.True(clips.Count >= atLeast, $"{folder} holds {clips.Count} clips");
        Assert.All(clips, c => Assert.InRange(c.length, 0.02f, 40f));
        Assert.Empty(host.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void MusicStreamsAndEffectsDecodeOnce()
    {
        Assert.All(Resources.LoadAll<AudioClip>(AudioDesignerData.MenuMusicFolder), c => Assert.True(c.isStreamed));
        Assert.All(Resources.LoadAll<AudioClip>(AudioDesignerData.EffectsFolder), c => Assert.False(c.isStreamed));
    }

    [Fact]
    public void AStreamedTrackResumedFarInContinuesToItsEnd()
    {
        var track = Resources.LoadAll<AudioClip>(AudioDesignerData.MenuMusicFolder)[0];
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = track;
        // Three seconds remain. After one second about two should be left, with up to 0.1 s
        // allowed for the decoder, and the further 2.1 s cover even that latest position.
        source.time = track.length - 3f;

        source.Play();
        host.StepSeconds(1f);

        // A far move may spend its first few frames silent while the decoder gets there.
        Assert.InRange(source.time, track.length - 2.1f, track.length - 1.99f);
        Assert.True(source.isPlaying);
        host.StepSeconds(2.1f);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Several moments of losing focus, most of them close together between 2.4 and 2.95 seconds,
    /// and one far into the track.
    /// </summary>
    public static TheoryData<float> FocusLossMoments() => [0.5f, 2.4f, 2.6f, 2.8f, 2.95f, 12f];

    [Theory]
    [MemberData(nameof(FocusLossMoments))]
    public void AfterAFocusReturnTheMenuTrackPlaysToItsEndAndTheNextOneStarts(float lostAt)
    {
        AudioManager manager = null!;
        host.Engine.Build(() => manager = AudioDesignerData.CreateAudioManager());
        host.Step();
        EventBus.TriggerMenuOpen(true);
        var source = manager.MenuMusicSource!;
        // Keeps the clip object itself, since a changed reference on the source is how the loop
        // below notices that the next track has started.
        var first = source.clip!;
        host.StepSeconds(lostAt);

        host.SetFocus(false);
        host.StepSeconds(3f);
        host.SetFocus(true);
        var resumedAt = source.time;
        var frames = 0;
        while (ReferenceEquals(source.clip, first))
        {
            host.Step();
            frames++;
            // Bounds the loop so that a stuck track fails instead of hanging. The limit is the
            // remaining playing time plus one second, at 60 frames a second: 19 s, or 1140 frames,
            // for a 30 s track left at 12 s.
            Assert.True(frames < (first.length - lostAt + 1f) * 60f, "the track did not end in time");
        }

        // The three seconds without focus must not count as playing time, so the position on
        // return is where it was when focus went.
        Assert.Equal(lostAt, resumedAt, 0.02f);
        Assert.True(source.isPlaying);
        Assert.Empty(host.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void TheDesignedManagerHasEverySoundRoutedAndBothPlaylistsOnTheMusicGroup()
    {
        AudioManager manager = null!;
        host.Engine.Build(() => manager = AudioDesignerData.CreateAudioManager());
        host.Step();

        // Goes over the enum, so a newly added SoundType without a clip or with music routing
        // fails here.
        foreach (var type in Enum.GetValues<SoundType>())
        {
            Assert.True(manager.GetSoundLength(type) > 0f, $"{type} has no clip");
            Assert.NotEqual("Music", manager.GetMixerGroupForSound(type)!.name);
        }

        Assert.Same(manager.musicMixerGroup, manager.MenuMusicSource!.outputAudioMixerGroup);
        Assert.Same(manager.musicMixerGroup, manager.GameMusicSource!.outputAudioMixerGroup);
        Assert.Equal("Master", manager.musicMixerGroup!.parent!.name);
        // The game group hangs under SFX while UI hangs under Master, so the SFX volume reaches
        // game sounds but not UI sounds.
        Assert.Equal("SFX", manager.gameMixerGroup!.parent!.name);
        Assert.Equal("Master", manager.uiMixerGroup!.parent!.name);

        EventBus.TriggerMenuOpen(true);
        Assert.True(manager.MenuMusicSource.isPlaying);
        // Music, a voice and a click sound together for half a second, which exercises each way of
        // playing with shipped clips and must not cause a warning.
        manager.PlayRandomSoundFromFolder(AudioDesignerData.VoicesFolder);
        manager.PlaySound(SoundType.ButtonClick);
        host.StepSeconds(0.5f);
        Assert.Empty(host.Logs.Messages(LogLevel.Warning));
    }
}
