using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Objects;
using Velmora.Game.Managers;

namespace Velmora.Game.Scenes;

/// <summary>
/// The audio designer data, written in code: the mixer tree
/// Master → { Music, SFX → Game, UI } with the exposed volumes "MasterVolume" (Master),
/// "MusicVolume" (Music), "SFXVolume" (SFX) and "UIVolume" (UI) — the Game group has no volume of
/// its own and follows SFX; UI sits beside SFX, since the volume panel's effects slider sets both
/// to the same value and a click under SFX would be attenuated twice — and the audio manager's
/// registry and playlists. A scene builder calls <see cref="Configure"/> right after adding the
/// manager, while the scene is being built, so the manager wakes up with its designer fields set.
/// </summary>
public static class AudioDesignerData
{
    /// <summary>Folder of the effect clips, one file per <see cref="AudioManager.SoundType"/> name.</summary>
    public const string EffectsFolder = "Audio/Effects";

    public const string VoicesFolder = "Audio/Voices";
    public const string MenuMusicFolder = "Music/MenuMusic";
    public const string GameMusicFolder = "Music/GameMusic";

    /// <summary>
    /// Creates the persistent audio service: a root object "AudioManager" with a configured
    /// <see cref="AudioManager"/>. Call it inside the first scene's build, before the scene flow's
    /// objects, so the manager listens before the first menu signal.
    /// </summary>
    public static AudioManager CreateAudioManager()
    {
        var manager = new GameObject("AudioManager").AddComponent<AudioManager>();
        Configure(manager);
        return manager;
    }

    public static AudioMixer CreateMixer() => CreateMixer(manager: null);

    /// <summary>Builds the mixer tree; with a manager, also hands it the mixer and its groups.</summary>
    private static AudioMixer CreateMixer(AudioManager? manager)
    {
        var mixer = new AudioMixer("VelmoraMixer", "Master");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        var game = mixer.AddGroup("Game", sfx);
        var ui = mixer.AddGroup("UI");
        mixer.ExposeParameter(AudioManager.MASTER_VOLUME_PARAM, mixer.root);
        mixer.ExposeParameter(AudioManager.MUSIC_VOLUME_PARAM, music);
        mixer.ExposeParameter(AudioManager.SFX_VOLUME_PARAM, sfx);
        mixer.ExposeParameter(AudioManager.UI_VOLUME_PARAM, ui);
        if (manager is not null)
        {
            manager.audioMixer = mixer;
            manager.musicMixerGroup = music;
            manager.sfxMixerGroup = sfx;
            manager.gameMixerGroup = game;
            manager.uiMixerGroup = ui;
        }

        return mixer;
    }

    /// <summary>Sets the manager's mixer, groups, sound registry (every type that has a clip) and both playlists.</summary>
    public static void Configure(AudioManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        CreateMixer(manager);
        manager.sounds.Clear();
        foreach (var type in Enum.GetValues<AudioManager.SoundType>())
        {
            var clip = Resources.Load<AudioClip>(EffectsFolder + "/" + type);
            if (clip != null)
            {
                manager.sounds.Add(new AudioManager.Sound { type = type, clip = clip, volume = Volume(type) });
            }
        }

        manager.menuMusicPlaylist = new MusicPlaylist
        {
            trackSourceMode = MusicPlaylist.TrackSourceMode.LoadFromResources,
            resourcesFolderPath = MenuMusicFolder,
            mode = MusicPlaylist.PlaybackMode.Sequential,
            targetMixerGroup = manager.musicMixerGroup,
        };
        manager.gameMusicPlaylist = new MusicPlaylist
        {
            trackSourceMode = MusicPlaylist.TrackSourceMode.LoadFromResources,
            resourcesFolderPath = GameMusicFolder,
            mode = MusicPlaylist.PlaybackMode.Random,
            targetMixerGroup = manager.musicMixerGroup,
        };
    }

    /// <summary>Hover ticks are frequent, so they sit lower than the other effects.</summary>
    private static float Volume(AudioManager.SoundType type) => type switch
    {
        AudioManager.SoundType.ButtonHover => 0.5f,
        AudioManager.SoundType.StartDragging or AudioManager.SoundType.EndDragging => 0.8f,
        _ => 1f,
    };
}
