using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Engine.Storage;

namespace Velmora.Game.Managers;

/// <summary>
/// The game's one audio service, persistent across scenes. It owns the registry of sound effects
/// (one source per entry, routed to a mixer group by <see cref="SoundType"/>), plays random voice
/// clips from a resource folder, stores the four volumes as preferences and applies them to the
/// mixer in decibels, and plays menu and game music from two <see cref="MusicPlaylist"/>s: one track
/// at a time, the next one when a track ends, stopped on focus loss and resumed where it was.
/// Requests may come at any time after creation; the registry, routing and sources never change.
/// The music sources, their watcher routine and the focus handling live in <see cref="MusicPlayer"/>.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string MASTER_VOLUME_PARAM = "MasterVolume";
    public const string MUSIC_VOLUME_PARAM = "MusicVolume";
    public const string SFX_VOLUME_PARAM = "SFXVolume";
    public const string UI_VOLUME_PARAM = "UIVolume";

    private const float DefaultMasterVolume = 1f;
    private const float DefaultOtherVolume = 0.8f;
    private const float SilentVolume = 0.0001f;
    private const float SilentDecibels = -80f;

    public AudioMixer? audioMixer;
    public AudioMixerGroup? musicMixerGroup;

    /// <summary>The SFX group; also the routing fallback and the group of random folder sounds.</summary>
    public AudioMixerGroup? sfxMixerGroup;

    public AudioMixerGroup? uiMixerGroup;
    public AudioMixerGroup? gameMixerGroup;
    public MusicPlaylist? menuMusicPlaylist;
    public MusicPlaylist? gameMusicPlaylist;

    /// <summary>The registry; the first entry of a type answers every request for it.</summary>
    public List<Sound> sounds = [];

    public float masterVolume = 1f;
    public float musicVolume = 1f;
    public float sfxVolume = 1f;
    public float uiVolume = 1f;

    private readonly Dictionary<SoundType, AudioMixerGroup?> soundTypeToMixerGroup = [];
    private readonly List<AudioSource> foundSources = [];
    private readonly HashSet<SoundType> reportedMissing = [];
    private readonly MusicPlayer music;
    private bool storedVolumesChecked;

    public enum SoundType
    {
        PlayerDeath = 0,
        PlayerHit = 1,
        EnemyAttack = 2,
        EnemyDeath = 3,
        ButtonClick = 4,
        ButtonHover = 5,
        MenuOpen = 6,
        MenuClose = 7,
        GameRestart = 8,
        PlayerWin = 9,
        StartDragging = 10,
        EndDragging = 11,
        EndDay = 12,
    }

    /// <summary>The one manager; never cleared, so test it with <c>IsAlive()</c>: a destroyed manager counts as absent.</summary>
    private static AudioManager? instance;

    public static AudioManager? Instance => instance;

    public AudioManager() => music = new MusicPlayer(this);

    internal AudioSource? MenuMusicSource => music.MenuMusicSource;

    internal AudioSource? GameMusicSource => music.GameMusicSource;

    internal bool IsGameMusicPlaying => music.IsGameMusicPlaying;

    internal bool HasMusicRoutine => music.HasMusicRoutine;

    /// <summary>One registered sound effect (designer data).</summary>
    public sealed class Sound
    {
        public SoundType type;
        public AudioClip? clip;

        /// <summary>The volume of the entry's source, read once when the source is built.</summary>
        public float volume = 1f;

        /// <summary>Built at creation; never set in designer data.</summary>
        public AudioSource? source;
    }

    protected override void Awake()
    {
        // A later copy (a scene that holds another manager was loaded) destroys itself; the first one stays.
        if (!SingletonRegistration.TryRegister(ref instance, this, persistent: true))
        {
            return;
        }

        InitializeMusicPlaylists();
        InitializeSoundTypeMapping();
        InitializeAudioSources();
        SubscribeDependencies();
        LoadAudioSettings();
    }

    protected override void Start()
    {
        UpdateAllVolumes();
        LoadAudioSettings();
    }

    protected override void OnDestroy() => UnsubscribeDependencies();

    // ---- Sound effects -------------------------------------------------------------------------

    /// <summary>
    /// Plays the type's sound from the beginning; a second request cuts the first (one voice per
    /// type). A type without a sound is reported the first time it is asked for.
    /// </summary>
    public void PlaySound(SoundType type)
    {
        var sound = Find(type);
        if (sound != null && sound.source.IsAlive())
        {
            sound.source.Play();
        }
        else if (reportedMissing.Add(type))
        {
            // Every button asks again; the log says it once.
            Log.Warning($"Sound {type} not found or not initialized!");
        }
    }

    /// <summary>Plays the type's clip once more on its source, overlapping what it already plays.</summary>
    public void PlayOneShot(SoundType type)
    {
        var sound = Find(type);
        if (sound != null && sound.source.IsAlive())
        {
            sound.source.PlayOneShot(sound.clip);
        }
    }

    public void StopSound(SoundType type)
    {
        var sound = Find(type);
        if (sound != null && sound.source.IsAlive())
        {
            sound.source.Stop();
        }
    }

    public bool IsPlaying(SoundType type)
    {
        var sound = Find(type);
        return sound != null && sound.source.IsAlive() && sound.source.isPlaying;
    }

    /// <summary>Length of the type's clip in seconds; 0 without an entry or clip.</summary>
    public float GetSoundLength(SoundType type) => Find(type)?.clip?.length ?? 0f;

    public AudioMixerGroup? GetMixerGroupForSound(SoundType type) =>
        soundTypeToMixerGroup.TryGetValue(type, out var group) ? group : null;

    /// <summary>Stops the playing registry sounds routed to the selected groups (groups compare by identity; two absent groups are equal).</summary>
    public void StopAllSounds(bool includeSFX, bool includeUI, bool includeGame)
    {
        foreach (var sound in sounds)
        {
            if (!sound.source.IsAlive() || !sound.source.isPlaying)
            {
                continue;
            }

            var group = GetMixerGroupForSound(sound.type);
            if ((includeSFX && ReferenceEquals(group, sfxMixerGroup))
                || (includeUI && ReferenceEquals(group, uiMixerGroup))
                || (includeGame && ReferenceEquals(group, gameMixerGroup)))
            {
                sound.source.Stop();
            }
        }
    }

    public void StopAllSFX() => StopAllSounds(true, false, false);

    /// <summary>Pauses the playing registry sounds; music and voices are left alone.</summary>
    public void PauseAllSounds()
    {
        foreach (var sound in sounds)
        {
            if (sound.source.IsAlive() && sound.source.isPlaying)
            {
                sound.source.Pause();
            }
        }
    }

    /// <summary>Resumes the registry sounds that do not play: paused ones continue, stopped ones stay silent.</summary>
    public void ResumeAllSounds()
    {
        foreach (var sound in sounds)
        {
            if (sound.source.IsAlive() && !sound.source.isPlaying)
            {
                sound.source.UnPause();
            }
        }
    }

    /// <summary>Plays one clip picked at random from a resource folder on a temporary object of its own, so voices overlap.</summary>
    public void PlayRandomSoundFromFolder(string folderPath)
    {
        var clips = Resources.LoadAll<AudioClip>(folderPath);
        if (clips.Count == 0)
        {
            Log.Warning("No audio clips found in Resources/" + folderPath);
            return;
        }

        var clip = clips[GameRandom.Range(0, clips.Count)];
        var holder = new GameObject("TempAudio_" + clip.name);
        holder.transform.SetParent(transform, false);
        var source = holder.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.outputAudioMixerGroup = sfxMixerGroup;
        source.volume = 1f;
        source.loop = false;
        source.Play();
        Destroy(holder, clip.length);
    }

    // ---- Volumes -------------------------------------------------------------------------------

    public void SetMasterVolume(float volume) => SetVolume(ref masterVolume, volume);

    public void SetMusicVolume(float volume) => SetVolume(ref musicVolume, volume);

    public void SetSFXVolume(float volume) => SetVolume(ref sfxVolume, volume);

    public void SetUIVolume(float volume) => SetVolume(ref uiVolume, volume);

    public void ResetToDefaultSettings()
    {
        masterVolume = DefaultMasterVolume;
        musicVolume = DefaultOtherVolume;
        sfxVolume = DefaultOtherVolume;
        uiVolume = DefaultOtherVolume;
        UpdateAllVolumes();
        SaveAudioSettings();
    }

    /// <summary>−80 dB at or below 0.0001, else 20·log10(v), in single precision.</summary>
    internal static float ToDecibels(float volume) =>
        volume <= SilentVolume ? SilentDecibels : 20f * MathF.Log10(volume);

    private void SetVolume(ref float field, float volume)
    {
        field = volume < 0f ? 0f : volume > 1f ? 1f : volume;
        UpdateAllVolumes();
        SaveAudioSettings();
    }

    private void LoadAudioSettings()
    {
        masterVolume = Preferences.GetFloat(MASTER_VOLUME_PARAM, DefaultMasterVolume);
        musicVolume = Preferences.GetFloat(MUSIC_VOLUME_PARAM, DefaultOtherVolume);
        sfxVolume = Preferences.GetFloat(SFX_VOLUME_PARAM, DefaultOtherVolume);
        uiVolume = Preferences.GetFloat(UI_VOLUME_PARAM, DefaultOtherVolume);
        if (!storedVolumesChecked)
        {
            // Creation and start both load; one look at the store is enough to report it.
            storedVolumesChecked = true;
            WarnIfOutOfRange(MASTER_VOLUME_PARAM, masterVolume);
            WarnIfOutOfRange(MUSIC_VOLUME_PARAM, musicVolume);
            WarnIfOutOfRange(SFX_VOLUME_PARAM, sfxVolume);
            WarnIfOutOfRange(UI_VOLUME_PARAM, uiVolume);
        }

        UpdateAllVolumes();
    }

    private void SaveAudioSettings()
    {
        Preferences.SetFloat(MASTER_VOLUME_PARAM, masterVolume);
        Preferences.SetFloat(MUSIC_VOLUME_PARAM, musicVolume);
        Preferences.SetFloat(SFX_VOLUME_PARAM, sfxVolume);
        Preferences.SetFloat(UI_VOLUME_PARAM, uiVolume);
        Preferences.Save();
    }

    private void UpdateAllVolumes()
    {
        UpdateMixerVolume(MASTER_VOLUME_PARAM, masterVolume);
        UpdateMixerVolume(MUSIC_VOLUME_PARAM, musicVolume);
        UpdateMixerVolume(SFX_VOLUME_PARAM, sfxVolume);
        UpdateMixerVolume(UI_VOLUME_PARAM, uiVolume);
    }

    /// <summary>
    /// Applies a volume in decibels as it stands: a stored value outside 0…1 is used as read, and
    /// the mixer's own rules bound it (it clamps to −80…+20 dB and ignores NaN).
    /// </summary>
    private void UpdateMixerVolume(string parameterName, float volume)
    {
        if (audioMixer == null)
        {
            return;
        }

        audioMixer.SetFloat(parameterName, ToDecibels(volume));
    }

    private static void WarnIfOutOfRange(string key, float volume)
    {
        if (!(volume >= 0f && volume <= 1f))
        {
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Stored volume {key} = {volume} is outside 0 to 1; it is used as stored"));
        }
    }

    // ---- Creation ------------------------------------------------------------------------------

    private Sound? Find(SoundType type)
    {
        foreach (var sound in sounds)
        {
            if (sound.type == type)
            {
                return sound;
            }
        }

        return null;
    }

    private void InitializeSoundTypeMapping()
    {
        soundTypeToMixerGroup[SoundType.PlayerDeath] = sfxMixerGroup;
        soundTypeToMixerGroup[SoundType.PlayerHit] = sfxMixerGroup;
        soundTypeToMixerGroup[SoundType.EnemyAttack] = sfxMixerGroup;
        soundTypeToMixerGroup[SoundType.EnemyDeath] = sfxMixerGroup;
        soundTypeToMixerGroup[SoundType.ButtonClick] = uiMixerGroup;
        soundTypeToMixerGroup[SoundType.ButtonHover] = uiMixerGroup;
        soundTypeToMixerGroup[SoundType.MenuOpen] = uiMixerGroup;
        soundTypeToMixerGroup[SoundType.MenuClose] = uiMixerGroup;
        soundTypeToMixerGroup[SoundType.GameRestart] = sfxMixerGroup;
        soundTypeToMixerGroup[SoundType.PlayerWin] = sfxMixerGroup;
        soundTypeToMixerGroup[SoundType.StartDragging] = gameMixerGroup;
        soundTypeToMixerGroup[SoundType.EndDragging] = gameMixerGroup;
        soundTypeToMixerGroup[SoundType.EndDay] = gameMixerGroup;
    }

    private void InitializeAudioSources()
    {
        foundSources.Clear();
        GetComponentsInChildren(foundSources, includeInactive: true);
        foreach (var old in foundSources)
        {
            if (old.gameObject != gameObject && old.gameObject.IsAlive())
            {
                DestroyImmediate(old.gameObject);
            }
        }

        foundSources.Clear();
        foreach (var sound in sounds)
        {
            sound.source = null;
        }

        foreach (var sound in sounds)
        {
            var holder = new GameObject(sound.type.ToString());
            holder.transform.SetParent(transform, false);
            var source = holder.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = sound.clip;
            source.volume = sound.volume;
            var group = soundTypeToMixerGroup.TryGetValue(sound.type, out var routed) ? routed : sfxMixerGroup;
            source.outputAudioMixerGroup = group;
            source.loop = group != null && string.Equals(group.name, "Music", StringComparison.Ordinal);
            sound.source = source;
        }

        music.CreateSources();
    }

    private void SubscribeDependencies()
    {
        EventBus.OnGameStart += HandleGameStart;
        EventBus.OnMenuOpen += HandleMenuOpen;
        EventBus.OnNextMusicTrack += SkipToNextMusicTrack;
    }

    private void UnsubscribeDependencies()
    {
        EventBus.OnGameStart -= HandleGameStart;
        EventBus.OnMenuOpen -= HandleMenuOpen;
        EventBus.OnNextMusicTrack -= SkipToNextMusicTrack;
    }

    // ---- Music ---------------------------------------------------------------------------------

    public void InitializeMusicPlaylists()
    {
        menuMusicPlaylist?.Initialize();
        gameMusicPlaylist?.Initialize();
    }

    public void StopAllMusic() => music.StopAllMusic();

    public void PlayMenuMusic() => music.PlayMusic(MusicPlayer.MusicType.Menu);

    public void PlayGameMusic() => music.PlayMusic(MusicPlayer.MusicType.Game);

    private void HandleGameStart() => music.PlayMusic(MusicPlayer.MusicType.Game);

    private void HandleMenuOpen(bool isMenuOpen) => music.PlayMusic(isMenuOpen ? MusicPlayer.MusicType.Menu : MusicPlayer.MusicType.Game);

    private void SkipToNextMusicTrack() => music.SkipToNextMusicTrack();

    protected override void OnApplicationFocus(bool hasFocus) => music.OnApplicationFocus(hasFocus);
}
