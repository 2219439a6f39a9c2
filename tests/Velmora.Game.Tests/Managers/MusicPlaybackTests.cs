/*
 * Checks how AudioManager picks, chains, skips, stops and resumes music in answer to EventBus
 * signals and focus changes. A test builds playlists, hands them to an AudioRig through Music,
 * raises signals, and then steps the host by frames or seconds. Playing and NextTrack turn the
 * state of a source into a clip name, and since Tracks names clips by prefix and index, a name
 * such as g3 tells both the playlist and the position in it. Track ends are reached by stepping
 * the host, so a successor can be expected only after enough steps.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Timing;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Managers;

public sealed class MusicPlaybackTests : GameTest
{
    private static AudioClip[] Tracks(string prefix, int count, float seconds = 1f)
    {
        var tracks = new AudioClip[count];
        for (var i = 0; i < count; i++)
        {
            tracks[i] = AudioRig.Clip(prefix + i, seconds);
        }

        return tracks;
    }

    /// <summary>
    /// Returns the setup step that the rig applies to its manager. AudioRig.Groups must run first,
    /// because the playlists copy musicMixerGroup from the manager. A null playlist is passed on as
    /// null, which leaves that kind of music unassigned.
    /// </summary>
    private static Action<AudioManager> Music(MusicPlaylist? menu, MusicPlaylist? game) => m =>
    {
        AudioRig.Groups(m);
        if (menu != null)
        {
            menu.targetMixerGroup = m.musicMixerGroup;
        }

        if (game != null)
        {
            game.targetMixerGroup = m.musicMixerGroup;
        }

        m.menuMusicPlaylist = menu;
        m.gameMusicPlaylist = game;
    };

    /// <summary>
    /// Gives null for a missing source, a silent one and one without a clip alike, so a null result
    /// means that no named track is heard.
    /// </summary>
    private static string? Playing(AudioSource? source) => source is { isPlaying: true } ? source.clip?.name : null;

    /// <summary>
    /// Runs frames until the source plays a different track, then returns it (null when none came).
    /// Between two tracks there is one silent frame: the end is seen in the frame after the last sample.
    /// </summary>
    private static string? NextTrack(AudioRig rig, AudioSource source)
    {
        // If the source is silent at the call, current is null and the first track to start counts
        // as the next one. A track that follows itself keeps its name and is not noticed, so tests
        // of repeats step by seconds instead.
        var current = Playing(source);
        return rig.Host.StepUntil(() => Playing(source) is { } next && next != current, 600) ? Playing(source) : null;
    }

    /// <summary>
    /// The random start draws index 2, and the first pick then moves on by one: (2 + 1) % 3 = 0,
    /// hence m0 and not m2.
    /// </summary>
    [Fact]
    public void StartUpPlaysTheTrackAfterTheRandomStart()
    {
        var menu = AudioRig.Playlist(Tracks("m", 3));
        menu.startFromRandomTrack = true;
        using var rig = new AudioRig(Music(menu, null), draws: [2]);

        EventBus.TriggerMenuOpen(true);

        Assert.Equal("m0", Playing(rig.Manager.MenuMusicSource));
        Assert.Same(rig.Manager.musicMixerGroup, rig.Manager.MenuMusicSource!.outputAudioMixerGroup);
        Assert.False(rig.Manager.MenuMusicSource.loop);
        Assert.False(rig.Manager.MenuMusicSource.playOnAwake);
    }

    /// <summary>
    /// Both signals of a game start pick a track: from index 1, TriggerGameStart moves to 2 and
    /// TriggerMenuOpen(false) moves to 3. So g3 is heard first, and the next end wraps to g0.
    /// </summary>
    [Fact]
    public void AGameStartPicksTwiceThenTheChainWrapsToTheFirstTrack()
    {
        var game = AudioRig.Playlist(Tracks("g", 4));
        game.currentTrackIndex = 1;
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 1)), game));
        EventBus.TriggerMenuOpen(true);

        EventBus.TriggerGameStart();
        EventBus.TriggerMenuOpen(false);

        var source = rig.Manager.GameMusicSource!;
        Assert.Equal("g3", Playing(source));
        Assert.Null(Playing(rig.Manager.MenuMusicSource));
        Assert.True(rig.Manager.IsGameMusicPlaying);
        Assert.Equal("g0", NextTrack(rig, source));
        Assert.Equal("g1", NextTrack(rig, source));
    }

    /// <summary>
    /// Starting from index 1, the first pick is s2, the last of three. With looping the chain goes
    /// on to s0, s1 and s2; without it the index stays at the end and s2 plays again.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "s2", "s0", "s1", "s2" })]
    [InlineData(false, new[] { "s2", "s2", "s2", "s2" })]
    public void SequentialOrderLoopsOrRepeatsTheLastTrack(bool loop, string[] expected)
    {
        var menu = AudioRig.Playlist(Tracks("s", 3));
        menu.loopPlaylist = loop;
        menu.currentTrackIndex = 1;
        using var rig = new AudioRig(Music(menu, null));
        var source = rig.Manager.MenuMusicSource!;

        EventBus.TriggerMenuOpen(true);
        var order = new List<string?> { Playing(source) };
        for (var i = 1; i < expected.Length; i++)
        {
            // The clips last one second, so 1.05 seconds passes one track end, with room for the
            // silent frame, but never two. NextTrack would not do here, since the repeated s2
            // looks unchanged.
            rig.Host.StepSeconds(1.05f);
            order.Add(Playing(source));
        }

        Assert.Equal(expected, order);
    }

    /// <summary>
    /// With currentTrackIndex left at its default the first pick is track 0, while the tests that
    /// set it to 1 hear track 2 first.
    /// </summary>
    [Fact]
    public void SequentialWithoutRandomStartBeginsAtTheFirstTrack()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("s", 3)), null));

        EventBus.TriggerMenuOpen(true);

        Assert.Equal("s0", Playing(rig.Manager.MenuMusicSource));
    }

    [Fact]
    public void RandomOrderNeverRepeatsATrackAndOneTrackRepeats()
    {
        var two = AudioRig.Playlist(Tracks("r", 3));
        two.mode = MusicPlaylist.PlaybackMode.Random;
        var one = AudioRig.Playlist(Tracks("o", 1));
        one.mode = MusicPlaylist.PlaybackMode.Random;
        // First pick draws 1; the redraw of 1 is refused, then 2; then 2 is refused, then 0.
        using var rig = new AudioRig(Music(two, one), draws: [1, 1, 2, 2, 0]);
        var source = rig.Manager.MenuMusicSource!;

        EventBus.TriggerMenuOpen(true);
        Assert.Equal("r1", Playing(source));
        Assert.Equal("r2", NextTrack(rig, source));
        Assert.Equal("r0", NextTrack(rig, source));
        // One draw for the first pick and two for each of the two later picks, which shows that a
        // refused draw is really drawn again.
        Assert.Equal(5, rig.Random!.IntDraws);

        EventBus.TriggerMenuOpen(false);
        Assert.Equal("o0", Playing(rig.Manager.GameMusicSource));
        // The only track follows itself, so its name cannot change. Stepping past its one-second
        // end and still hearing o0 shows that it was started again.
        rig.Host.StepSeconds(1.1f);
        Assert.Equal("o0", Playing(rig.Manager.GameMusicSource));
    }

    /// <summary>
    /// The first draw gives t0. Each later pick first draws the index now playing, which is
    /// refused, and then the other one: 0 then 1, 1 then 0, 0 then 1.
    /// </summary>
    [Fact]
    public void RandomWithTwoTracksAlternates()
    {
        var menu = AudioRig.Playlist(Tracks("t", 2));
        menu.mode = MusicPlaylist.PlaybackMode.Random;
        using var rig = new AudioRig(Music(menu, null), draws: [0, 0, 1, 1, 0, 0, 1]);
        var source = rig.Manager.MenuMusicSource!;

        EventBus.TriggerMenuOpen(true);

        Assert.Equal("t0", Playing(source));
        Assert.Equal("t1", NextTrack(rig, source));
        Assert.Equal("t0", NextTrack(rig, source));
        Assert.Equal("t1", NextTrack(rig, source));
    }

    /// <summary>
    /// The ten-second game clips cannot end during the 2.5 seconds stepped here, so the move to g1
    /// comes from the skip alone. The time of 0 shows that g1 does not take over the two seconds
    /// already played of g0.
    /// </summary>
    [Fact]
    public void SkipStartsTheNextTrackOfTheKindStartedLastFromItsBeginning()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 3)), AudioRig.Playlist(Tracks("g", 3, 10f))));
        EventBus.TriggerMenuOpen(false);
        rig.Host.StepSeconds(2f);

        EventBus.TriggerNextMusicTrack();

        var source = rig.Manager.GameMusicSource!;
        Assert.Equal("g1", Playing(source));
        Assert.Equal(0f, source.time);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal("g1", Playing(source));
        // The index is still 1 half a second after the skip, so the watcher of the stopped g0 did
        // not take the skip for a track end and advance once more.
        Assert.Equal(1, rig.Manager.gameMusicPlaylist!.GetCurrentIndex());
    }

    /// <summary>
    /// With no kind of music started yet, a skip falls back to the menu playlist and makes its
    /// first pick, m0.
    /// </summary>
    [Fact]
    public void SkipBeforeAnyMusicPlaysTheMenuPlaylist()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 3)), AudioRig.Playlist(Tracks("g", 3))));

        EventBus.TriggerNextMusicTrack();

        Assert.Equal("m0", Playing(rig.Manager.MenuMusicSource));
    }

    /// <summary>
    /// A game start silences the menu before it finds that the game playlist has nothing to play.
    /// The kind started last stays the menu, so the skip that follows continues that playlist from
    /// m0 to m1.
    /// </summary>
    [Fact]
    public void AnEmptyGamePlaylistStopsTheMenuMusicWarnsAndLeavesSkipOnTheMenu()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 3)), AudioRig.Playlist()));
        EventBus.TriggerMenuOpen(true);

        EventBus.TriggerGameStart();

        Assert.Null(Playing(rig.Manager.MenuMusicSource));
        Assert.Contains("No game music playlist or tracks!", rig.Warnings);
        Assert.Contains("Playlist has no tracks! Mode: ManualAssignment", rig.Warnings);
        EventBus.TriggerNextMusicTrack();
        Assert.Equal("m1", Playing(rig.Manager.MenuMusicSource));
    }

    /// <summary>
    /// The 60-second clip stops at 42.5, and the five seconds without focus do not count. After the
    /// regain, 17.4 more seconds reach 59.9, so m0 is still heard, and m1 follows at the real end.
    /// </summary>
    [Fact]
    public void FocusLossStopsAndRegainResumesTheSameTrackAtTheSavedTime()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 2, 60f)), null));
        var source = rig.Manager.MenuMusicSource!;
        EventBus.TriggerMenuOpen(true);
        rig.Host.StepSeconds(42.5f);

        rig.Host.SetFocus(false);
        Assert.False(source.isPlaying);
        Assert.False(rig.Manager.HasMusicRoutine);
        rig.Host.StepSeconds(5f);
        rig.Host.SetFocus(true);

        Assert.Equal("m0", Playing(source));
        Assert.Equal(42.5f, source.time, 1);
        rig.Host.StepSeconds(17.4f);
        Assert.Equal("m0", Playing(source));
        Assert.Equal("m1", NextTrack(rig, source));
    }

    /// <summary>
    /// A regain resumes only what the focus loss stopped. With no track started there is nothing to
    /// resume, and the mixer must hold no active voice.
    /// </summary>
    [Fact]
    public void FocusLossWhileNothingPlaysResumesNothing()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 2)), null));

        rig.Host.SetFocus(false);
        rig.Host.SetFocus(true);
        rig.Host.Step();

        Assert.Null(Playing(rig.Manager.MenuMusicSource));
        Assert.Equal(0, rig.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void MusicStartedWhileUnfocusedKeepsOneWatcherAfterTheRegain()
    {
        // Focus goes while m0 plays; a skip starts m1 while away; the regain resumes m1 at the saved
        // time. Only one watcher may remain, or every later track end would advance twice.
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 5)), AudioRig.Playlist(Tracks("g", 2, 10f))));
        var source = rig.Manager.MenuMusicSource!;
        EventBus.TriggerMenuOpen(true);
        rig.Host.StepSeconds(0.5f);
        rig.Host.SetFocus(false);
        EventBus.TriggerNextMusicTrack();

        rig.Host.SetFocus(true);

        Assert.Equal("m1", Playing(source));
        Assert.Equal("m2", NextTrack(rig, source));

        // A leftover watcher would see the stopped menu source and start menu music over the game's.
        EventBus.TriggerMenuOpen(false);
        rig.Host.StepFrames(3);
        Assert.Equal("g0", Playing(rig.Manager.GameMusicSource));
        Assert.Null(Playing(source));
        // The menu index stays where m2 left it; a leftover watcher would have advanced it during
        // the three frames.
        Assert.Equal(2, rig.Manager.menuMusicPlaylist!.GetCurrentIndex());
    }

    /// <summary>
    /// A time scale of 0 freezes scaled game time, yet the one-second m0 must end and m1 must
    /// start. The watching of track ends therefore may not depend on scaled time.
    /// </summary>
    [Fact]
    public void MusicPlaysOnAndChainsWhileTheGameIsPaused()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 2)), null));
        EventBus.TriggerMenuOpen(true);

        Time.timeScale = 0f;
        rig.Host.StepSeconds(1.1f);

        Assert.Equal("m1", Playing(rig.Manager.MenuMusicSource));
    }

    /// <summary>
    /// The chain moves from m0 to the null entry at index 1 and stops there without a warning.
    /// Three seconds would be enough to reach m2 if the entry were passed over.
    /// </summary>
    [Fact]
    public void AnEmptyEntryEndsTheChainQuietly()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(AudioRig.Clip("m0", 1f), null, AudioRig.Clip("m2", 1f)), null));
        EventBus.TriggerMenuOpen(true);

        rig.Host.StepSeconds(3f);

        Assert.Null(Playing(rig.Manager.MenuMusicSource));
        Assert.Equal(1, rig.Manager.menuMusicPlaylist!.GetCurrentIndex());
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void TracksThatDoNotStartAdvanceTheChainOncePerFrameWithoutRecursing()
    {
        var menu = AudioRig.Playlist(Tracks("m", 3));
        using var rig = new AudioRig(Music(menu, null));
        EventBus.TriggerMenuOpen(true);

        // A disabled source refuses to play, so every following track reports not playing.
        rig.Manager.MenuMusicSource!.enabled = false;
        rig.Host.Step();
        // The index is read only after one frame with the disabled source, so the six frames that
        // follow all run under the same condition.
        var before = menu.GetCurrentIndex();
        rig.Host.StepFrames(6);

        Assert.Equal((before + 6) % 3, menu.GetCurrentIndex());
        // The watcher must outlive tracks that refuse to start, or the music could not go on by
        // itself.
        Assert.True(rig.Manager.HasMusicRoutine);
    }

    [Fact]
    public void TracksThatEndAtOnceAdvanceAtMostOncePerFrame()
    {
        // A clip without samples is over as soon as it starts, so each watch finds an ended track
        // and moves on.
        var empty = AudioClip.FromSamples("empty", [], 1, SoftwareMixer.SampleRate);
        var menu = AudioRig.Playlist(empty, empty, empty);
        using var rig = new AudioRig(Music(menu, null));

        EventBus.TriggerMenuOpen(true);
        var moves = 0;
        var last = menu.GetCurrentIndex();
        for (var frame = 0; frame < 30; frame++)
        {
            rig.Host.Step();
            var index = menu.GetCurrentIndex();
            // With three tracks an advance by one changes the index, even at the wrap from 2 to 0,
            // so comparing with the last value notices it.
            if (index != last)
            {
                moves++;
                last = index;
            }
        }

        Assert.InRange(moves, 10, 30);
        Assert.True(rig.Manager.HasMusicRoutine);
    }

    /// <summary>
    /// The menu playlist keeps its index while the game plays. It was left at m0, so the return
    /// continues with m1 instead of starting over.
    /// </summary>
    [Fact]
    public void ReturningToTheMenuStopsTheGameMusic()
    {
        using var rig = new AudioRig(Music(AudioRig.Playlist(Tracks("m", 3)), AudioRig.Playlist(Tracks("g", 3))));
        EventBus.TriggerMenuOpen(true);
        EventBus.TriggerGameStart();
        EventBus.TriggerMenuOpen(false);

        EventBus.TriggerMenuOpen(true);

        Assert.Null(Playing(rig.Manager.GameMusicSource));
        Assert.Equal("m1", Playing(rig.Manager.MenuMusicSource));
        Assert.False(rig.Manager.IsGameMusicPlaying);
    }
}
