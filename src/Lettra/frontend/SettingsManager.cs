using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// The settings panel: music and sound-effect volume on two sliders and the haptics switch. Every move
/// is applied to the mixer and stored at once; the platform hears the volumes when the panel closes.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SFXVolumeKey = "SFXVolume";
    public const string HapticKey = "haptic";

    public delegate void ToggleEvent(bool isOn);

    [SceneReference]
    public Group panelGroup { get; set; } = null!;

    [SceneReference]
    public Node settingsimage { get; set; } = null!;

    [SceneReference]
    public Image haptic { get; set; } = null!;

    public string onSprite { get; set; } = "";

    public string offSprite { get; set; } = "";

    [SceneReference]
    public Slider musicSlider { get; set; } = null!;

    [SceneReference]
    public Slider sfxSlider { get; set; } = null!;

    [SceneReference]
    public AudioMixer audioMixer { get; set; } = null!;

    public bool isOn { get; set; } = true;

    [SceneReference]
    public IHaptics camhaptic { get; set; } = null!;

    /// <summary>The tournament platform, which takes both volumes when the panel closes.</summary>
    [SceneReference]
    public IPlatformVolumes Platform { get; set; } = null!;

    public event ToggleEvent? OnToggleStateChanged;

    /// <summary>A slider value as the mixer's level: 20·log10(v) dB, so 1 is 0 dB and 0 is minus infinity (silence).</summary>
    public static float ToDecibels(float volume) => 20f * MathF.Log10(volume);

    public void SetMusicVolume(float volume)
    {
        audioMixer.SetFloat(MusicVolumeKey, ToDecibels(volume));
        Runtime.Settings.SetFloat(MusicVolumeKey, volume);
    }

    public void SetSFXVolume(float volume)
    {
        audioMixer.SetFloat(SFXVolumeKey, ToDecibels(volume));
        Runtime.Settings.SetFloat(SFXVolumeKey, volume);
    }

    public void ShowSettings()
    {
        // a press during the close animation takes over from it instead of racing it
        Runtime.Tweens.Kill(settingsimage);
        Runtime.Tweens.Kill(panelGroup);
        panelGroup.Node.SetActive(true);
        panelGroup.FadeTo(1f, 0.2f);
        settingsimage.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutExpo);
    }

    public void closesettings()
    {
        Runtime.Tweens.Kill(settingsimage);
        Runtime.Tweens.Kill(panelGroup);
        settingsimage.ScaleTo(Vector3.Zero, 0.4f).SetEase(Ease.Linear).OnComplete(closecomplete);
        panelGroup.FadeTo(0f, 0.2f);
        Platform.SetMusicVolume(musicSlider.Value);
        Platform.SetSoundEffectVolume(sfxSlider.Value);
    }

    public void closecomplete()
    {
        panelGroup.Node.SetActive(false);
        settingsimage.LocalScale = Vector3.Zero;
    }

    public void Toggle()
    {
        isOn = !isOn;
        SetToggleState(isOn);
        OnToggleStateChanged?.Invoke(isOn);
    }

    public void SetToggleState(bool isOn)
    {
        haptic.Texture = isOn ? onSprite : offSprite;
        if (isOn)
        {
            OnToggleOn();
        }
        else
        {
            OnToggleOff();
        }
    }

    public void OnToggleOn() => ApplyHaptics(true);

    public void OnToggleOff() => ApplyHaptics(false);

    protected override void Start()
    {
        settingsimage.LocalScale = Vector3.Zero;
        panelGroup.Alpha = 0f;

        // a stored value other than 0 or 1 leaves the switch and its picture as they are
        switch (Runtime.Settings.GetInt(HapticKey, 1))
        {
            case 0:
                isOn = false;
                haptic.Texture = offSprite;
                camhaptic.Enabled = false;
                break;
            case 1:
                isOn = true;
                haptic.Texture = onSprite;
                camhaptic.Enabled = true;
                break;
            default:
                break;
        }

        musicSlider.Value = Stored(MusicVolumeKey, musicSlider);
        sfxSlider.Value = Stored(SFXVolumeKey, sfxSlider);
        SetMusicVolume(musicSlider.Value);
        SetSFXVolume(sfxSlider.Value);

        // only now, so setting the sliders above did not call the listeners
        musicSlider.OnValueChanged += SetMusicVolume;
        sfxSlider.OnValueChanged += SetSFXVolume;
    }

    // a hand-edited value outside the slider's range is held to it, so the mixer and the store get a real volume
    private float Stored(string key, Slider slider)
    {
        var stored = Runtime.Settings.GetFloat(key, 1f);
        var held = float.IsNaN(stored) ? 1f : Math.Clamp(stored, slider.MinValue, slider.MaxValue);
        if (held != stored)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Setting \"{key}\" of {stored} is outside {slider.MinValue} to {slider.MaxValue}; {held} is used and kept"));
        }

        return held;
    }

    private void ApplyHaptics(bool on)
    {
        Runtime.Settings.SetInt(HapticKey, on ? 1 : 0);
        Runtime.Settings.Save();
        camhaptic.Enabled = on;
    }
}
