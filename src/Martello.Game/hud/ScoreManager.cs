using System.Globalization;
using Martello.Engine;

namespace Martello.Game.Hud;

/// <summary>The score, the best score, the coins and the gems, and the HUD that shows them with the hit points.</summary>
public sealed class ScoreManager : Behaviour
{
    private PlayerHealthManager theHealt = null!;

    /// <summary>Frame times summed since the scene started, across in-place restarts.</summary>
    public float timeRecord;
    public UISlider hpSlider = null!;
    public UILabel theHPText = null!;
    public UILabel scoreText = null!;
    public UILabel hiScoreText = null!;
    public UILabel coinText = null!;

    /// <summary>Gems owned, all runs together.</summary>
    public int gemsCount;

    /// <summary>Coins owned, all runs together.</summary>
    public int coinCount;

    /// <summary>The running score of this run.</summary>
    public float scoreCount;

    /// <summary>The best score.</summary>
    public float hiscoreCount;

    /// <summary>Score gained per second while the score grows.</summary>
    public float pointsPerSecond;

    /// <summary>The score grows with time only while true.</summary>
    public bool scoreIncreasing;

    /// <summary>Mages struck in this run.</summary>
    public int maghiUccisi;

    public override void OnStart()
    {
        maghiUccisi = 0;
        // Found first: a stored count that fails to decode ends this hook, and without the health manager every
        // later frame of the HUD would fail too.
        theHealt = FindObjectOfType<PlayerHealthManager>()!;
        if (Store.HasKey(StoredKeys.HightScore)) hiscoreCount = AntiCheat.DeCodificaFloat(Store.GetString(StoredKeys.HightScore));
        if (Store.HasKey(StoredKeys.CoinsCount)) coinCount = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.CoinsCount));
        if (Store.HasKey(StoredKeys.GemsCount)) gemsCount = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.GemsCount));
    }

    public override void OnFrame()
    {
        hpSlider.MaxValue = theHealt.playerMaxHealt;
        hpSlider.Value = theHealt.playerCurrentHealt;
        if (theHealt.playerCurrentHealt != shownHealt || theHealt.playerMaxHealt != shownMaxHealt || theHPText.Text.Length == 0)
        {
            shownHealt = theHealt.playerCurrentHealt;
            shownMaxHealt = theHealt.playerMaxHealt;
            theHPText.Text = "HP: " + shownHealt.ToString(CultureInfo.InvariantCulture) + "/" +
                             shownMaxHealt.ToString(CultureInfo.InvariantCulture);
        }

        timeRecord += Time.Delta;
        if (scoreIncreasing) scoreCount += pointsPerSecond * Time.Delta;

        if (scoreCount > hiscoreCount)
        {
            hiscoreCount = scoreCount;
            // Encoded when saved or read, not in each frame of a rising best.
            Store.SetString(StoredKeys.HightScore, hiscoreCount, Encode);
            Store.SetString(StoredKeys.ScTmr, timeRecord, Encode);
        }

        // The texts are made again only when what they show changes.
        float score = RoundHalfEven(scoreCount), best = RoundHalfEven(hiscoreCount);
        if (!shownScore.Equals(score)) { shownScore = score; scoreText.Text = ScoreText(score); }
        if (!shownBest.Equals(best)) { shownBest = best; hiScoreText.Text = ScoreText(best); }
        if (coinCount != shownCoins || coinText.Text.Length == 0)
        {
            shownCoins = coinCount;
            coinText.Text = NumberText.Of(coinCount);
        }
    }

    private static readonly Func<float, string> Encode = AntiCheat.CodificaFloat;

    /// <summary>A rounded score as the HUD writes it. Whole numbers under ten thousand read the same in both forms, and
    /// the number texts are kept, so a rising score makes no new text in most frames.</summary>
    internal static string ScoreText(float rounded) =>
        rounded >= 0f && rounded < 10000f && rounded == MathF.Floor(rounded) && !float.IsNegative(rounded)
            ? NumberText.Of((int)rounded) : AntiCheat.FloatText(rounded);
    private int shownHealt, shownMaxHealt, shownCoins;
    private float shownScore = float.NaN, shownBest = float.NaN;

    /// <summary>One more coin, stored at once.</summary>
    public void AddCoinPoint()
    {
        coinCount++;
        Store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(coinCount));
    }

    /// <summary>One more gem, stored at once.</summary>
    public void AddGemsPoint()
    {
        gemsCount++;
        Store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(gemsCount));
    }

    /// <summary>Adds the points of a struck enemy.</summary>
    public void AddScoreCount(float points) => scoreCount += points;

    /// <summary>Counts a struck mage.</summary>
    public void MagoMorto() => maghiUccisi++;

    /// <summary>
    /// The nearest whole number, halves to the even one. Away from halves it is the floor of v + 0.5 taken in float
    /// arithmetic (so a value just below a half may round up); negative values mirror positive ones.
    /// </summary>
    public static float RoundHalfEven(float v)
    {
        // Adding 0 turns a negative zero into 0, which shows as "0".
        if (v < 0f) return -RoundHalfEven(-v) + 0f;
        float whole = MathF.Floor(v);
        float fraction = v - whole;
        if (fraction != 0.5f)
        {
            float sum = v + 0.5f;
            return MathF.Floor(sum);
        }
        return whole % 2f == 0f ? whole : whole + 1f;
    }
}
