using System.Globalization;
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Organs;

namespace Velmora.Game.Gameplay;

/// <summary>
/// Creates the scene's one knife from its template in the knife slot before its first frame, and shows the
/// knife's current cost. Without a template or a slot no knife is made.
/// </summary>
public sealed class KnifeController : Behaviour
{
    /// <summary>Designer data: where the knife is created (its parent).</summary>
    internal Transform? knifeSlot;

    /// <summary>Designer data: the knife template, which carries a <see cref="KnifeItem"/>.</summary>
    internal GameObject? knifePrefab;

    private GameObject? currentKnifeInstance;

    /// <summary>Designer data: shows the knife's current cost; optional.</summary>
    internal TextLabel? knifeCostText;

    /// <summary>The knife this controller made; null before its first frame.</summary>
    public GameObject? CurrentKnife => currentKnifeInstance.IsAlive() ? currentKnifeInstance : null;

    /// <summary>Shows <paramref name="knife_cost"/> as a plain decimal integer.</summary>
    public void UpdateKnifeUI(int knife_cost)
    {
        if (knifeCostText.IsAlive())
        {
            knifeCostText.text = knife_cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Start() => SpawnKnife();

    private void SpawnKnife()
    {
        if (!knifePrefab.IsAlive() || !knifeSlot.IsAlive() || currentKnifeInstance.IsAlive())
        {
            return;
        }

        // The knife's own set-up runs before its first frame, after this link is made.
        currentKnifeInstance = Instantiate(knifePrefab, knifeSlot);
        if (currentKnifeInstance.GetComponent<KnifeItem>() is { } knife)
        {
            knife.parentController = this;
        }

        if (currentKnifeInstance.transform is RectTransform rect)
        {
            rect.anchoredPosition = Vector2.Zero;
        }
    }
}
