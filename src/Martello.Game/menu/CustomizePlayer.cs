using System.Globalization;
using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// The accessory shop on the main menu's player panel: 21 accessories bought once with coins or gems, then worn or
/// taken off (one per head group and body group, plus the group-less <c>Swag</c>); a preview shows what is worn.
/// Also converts 100 coins into 5 gems.
/// </summary>
public sealed class CustomizePlayer : Behaviour
{
    private MainMenu objMainMenu = null!;

    public SoundSource convertitoreSound = null!;
    public UILabel goldText = null!;
    public UILabel gemsText = null!;

    /// <summary>Wear and take-off sound.</summary>
    public SoundSource selezionaCappelliSound = null!;

    /// <summary>Purchase sound.</summary>
    public SoundSource unlockButtonSound = null!;

    // Preview objects, active exactly while the accessory is worn.
    public SceneObject cappello = null!;
    public SceneObject cappelloDiPaglia = null!;
    public SceneObject cappelloDiNatale = null!;
    public SceneObject cappelloDaDonna = null!;
    public SceneObject cappelloDiLana = null!;
    public SceneObject cappelloFarWest = null!;
    public SceneObject cilindro = null!;
    public SceneObject SpaceHelmet = null!;
    public SceneObject elmo = null!;
    public SceneObject operaio = null!;
    public SceneObject motoCross = null!;
    public SceneObject piscina = null!;
    public SceneObject rayban = null!;
    public SceneObject swag = null!;
    public SceneObject dottore = null!;
    public SceneObject gayFox = null!;
    public SceneObject smoking = null!;
    public SceneObject cappelloSwag = null!;
    public SceneObject canotta = null!;
    public SceneObject elmoDart = null!;
    public SceneObject mantelloDart = null!;

    public bool messo;

    // Prices, in coins or gems by the accessory's currency.
    public int costoCappello;
    public int costoCappelloDiPaglia;
    public int costoCappelloDiNatale;
    public int costoCappelloDaDonna;
    public int costoCappelloDiLana;
    public int costoCappelloFarWest;
    public int costoCilindro;
    public int costoSpaceHelmet;
    public int costoElmo;
    public int costoOperaio;
    public int costoMotoCross;
    public int costoPiscina;
    public int costoRayBan;
    public int costoSwag;
    public int costoDottore;
    public int costoGayFox;
    public int costoSmoking;
    public int costoCappelloSwag;
    public int costoCanotta;
    public int costoElmoDart;
    public int costoMantelloDart;

    // Label N belongs to the accessory with purchase key "Cappello" + N: its price, or "wear" once bought.
    public UILabel cappelloText1 = null!;
    public UILabel cappelloText2 = null!;
    public UILabel cappelloText3 = null!;
    public UILabel cappelloText4 = null!;
    public UILabel cappelloText5 = null!;
    public UILabel cappelloText6 = null!;
    public UILabel cappelloText7 = null!;
    public UILabel cappelloText8 = null!;
    public UILabel cappelloText9 = null!;
    public UILabel cappelloText10 = null!;
    public UILabel cappelloText11 = null!;
    public UILabel cappelloText12 = null!;
    public UILabel cappelloText13 = null!;
    public UILabel cappelloText14 = null!;
    public UILabel cappelloText15 = null!;
    public UILabel cappelloText16 = null!;
    public UILabel cappelloText17 = null!;
    public UILabel cappelloText18 = null!;
    public UILabel cappelloText19 = null!;
    public UILabel cappelloText20 = null!;
    public UILabel cappelloText21 = null!;

    /// <summary>Whether accessory <paramref name="n"/> (1 to 21) is paid in gems; the others cost coins.</summary>
    public static bool PaidInGems(int n) => n is 8 or 9 or 10 or 14 or 18 or 19 or 20;

    public override void OnStart() => objMainMenu = FindObjectOfType<MainMenu>()!;

    public override void OnFrame()
    {
        gemsText.Text = NumberText.Of(objMainMenu.gems);
        goldText.Text = NumberText.Of(objMainMenu.money);
        for (int n = 1; n <= StoredKeys.AccessoryCount; n++)
            Preview(n).SetActive(Decode(StoredKeys.WearKey(n)) == StoredKeys.Loha);
        for (int n = 1; n <= StoredKeys.AccessoryCount; n++)
            Label(n).Text = Decode(StoredKeys.PurchaseKey(n)) == StoredKeys.Comprato
                ? "wear"
                : NumberText.Of(Price(n));
    }

