using Velmora.Engine.Content;

namespace Velmora.Game.Gameplay.Organs;

/// <summary>Organ kind. The names form the catalogue's resource folder names.</summary>
public enum ObjectType
{
    Heart = 0,
    Brain = 1,
    Lungs = 2,
    Gut = 3,
}

/// <summary>Organ category; <see cref="None"/> means "no restriction" wherever a category restricts something.</summary>
public enum CategoryType
{
    Organ = 0,
    Mechanic = 1,
    Insects = 2,
    None = 3,
}

/// <summary>The three stats of organs and human containers.</summary>
public enum StatType
{
    Mind = 0,
    Soul = 1,
    Body = 2,
}

/// <summary>
/// Organ quality. This order (Legendary before Epic) is the order of the quality weight list and of the roll;
/// balance presets store their per-quality fields in another order and are always looked up by name.
/// </summary>
public enum QualityType
{
    Cursed = 0,
    Bad = 1,
    Ordinary = 2,
    Good = 3,
    Rare = 4,
    Legendary = 5,
    Epic = 6,
}

/// <summary>
/// One organ record of designer data. The content loader fills the fields; game code only reads them.
/// The catalogue files a record under the folder it was loaded from, not under <see cref="obj_type"/>.
/// </summary>
public sealed class GameOrgan : INamedAsset
{
    // Explicit, so the asset name stays out of the record's JSON keys.
    private string assetName = "";

    string INamedAsset.name
    {
        get => assetName;
        set => assetName = value;
    }

    /// <summary>The asset name the content loader gave this record (its file name).</summary>
    public string AssetName => assetName;

    public ObjectType obj_type = ObjectType.Heart;
    public CategoryType category_type = CategoryType.Organ;
    public QualityType quality_type = QualityType.Cursed;
    public int mind;
    public int soul;
    public int body;

    /// <summary>"{quality}_{kind}_{category}", e.g. "Rare_Heart_Organ".</summary>
    public string ItemName => $"{quality_type}_{obj_type}_{category_type}";

    /// <summary>The value of one stat; 0 for a value outside <see cref="StatType"/>.</summary>
    public int GetStat(StatType stat) => stat switch
    {
        StatType.Mind => mind,
        StatType.Soul => soul,
        StatType.Body => body,
        _ => 0,
    };
}
