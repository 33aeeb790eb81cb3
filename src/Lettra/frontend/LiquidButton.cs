using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// A button whose face is a liquid with a moving wave surface. Its four values go into the liquid
/// shader's material every frame, so a change to a field shows on the next frame; the power-up
/// controller uses it as the charge display.
/// </summary>
public class LiquidButton : Component
{
    public const string FillAmountParameter = "_FillAmount";
    public const string WaveSpeedParameter = "_WaveSpeed";
    public const string WaveFrequencyParameter = "_WaveFrequency";
    public const string WaveHeightParameter = "_WaveHeight";

    public Material? liquidMaterial { get; set; }

    /// <summary>0 empty to 1 full.</summary>
    public float fillAmount { get; set; } = 0.5f;

    /// <summary>0 stills the surface.</summary>
    public float waveSpeed { get; set; } = 2f;

    public float waveFrequency { get; set; } = 5f;

    public float waveHeight { get; set; } = 0.05f;

    public void SetWaveSpeed(float speed)
    {
        waveSpeed = speed;
        liquidMaterial?.SetFloat(WaveSpeedParameter, speed);
    }

    protected override void Update()
    {
        if (liquidMaterial is not { } material)
        {
            return;
        }

        material.SetFloat(FillAmountParameter, fillAmount);
        material.SetFloat(WaveSpeedParameter, waveSpeed);
        material.SetFloat(WaveFrequencyParameter, waveFrequency);
        material.SetFloat(WaveHeightParameter, waveHeight);
    }
}