    public void Cappello() => Press(1);
    public void CappelloDiPaglia() => Press(2);
    public void CappelloDiNatale() => Press(3);
    public void CappelloDaDonna() => Press(4);
    public void CappelloDiLana() => Press(5);
    public void CappelloFarWest() => Press(6);
    public void Cilindro() => Press(7);
    public void SetSpaceHelmet() => Press(8);
    public void Elmo() => Press(9);
    public void Operaio() => Press(10);
    public void MotoCross() => Press(11);
    public void Piscina() => Press(12);
    public void RayBan() => Press(13);
    public void Swag() => Press(14);
    public void Dottore() => Press(15);
    public void GayFox() => Press(16);
    public void Smoking() => Press(17);
    public void CappelloSwag() => Press(18);
    public void Canotta() => Press(19);
    public void ElmoDart() => Press(20);
    public void MantelloDart() => Press(21);

    /// <summary>The button action of accessory <paramref name="n"/>, by its number (1 to 21).</summary>
    public void Press(int n)
    {
        var acc = StoredKeys.Accessory(n);
        string currency = PaidInGems(n) ? StoredKeys.GemsCount : StoredKeys.CoinsCount;
        int k = AntiCheat.DeCodificaInt(Store.GetString(currency));
        int price = Price(n);

        if (k >= price && Decode(acc.PurchaseKey) != StoredKeys.Comprato)
        {
            Store.SetString(currency, AntiCheat.CodificaInt(k - price));
            unlockButtonSound.Play();
            Store.SetString(acc.PurchaseKey, AntiCheat.CodificaStringa(StoredKeys.Comprato));
        }

        bool bought = Decode(acc.PurchaseKey) == StoredKeys.Comprato;
        if (Preview(n).ActiveSelf || !bought)
        {
            selezionaCappelliSound.Restart();
            Store.SetString(acc.WearKey, AntiCheat.CodificaStringa(StoredKeys.NonLoha));
            return;
        }

        selezionaCappelliSound.Restart();
        Store.SetString(acc.WearKey, AntiCheat.CodificaStringa(StoredKeys.Loha));
        if (acc.Group == AccessoryGroup.None) return;
        foreach (var other in StoredKeys.Accessories)
            if (other.Group == acc.Group && other.Number != n)
                Store.SetString(other.WearKey, AntiCheat.CodificaStringa(StoredKeys.NonLoha));
    }

    /// <summary>Converts one batch of 100 coins into 5 gems.</summary>
    public void ConvertiSoldi()
    {
        int c = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.CoinsCount));
        int g = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.GemsCount));
        if (c < 100) return;
        Store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(c - 100));
        Store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(g + 5));
        convertitoreSound.Restart();
    }

    private string Decode(string key) => AntiCheat.DeCodificaStringa(Store.GetString(key));

    /// <summary>The preview object of accessory <paramref name="n"/>.</summary>
    public SceneObject Preview(int n) => n switch
    {
        1 => cappello, 2 => cappelloDiPaglia, 3 => cappelloDiNatale, 4 => cappelloDaDonna, 5 => cappelloDiLana,
        6 => cappelloFarWest, 7 => cilindro, 8 => SpaceHelmet, 9 => elmo, 10 => operaio, 11 => motoCross,
        12 => piscina, 13 => rayban, 14 => swag, 15 => dottore, 16 => gayFox, 17 => smoking, 18 => cappelloSwag,
        19 => canotta, 20 => elmoDart, 21 => mantelloDart,
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    /// <summary>The price of accessory <paramref name="n"/>, in its currency.</summary>
    public int Price(int n) => n switch
    {
        1 => costoCappello, 2 => costoCappelloDiPaglia, 3 => costoCappelloDiNatale, 4 => costoCappelloDaDonna,
        5 => costoCappelloDiLana, 6 => costoCappelloFarWest, 7 => costoCilindro, 8 => costoSpaceHelmet,
        9 => costoElmo, 10 => costoOperaio, 11 => costoMotoCross, 12 => costoPiscina, 13 => costoRayBan,
        14 => costoSwag, 15 => costoDottore, 16 => costoGayFox, 17 => costoSmoking, 18 => costoCappelloSwag,
        19 => costoCanotta, 20 => costoElmoDart, 21 => costoMantelloDart,
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    /// <summary>The label of accessory <paramref name="n"/>.</summary>
    public UILabel Label(int n) => n switch
    {
        1 => cappelloText1, 2 => cappelloText2, 3 => cappelloText3, 4 => cappelloText4, 5 => cappelloText5,
        6 => cappelloText6, 7 => cappelloText7, 8 => cappelloText8, 9 => cappelloText9, 10 => cappelloText10,
        11 => cappelloText11, 12 => cappelloText12, 13 => cappelloText13, 14 => cappelloText14,
        15 => cappelloText15, 16 => cappelloText16, 17 => cappelloText17, 18 => cappelloText18,
        19 => cappelloText19, 20 => cappelloText20, 21 => cappelloText21,
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };
}
