using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// Walks ahead of the player: whenever it is behind the generation point it places the next platform from a pool,
/// after a random gap and at a random height, and by chance asks the pickup spawners for pickups on it.
/// </summary>
[StartOrder(-10)]
public sealed class PlatformGenerator : Behaviour
{
    /// <summary>A platform is placed whenever the generator's x is less than this point's x.</summary>
    public SceneObject generationPoint = null!;

    /// <summary>The gap drawn for the latest platform.</summary>
    public float distanceBetween;
    public float distanceBetweenMin;
    public float distanceBetweenMax;
    private int platformSelector;

    /// <summary>The platform kinds drawn from; replaced at scene start by the stored map's list where the map table
    /// gives it one of the three below.</summary>
    public ObjectPooler[] theObjectPools = Array.Empty<ObjectPooler>();

    /// <summary>Platform kinds of the map whose row names list 1 (likewise 2 and 3).</summary>
    public ObjectPooler[] nemiciMappa1 = Array.Empty<ObjectPooler>();

    public ObjectPooler[] nemiciMappa2 = Array.Empty<ObjectPooler>();

    public ObjectPooler[] nemiciMappa3 = Array.Empty<ObjectPooler>();

    /// <summary>One width per platform kind, read from the templates' boxes at scene start.</summary>
    public float[] platformWidths = Array.Empty<float>();
    private float minHeight;

    /// <summary>Marks the highest platform height by its y.</summary>
    public SceneObject maxHeightPoint = null!;
    private float maxHeight;
    public float maxHeightChange;
    private float heightChange;
    private CoinGenerator theCoinGenerato = null!;
    private GemsGenerator theGemsGenerator = null!;
    private RazzoGenerator theRazzoGenerator = null!;
    private HealtGenerator theHealtGenerator = null!;
    private PoisonGenerator thePoisonGenerator = null!;

    /// <summary>Percent chance of a coin row per platform.</summary>
    public float randomCoinThreshold;
    public float randomGemsThreshold;
    public float randomRazzoThreshold;
    public float randomHeartThreshold;

    /// <summary>The one whole number from 1 to 59 whose draw places a poison flask.</summary>
    public float randomPoisonThreshold;

    /// <summary>The latest platform carries a giant: no rocket on it, pickups placed higher.</summary>
    public bool nonRazzo;

    /// <summary>Giant platforms placed in a row, up to the latest.</summary>
    public int gigantiDiFila;
    private GameManager laMappa = null!;

    /// <summary>No hearts and no poison flasks.</summary>
    public bool cuori;

    /// <summary>The lowest platform height (the generator's own y at scene start).</summary>
    public float MinHeight => minHeight;

    /// <summary>The highest platform height.</summary>
    public float MaxHeight => maxHeight;

    /// <summary>The kind drawn for the latest platform.</summary>
    public int PlatformSelector => platformSelector;

    /// <summary>Raised after each platform is placed and its pickups are drawn: the platform and its width.</summary>
    public event Action<SceneObject, float>? Placed;

    public override void OnStart()
    {
        gigantiDiFila = 0;
        nonRazzo = false;

        theGemsGenerator = FindObjectOfType<GemsGenerator>()!;
        theCoinGenerato = FindObjectOfType<CoinGenerator>()!;
        theRazzoGenerator = FindObjectOfType<RazzoGenerator>()!;
        theHealtGenerator = FindObjectOfType<HealtGenerator>()!;
        thePoisonGenerator = FindObjectOfType<PoisonGenerator>()!;
        laMappa = FindObjectOfType<GameManager>()!;

        // The stored map's settings; a map without a list of its own (or an unknown name) keeps the editor values.
        if (MapTable.Find(laMappa.mappa) is { } map)
        {
            switch (map.EnemyList)
            {
                case 1: theObjectPools = nemiciMappa1; break;
                case 2: theObjectPools = nemiciMappa2; break;
                case 3: theObjectPools = nemiciMappa3; break;
            }
            if (map.CoinChance is { } coins) randomCoinThreshold = coins;
            if (map.NoHearts) cuori = true;
        }

        platformWidths = new float[theObjectPools.Length];
        for (int i = 0; i < theObjectPools.Length; i++)
            platformWidths[i] = theObjectPools[i].poolGameObject.GetComponent<BoxCollider2D>()!.Size.X;

        minHeight = Transform.Position.Y;
        maxHeight = maxHeightPoint.Transform.Position.Y;
    }

    public override void OnFrame()
    {
        if (!(Transform.Position.X < generationPoint.Transform.Position.X)) return;

        distanceBetween = Random.Range(distanceBetweenMin, distanceBetweenMax);
        platformSelector = Random.Range(0, theObjectPools.Length);

        var p = Transform.Position;
        heightChange = p.Y + Random.Range(-maxHeightChange, maxHeightChange);
        if (heightChange > maxHeight) heightChange = maxHeight;
        else if (heightChange < minHeight) heightChange = minHeight;

        float width = platformWidths[platformSelector];
        Transform.Position = new Vector3(p.X + width / 2 + distanceBetween, heightChange, p.Z);

        var platform = theObjectPools[platformSelector].GetPooledObject();
        if (gigantiDiFila == 2 && nonRazzo && platform.Tag == Tags.Gigante)
            platform = theObjectPools[0].GetPooledObject();

        if (platform.Tag == Tags.Gigante)
        {
            nonRazzo = true;
            gigantiDiFila++;
        }
        else
        {
            nonRazzo = false;
            gigantiDiFila = 0;
        }

        platform.Transform.Position = Transform.Position;
        platform.Transform.EulerAngles = Transform.EulerAngles;
        platform.SetActive(true);

        p = Transform.Position;
        if (Random.Range(0f, 100f) < randomCoinThreshold)
            theCoinGenerato.SpawnCoins(nonRazzo ? new Vector3(p.X, p.Y + 3, p.Z) : new Vector3(p.X, p.Y + 1, p.Z));

        if (Random.Range(0f, 100f) < randomGemsThreshold)
        {
            float r = Random.Range(-2f, 5f);
            theGemsGenerator.SpawnCoins(nonRazzo ? new Vector3(p.X - r, p.Y + 3, p.Z) : new Vector3(p.X - r, p.Y, p.Z));
        }

        if (Random.Range(1, 60) == randomPoisonThreshold && !cuori)
        {
            float r = Random.Range(-2f, 5f);
            thePoisonGenerator.SpawnCoins(nonRazzo ? new Vector3(p.X - r, p.Y + 6, p.Z) : new Vector3(p.X - r, p.Y + 2, p.Z));
        }

        if (Random.Range(0f, 100f) < randomRazzoThreshold && !nonRazzo)
            theRazzoGenerator.SpawnCoins(new Vector3(p.X, p.Y + 6, p.Z));

        if (Random.Range(0f, 100f) < randomHeartThreshold && !cuori)
        {
            float r = Random.Range(-2f, 5f);
            float h = Random.Range(1f, 5f);
            theHealtGenerator.SpawnCoins(nonRazzo ? new Vector3(p.X - r, p.Y + h + 3, p.Z) : new Vector3(p.X - r, p.Y + h, p.Z));
        }

        Transform.Position = new Vector3(p.X + width / 2, p.Y, p.Z);
        Placed?.Invoke(platform, width);
    }
}
