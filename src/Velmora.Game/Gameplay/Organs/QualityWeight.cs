namespace Velmora.Game.Gameplay.Organs;

/// <summary>One entry of the quality roll: a quality and its (unnormalised) weight.</summary>
public sealed class QualityWeight
{
    public QualityType quality = QualityType.Cursed;

    /// <summary>Designer values stay within 0..100; computed weights are neither clamped nor normalised.</summary>
    public float weight = 1.0f;

    public QualityWeight()
    {
    }

    public QualityWeight(QualityType quality, float weight)
    {
        this.quality = quality;
        this.weight = weight;
    }
}
