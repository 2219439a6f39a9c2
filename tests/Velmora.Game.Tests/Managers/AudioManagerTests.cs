/*
 * Checks AudioManager's volumes, sound registry, playlists and lifetime with small made-up clips.
 * An AudioRig takes a configurator that fills in the manager's mixer groups, sounds and playlists,
 * and can take a second one that writes content files. Tests then call the manager or raise
 * EventBus events, step the host to pass time, and read the result from the mixer's voices, the
 * decibel parameters, Preferences, the warnings or the last rendered block. Volumes go from a
 * setter through a field and Preferences to the mixer, where they appear as decibels.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Objects;
using Velmora.Engine.Storage;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;
using static Velmora.Game.Managers.AudioManager;

namespace Velmora.Game.Tests.Managers;

public sealed class AudioManagerTests : GameTest
{
    /// <summary>
    /// The same strings name both the preference entries and the mixer parameters, so one key
    /// serves to look up the stored value and the applied one.
    /// </summary>
    private static readonly string[] Keys = [MASTER_VOLUME_PARAM, MUSIC_VOLUME_PARAM, SFX_VOLUME_PARAM, UI_VOLUME_PARAM];

    /// <summary>
    /// Returns a configurator instead of acting at once, so the rig can run it on the manager it
    /// builds. Entries keep the given order, which later fixes the order of the child objects, and
    /// a null clip is allowed.
    /// </summary>
    private static Action<AudioManager> WithSounds(params (SoundType Type, AudioClip? Clip)[] entries) => m =>
    {
        AudioRig.Groups(m);
        foreach (var (type, clip) in entries)
        {
            m.sounds.Add(new Sound { type = type, clip = clip });
        }
    };

    /// <summary>
    /// The table is 20 times the base-10 logarithm of the volume, with a floor of -80: 0.5 gives
    /// -6.0206 and 0.0001 gives exactly -80. Zero and negative volumes have no logarithm and take
    /// the floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.8f, -1.9382f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.0002f, -73.979f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.2f, -80f)]
    public void DecibelsFollowTheTable(float volume, float decibels) =>
        Assert.Equal(decibels, ToDecibels(volume), 3);

    /// <summary>
    /// Gives each of the four keys a value above the range, one below it and one inside, twelve
    /// cases in all. The columns after the key are the value given, the value stored and the
    /// decibels applied.
    /// </summary>
    public static TheoryData<string, float, float, float> SetterCases()
    {
        var data = new TheoryData<string, float, float, float>();
        foreach (var key in Keys)
        {
            data.Add(key, 1.5f, 1f, 0f);
            data.Add(key, -0.2f, 0f, -80f);
            data.Add(key, 0.8f, 0.8f, -1.9382f);
        }

        return data;
    }

    /// <summary>
    /// Maps a key to its setter. The default branch takes the UI key, so a key added to the list
    /// needs its own case here.
    /// </summary>
    private static void Set(AudioManager m, string key, float value)
    {
        switch (key)
        {
            case MASTER_VOLUME_PARAM: m.SetMasterVolume(value); break;
            case MUSIC_VOLUME_PARAM: m.SetMusicVolume(value); break;
            case SFX_VOLUME_PARAM: m.SetSFXVolume(value); break;
            default: m.SetUIVolume(value); break;
        }
    }

    [Theory]
    [MemberData(nameof(SetterCases))]
    public void ASetterClampsStoresAllFourAndAppliesAllFour(string key, float given, float stored, float decibels)
    {
        using var rig = new AudioRig(AudioRig.Groups);
        rig.Host.Step();

        Set(rig.Manager, key, given);

        // The fallback of -1 lies outside the stored range, so a missing entry cannot pass for a
        // stored 0.
        Assert.Equal(stored, Preferences.GetFloat(key, -1f));
        Assert.Equal(decibels, rig.Db(key), 3);
        foreach (var other in Keys)
        {
            // One setter writes all four entries, including the three volumes that were not
            // changed.
            Assert.True(Preferences.HasKey(other));
        }

        // The file must exist while the host is still running, which shows that the setter flushes
        // instead of leaving the save to shutdown.
        var file = Assert.Single(Directory.GetFiles(rig.Host.DataDirectory, "*.json"));
        Assert.Contains(key, File.ReadAllText(file));
    }

    [Fact]
    public void WithoutAMixerTheSettersStillStoreAndFlush()
    {
        // The rig gets no configurator, so the manager has no mixer group to apply a volume to.
        // Storing must not depend on one.
        using var rig = new AudioRig();
        rig.Host.Step();

        rig.Manager.SetMusicVolume(0.3f);

        Assert.Equal(0.3f, rig.Manager.musicVolume);
        Assert.Equal(0.3f, Preferences.GetFloat(MUSIC_VOLUME_PARAM, -1f));
        Assert.NotEmpty(Directory.GetFiles(rig.Host.DataDirectory, "*.json"));
    }

    [Fact]
    public void AnEmptyStoreGivesTheDefaultsAndWritesNothing()
    {
        using var rig = new AudioRig(AudioRig.Groups);
        rig.Host.Step();

        Assert.Equal([1f, 0.8f, 0.8f, 0.8f], new[] { rig.Manager.masterVolume, rig.Manager.musicVolume, rig.Manager.sfxVolume, rig.Manager.uiVolume });
        Assert.Equal(0f, rig.Db(MASTER_VOLUME_PARAM), 3);
        Assert.Equal(-1.9382f, rig.Db(MUSIC_VOLUME_PARAM), 3);
        Assert.Equal(-1.9382f, rig.Db(SFX_VOLUME_PARAM), 3);
        Assert.Equal(-1.9382f, rig.Db(UI_VOLUME_PARAM), 3);
        // Falling back to the defaults must leave the store untouched; an entry appears only once
        // a setter or a reset has saved it.
        Assert.False(Preferences.HasKey(MASTER_VOLUME_PARAM));
    }

    [Theory]
    [InlineData(float.NaN, 0f)] // the mixer ignores NaN: its parameter keeps 0 dB
    [InlineData(5f, 13.979f)]
    [InlineData(2f, 6.0206f)]
    [InlineData(float.PositiveInfinity, 20f)]
    [InlineData(-3f, -80f)]
    public void AStoredVolumeOutsideTheRangeIsAppliedAsReadWithinTheMixersBounds(float stored, float applied)
    {
        using var rig = new AudioRig(m =>
        {
            // Stored from within the configurator so that the value is already there when the
            // manager reads its volumes.
            Preferences.SetFloat(SFX_VOLUME_PARAM, stored);
            AudioRig.Groups(m);
        });
        rig.Host.Step();

        // The field keeps the raw number, even NaN, which Assert.Equal treats as equal to itself.
        // Only the mixer limits what is heard, to between -80 and 20 dB: 5 passes as 13.979, while
        // infinity stops at 20.
        Assert.Equal(stored, rig.Manager.sfxVolume);
        Assert.Equal(applied, rig.Db(SFX_VOLUME_PARAM), 3);
        Assert.Single(rig.Warnings, w => w.StartsWith("Stored volume SFXVolume", StringComparison.Ordinal));
    }

    [Fact]
    public void ResetRestoresTheStoredDefaults()
    {
        using var rig = new AudioRig(AudioRig.Groups);
        // Moves two volumes away from their defaults first, so the values read afterwards can only
        // come from the reset.
        rig.Manager.SetMasterVolume(0.1f);
        rig.Manager.SetUIVolume(0.1f);

        rig.Manager.ResetToDefaultSettings();

        Assert.Equal(1f, Preferences.GetFloat(MASTER_VOLUME_PARAM, -1f));
        Assert.Equal(0.8f, Preferences.GetFloat(UI_VOLUME_PARAM, -1f));
        Assert.Equal(-1.9382f, rig.Db(UI_VOLUME_PARAM), 3);
    }

    [Theory]
    [InlineData(SoundType.PlayerDeath, "SFX")]
    [InlineData(SoundType.PlayerHit, "SFX")]
    [InlineData(SoundType.EnemyAttack, "SFX")]
    [InlineData(SoundType.EnemyDeath, "SFX")]
    [InlineData(SoundType.ButtonClick, "UI")]
    [InlineData(SoundType.ButtonHover, "UI")]
    [InlineData(SoundType.MenuOpen, "UI")]
    [InlineData(SoundType.MenuClose, "UI")]
    [InlineData(SoundType.GameRestart, "SFX")]
    [InlineData(SoundType.PlayerWin, "SFX")]
    [InlineData(SoundType.StartDragging, "Game")]
    [InlineData(SoundType.EndDragging, "Game")]
    [InlineData(SoundType.EndDay, "Game")]
    public void EachTypeIsRoutedToItsGroupOnAChildNamedAfterIt(SoundType type, string group)
    {
        using var rig = new AudioRig(WithSounds((type, AudioRig.Clip("c", 0.1f))));

        // Children are created in a fixed order: one per registry entry, then the menu music
        // source and the game music source. With a single entry they sit at 0, 1 and 2.
        var child = rig.Manager.transform.GetChild(0);

        Assert.Equal(type.ToString(), child.gameObject.name);
        var source = child.gameObject.GetComponent<AudioSource>()!;
        Assert.Same(rig.Manager.GetMixerGroupForSound(type), source.outputAudioMixerGroup);
        Assert.Equal(group, source.outputAudioMixerGroup!.name);
        Assert.False(source.loop);
        Assert.Equal("MenuMusicSource", rig.Manager.transform.GetChild(1).gameObject.name);
        Assert.Equal("GameMusicSource", rig.Manager.transform.GetChild(2).gameObject.name);
    }

    [Fact]
    public void ASecondPlaySoundRestartsTheSameVoice()
    {
        using var rig = new AudioRig(WithSounds((SoundType.EndDay, AudioRig.Clip("day", 1f))));
        rig.Manager.PlaySound(SoundType.EndDay);
        // Gets the one-second clip to 0.3 s, so a position of 0 afterwards proves a restart. The
        // single active voice shows that the first playback was replaced and not overlaid.
        rig.Host.StepSeconds(0.3f);

        rig.Manager.PlaySound(SoundType.EndDay);

        Assert.Equal(1, rig.Mixer.ActiveVoiceCount);
        Assert.Equal(0f, rig.Manager.sounds[0].source!.time);
        Assert.True(rig.Manager.IsPlaying(SoundType.EndDay));
    }

    [Fact]
    public void OneShotsOverlapOnTheOneSource()
    {
        using var rig = new AudioRig(WithSounds((SoundType.ButtonClick, AudioRig.Clip("click", 1f))));

        rig.Manager.PlayOneShot(SoundType.ButtonClick);
        rig.Manager.PlayOneShot(SoundType.ButtonClick);

        // Unlike PlaySound, a one-shot does not cut off the one before it, so two quick requests
        // leave two voices on the same source.
        Assert.Equal(2, rig.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void AMissingTypeWarnsAndTheOtherRequestsStayQuiet()
    {
        using var rig = new AudioRig(WithSounds((SoundType.ButtonClick, AudioRig.Clip("click", 1f))));

        rig.Manager.PlaySound(SoundType.PlayerHit);
        rig.Manager.PlayOneShot(SoundType.PlayerHit);
        rig.Manager.StopSound(SoundType.PlayerHit);

        // Three requests were made but only PlaySound warns. PlayOneShot and StopSound pass over
        // an unregistered type in silence, and the queries below answer false and 0.
        Assert.Equal(["Sound PlayerHit not found or not initialized!"], rig.Warnings);
        Assert.False(rig.Manager.IsPlaying(SoundType.PlayerHit));
        Assert.Equal(0f, rig.Manager.GetSoundLength(SoundType.PlayerHit));
        Assert.Equal(0, rig.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void ABrokenEffectFileIsReportedOnceHoweverOftenItIsAskedFor()
    {
        using var rig = new AudioRig(
            AudioDesignerData.Configure,
            root =>
            {
                var effects = Path.Combine(root, "Audio", "Effects");
                Directory.CreateDirectory(effects);
                // A RIFF header whose size field covers only the WAVE tag, with no format or data
                // chunk after it, so the file is recognisable but cannot be decoded.
                File.WriteAllBytes(Path.Combine(effects, "ButtonClick.wav"), "RIFF\u0004\0\0\0WAVE"u8.ToArray());
            });

        for (var click = 0; click < 7; click++)
        {
            rig.Manager.PlaySound(SoundType.ButtonClick);
            rig.Host.Step();
        }

        // Two different warnings are expected, one for the skipped file and one for the missing
        // sound. Each may appear once although seven clicks ask for it.
        Assert.Single(rig.Warnings, w => w.Contains("ButtonClick", StringComparison.Ordinal) && w.Contains("skipped", StringComparison.Ordinal));
        Assert.Single(rig.Warnings, w => w == "Sound ButtonClick not found or not initialized!");
    }

    [Fact]
    public void TwoEntriesOfOneTypeGetTwoSourcesAndTheFirstAnswers()
    {
        // The entry without a clip comes first on purpose. Lookups by type stop at the first
        // match, so the length is 0 and nothing plays, even though the second entry has a usable
        // clip.
        using var rig = new AudioRig(WithSounds((SoundType.ButtonClick, null), (SoundType.ButtonClick, AudioRig.Clip("click", 1f))));

        rig.Manager.PlaySound(SoundType.ButtonClick);

        Assert.Equal("ButtonClick", rig.Manager.transform.GetChild(0).gameObject.name);
        Assert.Equal("ButtonClick", rig.Manager.transform.GetChild(1).gameObject.name);
        Assert.Equal(0f, rig.Manager.GetSoundLength(SoundType.ButtonClick));
        Assert.False(rig.Manager.IsPlaying(SoundType.ButtonClick));
        // An entry that exists but has no clip counts as found, so the "not found" warning is not
        // given.
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void StopAllSfxStopsOnlyTheSfxGroup()
    {
        // The four entries span three groups: PlayerWin and PlayerDeath on SFX, ButtonClick on UI
        // and EndDay on Game.
        var clip = AudioRig.Clip("c", 2f);
        using var rig = new AudioRig(WithSounds((SoundType.PlayerWin, clip), (SoundType.ButtonClick, clip), (SoundType.EndDay, clip), (SoundType.PlayerDeath, clip)));
        foreach (var type in new[] { SoundType.PlayerWin, SoundType.ButtonClick, SoundType.EndDay, SoundType.PlayerDeath })
        {
            rig.Manager.PlaySound(type);
        }

        // With all three flags false nothing may be stopped, so the four voices are still there
        // for the next step.
        rig.Manager.StopAllSounds(false, false, false);
        Assert.Equal(4, rig.Mixer.ActiveVoiceCount);

        rig.Manager.StopAllSFX();

        Assert.False(rig.Manager.IsPlaying(SoundType.PlayerWin));
        Assert.False(rig.Manager.IsPlaying(SoundType.PlayerDeath));
        Assert.True(rig.Manager.IsPlaying(SoundType.ButtonClick));
        // The game group is a child of SFX in the mixer, yet stopping SFX matches the group itself
        // and leaves sounds of its child group playing.
        Assert.True(rig.Manager.IsPlaying(SoundType.EndDay));
    }

    [Fact]
    public void PauseAndResumeTouchOnlyRegistrySoundsAndLeaveEndedOnesSilent()
    {
        using var rig = new AudioRig(m =>
        {
            // WithSounds only returns a delegate, so it is invoked here on the manager to add the
            // entries before the playlist is set.
            WithSounds((SoundType.EndDay, AudioRig.Clip("long", 2f)), (SoundType.ButtonClick, AudioRig.Clip("short", 0.2f)))(m);
            m.menuMusicPlaylist = AudioRig.Playlist(AudioRig.Clip("menu", 5f));
        });
        EventBus.TriggerMenuOpen(true);
        rig.Manager.PlaySound(SoundType.EndDay);
        rig.Manager.PlaySound(SoundType.ButtonClick);
        rig.Manager.PlayRandomSoundFromFolder("Nowhere");

        rig.Manager.PauseAllSounds();
        // Menu music is not part of the registry and must play on through the pause.
        Assert.True(rig.Manager.MenuMusicSource!.isPlaying);
        Assert.False(rig.Manager.IsPlaying(SoundType.EndDay));
        // Stops the click while it is paused. Resuming must then leave it silent and not treat it
        // as one of the sounds to continue.
        rig.Manager.StopSound(SoundType.ButtonClick);
        rig.Host.StepSeconds(1f);

        rig.Manager.ResumeAllSounds();

        Assert.True(rig.Manager.IsPlaying(SoundType.EndDay));
        Assert.False(rig.Manager.IsPlaying(SoundType.ButtonClick));
        // No frame passed between starting and pausing EndDay, so it was held at its beginning. A
        // position still near 0 shows that the second spent paused did not count.
        Assert.InRange(rig.Manager.sounds[0].source!.time, 0f, 0.01f);
    }

    [Fact]
    public void ASourceRoutedToAGroupNamedMusicLoops()
    {
        using var rig = new AudioRig(m =>
        {
            WithSounds((SoundType.PlayerWin, AudioRig.Clip("win", 0.1f)), (SoundType.ButtonClick, AudioRig.Clip("c", 0.1f)))(m);
            // Comes after WithSounds, which sets up the groups. PlayerWin is then routed to the
            // group named Music and loops, while ButtonClick stays on UI and does not.
            m.sfxMixerGroup = m.musicMixerGroup;
        });

        Assert.True(rig.Manager.sounds[0].source!.loop);
        Assert.False(rig.Manager.sounds[1].source!.loop);
    }

    [Fact]
    public void RandomFolderSoundsOverlapOnTemporaryObjectsThatGoAfterTheirLength()
    {
        using var rig = new AudioRig(AudioRig.Groups, root =>
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "Audio", "Voices")).FullName;
            File.WriteAllBytes(Path.Combine(folder, "oh.wav"), Wav(0.5f));
            File.WriteAllBytes(Path.Combine(folder, "ugh.wav"), Wav(1f));
        }, draws: [0, 1]);

        rig.Manager.PlayRandomSoundFromFolder("Audio/Voices");
        rig.Manager.PlayRandomSoundFromFolder("Audio/Voices");

        var oh = rig.Host.Find("AudioManager/TempAudio_oh");
        var ugh = rig.Host.Find("AudioManager/TempAudio_ugh");
        Assert.NotNull(oh);
        Assert.NotNull(ugh);
        Assert.Same(rig.Manager.sfxMixerGroup, oh.GetComponent<AudioSource>()!.outputAudioMixerGroup);
        Assert.Equal(2, rig.Mixer.ActiveVoiceCount);
        // At 0.6 s the half-second clip is over and its object gone, while the one-second clip
        // still plays. The next step reaches 1.1 s, past the end of both.
        rig.Host.StepSeconds(0.6f);
        Assert.False(oh.IsAlive());
        Assert.True(ugh.IsAlive());
        rig.Host.StepSeconds(0.5f);
        Assert.False(ugh.IsAlive());
    }

    [Fact]
    public void AnEmptyVoiceFolderWarnsWithThePath()
    {
        using var rig = new AudioRig(AudioRig.Groups);

        rig.Manager.PlayRandomSoundFromFolder("Audio/Voices");

        // Nothing was written to the folder, so the request ends in a warning that carries the
        // full resource path and creates no voice.
        Assert.Contains("No audio clips found in Resources/Audio/Voices", rig.Warnings);
        Assert.Equal(0, rig.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void ALaterManagerDestroysItselfAndTheFirstKeepsItsHandlers()
    {
        using var rig = new AudioRig(m =>
        {
            AudioRig.Groups(m);
            m.menuMusicPlaylist = AudioRig.Playlist(AudioRig.Clip("a", 5f), AudioRig.Clip("b", 5f));
        });
        var first = rig.Manager;
        var second = new GameObject("AudioManager2").AddComponent<AudioManager>();

        // The later manager is removed only when a frame is stepped, so this has to come before
        // the check that it is dead.
        rig.Host.Step();
        EventBus.TriggerMenuOpen(true);

        Assert.Same(first, AudioManager.Instance);
        Assert.False(second.IsAlive());
        // The menu event starts the first track of the surviving manager's playlist, so its own
        // event subscription was not lost when the second one was destroyed.
        Assert.Equal("a", first.MenuMusicSource!.clip!.name);
    }

    [Fact]
    public void TheMixerVolumesScaleTheRenderedSound()
    {
        using var rig = new AudioRig(m =>
        {
            AudioRig.Groups(m);
            // The clip holds the constant value 0.8, so any rendered sample is that value times
            // the gains on its path, and reading one sample is enough. Only this entry also has a
            // volume of its own.
            m.sounds.Add(new Sound { type = SoundType.ButtonClick, clip = AudioRig.Clip("dc", 1f, value: 0.8f), volume = 0.5f });
            m.sounds.Add(new Sound { type = SoundType.EndDay, clip = AudioRig.Clip("dc", 1f, value: 0.8f) });
        });
        rig.Host.Step();
        rig.Manager.SetMasterVolume(0.5f);
        rig.Manager.SetSFXVolume(0.5f);
        rig.Manager.SetUIVolume(0.5f);

        rig.Manager.PlaySound(SoundType.ButtonClick);
        rig.Host.Step();
        var ui = rig.LastBlock[0];
        // Silences the click so that the next block contains nothing but EndDay; otherwise the two
        // would add up in the sample.
        rig.Manager.StopSound(SoundType.ButtonClick);
        rig.Manager.PlaySound(SoundType.EndDay);
        rig.Host.Step();
        var game = rig.LastBlock[0];

        // The effects slider sets SFX and UI alike, so a click must not be attenuated by both:
        // UI sits beside SFX (master × UI × entry volume), the game group under SFX (master × SFX).
        Assert.Equal(0.8f * 0.5f * 0.5f * 0.5f, ui, 4);
        Assert.Equal(0.8f * 0.5f * 0.5f, game, 4);
    }

    /// <summary>
    /// Builds a silent PCM file in memory: mono, 16 bits, 8000 frames a second. Half a second gives
    /// 4000 frames and 8000 bytes of samples.
    /// </summary>
    private static byte[] Wav(float seconds)
    {
        var frames = (int)(seconds * 8000);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The byte-literal overload writes the four characters alone, whereas writing a string
        // would put a length prefix in front and spoil the header.
        w.Write("RIFF"u8);
        // Counts all bytes after this field: 36 of remaining header plus two for each frame, so
        // 8036 for half a second.
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)1);
        // The sample rate is followed by the byte rate, 8000 frames of 2 bytes, and by the block
        // size of 2 bytes. These must be changed together with the frame count above.
        w.Write(8000);
        w.Write(16000);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
        w.Flush();
        return ms.ToArray();
    }
}
