using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;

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

/// <summary>
/// The organ catalogue: every organ record by kind, one weight per quality for the current day, and the draw of a
/// random organ of a kind (a quality by weight, then a record of that quality, uniformly).
/// </summary>
/// <remarks>
/// Created on first use of <see cref="Instance"/> and kept across scene loads. The weights follow the day: they are
/// recomputed at initialisation, at every day end, at every game start and at every change of difficulty, so a new
/// game never plays with the previous game's last-day weights. The game-start handler runs after the data
/// manager's reset because the data manager subscribes at start-up, before any catalogue exists.
/// </remarks>
public sealed class OrganRandomizer : Behaviour
{
    public const string DefaultBaseFolderPath = "ScriptableOrgans";

    private static OrganRandomizer? instance;

    /// <summary>The weights the roll walks, in roll order.</summary>
    public List<QualityWeight> qualityWeights = new();

    /// <summary>Base of the resource folders "{base}/{kind}" that hold the records.</summary>
    public string baseFolderPath = DefaultBaseFolderPath;

    private Dictionary<ObjectType, List<GameOrgan>>? organsByType;
    private Dictionary<QualityType, float>? qualityProbability;
    private float totalQualityWeight;
    private bool isInitialized;
    private DataManager? difficultySource;

    /// <summary>The registered catalogue; the first use (or the first after it was destroyed) creates it.</summary>
    public static OrganRandomizer Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                var host = new GameObject("OrganRandomizer");
                OrganRandomizer created = host.AddComponent<OrganRandomizer>();
                instance = created;
                DontDestroyOnLoad(host);
                created.Initialize();
            }

            return instance!;
        }
    }

    /// <summary>Sum of the weights in <see cref="qualityWeights"/> at the last computation.</summary>
    public float TotalQualityWeight => totalQualityWeight;

    /// <summary>Weight of a quality at the last computation (0 for a quality not in the list).</summary>
    public float GetQualityWeight(QualityType quality) =>
        qualityProbability is not null && qualityProbability.TryGetValue(quality, out float weight) ? weight : 0f;

    protected override void Awake()
    {
        // Only the catalogue that Instance creates persists; it does so itself, after registration.
        if (!SingletonRegistration.TryRegister(ref instance, this, persistent: false))
        {
            return;
        }

        LoadAllOrgans();
        CalculateQualityProbabilities();
    }

    protected override void OnDestroy() => UnsubscribeDependencies();

    /// <summary>
    /// One record of the kind, drawn by the current quality weights; null (with an error logged) when the kind has
    /// no records. A successful draw takes one float and one integer from the global generator, a failed one none.
    /// </summary>
    public GameOrgan? GetRandomOrgan(ObjectType type)
    {
        if (organsByType is null || !organsByType.TryGetValue(type, out List<GameOrgan>? organs) || organs.Count == 0)
        {
            Log.Error($"No organs found for type {type}");
            return null;
        }

        QualityType quality = GetRandomQuality();
        int candidates = CountOfQuality(organs, quality);
        if (candidates == 0)
        {
            Log.Warning($"No {quality} organs found for type {type}, taking any quality");
            return organs[GameRandom.Range(0, organs.Count)];
        }

        return NthOfQuality(organs, quality, GameRandom.Range(0, candidates));
    }

    /// <summary>A record of exactly that kind and quality, or null; no log, no fallback.</summary>
    public GameOrgan? GetRandomOrganWithExactQuality(ObjectType type, QualityType quality)
    {
        if (organsByType is null || !organsByType.TryGetValue(type, out List<GameOrgan>? organs))
        {
            return null;
        }

        int candidates = CountOfQuality(organs, quality);
        return candidates == 0 ? null : NthOfQuality(organs, quality, GameRandom.Range(0, candidates));
    }

    /// <summary>
    /// The roll's walk for a drawn value <paramref name="r"/>: the first entry whose running sum reaches r. A value on
    /// a boundary goes to the earlier entry, 0 to the first entry even at weight 0; past the end (an empty list, or
    /// NaN) the result is Ordinary. The running sum adds in list order, as the total does, so r = total lands on
    /// the last entry that has weight.
    /// </summary>
    internal static QualityType PickQuality(List<QualityWeight> weights, float r)
    {
        float cumulative = 0f;
        for (int i = 0; i < weights.Count; i++)
        {
            cumulative += weights[i].weight;
            if (r <= cumulative)
            {
                return weights[i].quality;
            }
        }

        return QualityType.Ordinary;
    }

    private void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        LoadAllOrgans();
        SetQualityWeights();
        CalculateQualityProbabilities();
        isInitialized = true;
        SubscribeDependencies();
    }

    private void LoadAllOrgans()
    {
        organsByType = new Dictionary<ObjectType, List<GameOrgan>>();
        foreach (ObjectType type in Enum.GetValues<ObjectType>())
        {
            string folder = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", baseFolderPath, type);
            organsByType[type] = new List<GameOrgan>(Resources.LoadAll<GameOrgan>(folder));
        }
    }

    /// <summary>Rebuilds the weight list for the current day, Cursed to Epic, from the current preset.</summary>
    private void SetQualityWeights()
    {
        DataManager? data = DataManager.Instance;
        float day = data.IsAlive() ? data.currentDay : 1;

        qualityWeights = new List<QualityWeight>();
        for (var quality = QualityType.Cursed; quality <= QualityType.Epic; quality++)
        {
            qualityWeights.Add(new QualityWeight(quality, Balance.GetWeightWithDayCoef(quality, day)));
        }

        CalculateQualityProbabilities();
    }

    private void SetQualityWeightsForDifficulty(Difficulty difficulty) => SetQualityWeights();

    private void CalculateQualityProbabilities()
    {
        qualityProbability = new Dictionary<QualityType, float>();
        totalQualityWeight = 0f;
        foreach (QualityWeight entry in qualityWeights)
        {
            qualityProbability[entry.quality] = entry.weight;
            totalQualityWeight += entry.weight;
        }
    }

    private QualityType GetRandomQuality()
    {
        float r = GameRandom.Range(0f, totalQualityWeight);
        return PickQuality(qualityWeights, r);
    }

    private void SubscribeDependencies()
    {
        EventBus.OnDayEnd += SetQualityWeights;
        EventBus.OnGameStart += SetQualityWeights;
        DataManager? data = DataManager.Instance;
        if (data.IsAlive())
        {
            difficultySource = data;
            data.OnDifficultyChanged += SetQualityWeightsForDifficulty;
        }
    }

    private void UnsubscribeDependencies()
    {
        EventBus.OnDayEnd -= SetQualityWeights;
        EventBus.OnGameStart -= SetQualityWeights;
        if (difficultySource is not null)
        {
            difficultySource.OnDifficultyChanged -= SetQualityWeightsForDifficulty;
            difficultySource = null;
        }
    }

    private static int CountOfQuality(List<GameOrgan> organs, QualityType quality)
    {
        int count = 0;
        foreach (GameOrgan organ in organs)
        {
            if (organ.quality_type == quality)
            {
                count++;
            }
        }

        return count;
    }

    private static GameOrgan NthOfQuality(List<GameOrgan> organs, QualityType quality, int index)
    {
        foreach (GameOrgan organ in organs)
        {
            if (organ.quality_type == quality && index-- == 0)
            {
                return organ;
            }
        }

        return organs[^1]; // not reached: index is below the number of records of that quality
    }
}
