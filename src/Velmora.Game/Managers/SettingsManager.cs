using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Game.Managers;

/// <summary>
/// The volume panel: master, music and sound-effect sliders kept in step with
/// <see cref="AudioManager"/>. Whenever the panel is enabled the sliders show the service's volumes;
/// a move passes the new value to the service, which applies and stores all four volumes. The
/// sound-effect slider drives the interface volume first and then the sound-effect volume; the
/// interface volume has no slider of its own. Every slider is optional.
/// </summary>
public sealed class SettingsManager : Behaviour
{
    // Slider References
    public Slider? masterVolumeSlider;
    public Slider? musicVolumeSlider;

    /// <summary>Drives the interface volume, then the sound-effect volume.</summary>
    public Slider? sfxVolumeSlider;

    private enum SoundTestType
    {
        Master = 0,
        Music = 1,
        SFX = 2,
        UI = 3,
    }

    /// <summary>Puts every slider back to 1; a slider that changes runs its handlers as a player's move would.</summary>
    public void ResetToDefaults()
    {
        if (masterVolumeSlider.IsAlive())
        {
            masterVolumeSlider.value = 1f;
        }

        if (musicVolumeSlider.IsAlive())
        {
            musicVolumeSlider.value = 1f;
        }

        if (sfxVolumeSlider.IsAlive())
        {
            sfxVolumeSlider.value = 1f;
        }
    }

    public void CloseSettings() => gameObject.SetActive(false);

    protected override void OnEnable() => LoadCurrentSettings();

    protected override void Start()
    {
        InitializeSliders();
        LoadCurrentSettings();
        SubscribeToSliders();
    }

    protected override void OnDestroy() => UnsubscribeFromSliders();

    private static void InitializeSlider(Slider? slider)
    {
        if (slider.IsAlive())
        {
            slider.minValue = 0f;
            slider.maxValue = 1f;
            slider.value = 1f;
        }
    }

    private void InitializeSliders()
    {
        InitializeSlider(masterVolumeSlider);
        InitializeSlider(musicVolumeSlider);
        InitializeSlider(sfxVolumeSlider);
    }

    private void LoadCurrentSettings()
    {
        var audio = AudioManager.Instance;
        if (!audio.IsAlive())
        {
            Log.Warning("AudioManager not found!");
            return;
        }

        if (masterVolumeSlider.IsAlive())
        {
            masterVolumeSlider.value = audio.masterVolume;
        }

        if (musicVolumeSlider.IsAlive())
        {
            musicVolumeSlider.value = audio.musicVolume;
        }

        if (sfxVolumeSlider.IsAlive())
        {
            sfxVolumeSlider.value = audio.sfxVolume;
        }
    }

    private void SubscribeToSliders()
    {
        UnsubscribeFromSliders();
        if (masterVolumeSlider.IsAlive())
        {
            masterVolumeSlider.onValueChanged.AddListener(OnMasterVolumeChanged);
        }

        if (musicVolumeSlider.IsAlive())
        {
            musicVolumeSlider.onValueChanged.AddListener(OnMusicVolumeChanged);
        }

        if (sfxVolumeSlider.IsAlive())
        {
            sfxVolumeSlider.onValueChanged.AddListener(OnUIVolumeChanged);
            sfxVolumeSlider.onValueChanged.AddListener(OnSFXVolumeChanged);
        }
    }

    /// <summary>Removes the listeners this panel added; listeners that designer data set stay.</summary>
    private void UnsubscribeFromSliders()
    {
        if (masterVolumeSlider.IsAlive())
        {
            masterVolumeSlider.onValueChanged.RemoveListener(OnMasterVolumeChanged);
        }

        if (musicVolumeSlider.IsAlive())
        {
            musicVolumeSlider.onValueChanged.RemoveListener(OnMusicVolumeChanged);
        }

        if (sfxVolumeSlider.IsAlive())
        {
            sfxVolumeSlider.onValueChanged.RemoveListener(OnUIVolumeChanged);
            sfxVolumeSlider.onValueChanged.RemoveListener(OnSFXVolumeChanged);
        }
    }

    private void OnMasterVolumeChanged(float value)
    {
        if (AudioManager.Instance.IsAlive())
        {
            AudioManager.Instance.SetMasterVolume(value);
        }
    }

    private void OnMusicVolumeChanged(float value)
    {
        if (AudioManager.Instance.IsAlive())
        {
            AudioManager.Instance.SetMusicVolume(value);
        }
    }

    private void OnSFXVolumeChanged(float value)
    {
        if (AudioManager.Instance.IsAlive())
        {
            AudioManager.Instance.SetSFXVolume(value);
        }
    }

    private void OnUIVolumeChanged(float value)
    {
        if (AudioManager.Instance.IsAlive())
        {
            AudioManager.Instance.SetUIVolume(value);
        }
    }
}
