/*
 * Runs an accessory shop whose whole state lives in the store as encoded strings: balances,
 * purchase marks and wear marks. Button actions go through Press, which changes only the store and
 * plays sounds or notices; OnFrame then turns the stored marks into visible previews and label
 * texts. Press in turn reads a preview's active state to tell whether the accessory is worn, so
 * the two methods depend on each other. The number 1 to 21 ties together the catalogue entry, the
 * store keys and the fields returned by Preview, Price and Label. OnStart must have found the
 * MainMenu before the first OnFrame, which shows the balances that it holds.
 */
using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// The accessory shop on the main menu's player panel: 21 accessories bought once with coins or gems, then worn or
/// taken off (one per head group and body group, plus the group-less <c>Swag</c>); a preview shows what is worn.
/// Also converts 100 coins into 5 gems.
/// </summary>
public sealed class CustomizePlayer : Behaviour
{
    /// <summary>
    /// Source of the two balances on display only; payments read the store directly. OnFrame uses
    /// it without a null check, so the scene must hold a MainMenu when OnStart runs.
    /// </summary>
    private MainMenu objMainMenu = null!;

    /// <summary>
    /// Played only after a conversion has been stored; a refused one plays refuseSound instead.
    /// </summary>
    public SoundSource convertitoreSound = null!;
    public UILabel goldText = null!;
    public UILabel gemsText = null!;

    /// <summary>Wear and take-off sound.</summary>
    public SoundSource selezionaCappelliSound = null!;

    /// <summary>Purchase sound.</summary>
    public SoundSource unlockButtonSound = null!;

    /// <summary>Played when a purchase cannot be paid.</summary>
    public SoundSource? refuseSound;

    /// <summary>The notices over the menu: refusals and celebrations.</summary>
    public MenuNotice? notice;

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

    public override void OnStart() => objMainMenu = FindObjectOfType<MainMenu>()!;

    /// <summary>
    /// Rebuilds the display from the store in every frame, so Press and ConvertiSoldi need not
    /// touch a label or preview. A preview switched by other code keeps that state only until this
    /// hook runs again.
    /// </summary>
    public override void OnFrame()
    {
        // MainMenu refreshes these two fields in its own frame hook, so the texts show the
        // balances as it last read them.
        gemsText.Text = NumberText.Of(objMainMenu.gems);
        goldText.Text = NumberText.Of(objMainMenu.money);
        // The bound comes from the catalogue while Preview, Label and Price accept 1 to 21: a
        // catalogue count of 22 would make Preview throw here until all three have a case for it.
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
            Preview(n).SetActive(Decode(StoredKeys.WearKey(n)) == StoredKeys.Loha);
        // A bought accessory reads "wear" whether or not it is worn at the moment; only its
        // preview tells the two apart.
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
            Label(n).Text = Decode(StoredKeys.PurchaseKey(n)) == StoredKeys.Comprato
                ? "wear"
                : NumberText.Of(Price(n));
    }

    /// <summary>
    /// These numbers must agree with the cases of Preview, Price and Label: Elmo presses 9, which
    /// leads to elmo, costoElmo and cappelloText9.
    /// </summary>
    public void Cappello() => Press(1);
    public void CappelloDiPaglia() => Press(2);
    public void CappelloDiNatale() => Press(3);
    public void CappelloDaDonna() => Press(4);
    public void CappelloDiLana() => Press(5);
    public void CappelloFarWest() => Press(6);
    public void Cilindro() => Press(7);
    /// <summary>
    /// Cannot be called SpaceHelmet like its neighbours' pattern, because a field already has that
    /// exact name and C# allows no method beside it.
    /// </summary>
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
        // Everything is looked up before the first write, so a number outside 1 to 21 throws, in
        // Price at the latest, with the store unchanged.
        var acc = AccessoryCatalogue.Get(n);
        string currency = acc.CurrencyKey;
        // Read from the store rather than from MainMenu's fields, which are only as fresh as its
        // last frame hook, so an earlier press in the same frame is already counted.
        int k = AntiCheat.DeCodificaInt(Store.GetString(currency));
        int price = Price(n);

        // An exact balance is enough. With 250 coins and a price of 200, 50 are stored and the
        // accessory becomes bought; with a price of 300 the branch below refuses and takes
        // nothing. A bought accessory enters neither branch.
        if (k >= price && Decode(acc.PurchaseKey) != StoredKeys.Comprato)
        {
            Store.SetString(currency, AntiCheat.CodificaInt(k - price));
            unlockButtonSound.Play();
            Store.SetString(acc.PurchaseKey, AntiCheat.CodificaStringa(StoredKeys.Comprato));
            notice?.Celebrate(acc.Label + " bought!");
        }
        else if (k < price && Decode(acc.PurchaseKey) != StoredKeys.Comprato)
        {
            refuseSound?.Restart();
            notice?.NotEnough(acc.Currency);
        }

        // Read again because the purchase above may just have set it; a new purchase therefore
        // goes on to be worn in the same press.
        bool bought = Decode(acc.PurchaseKey) == StoredKeys.Comprato;
        // The active preview stands for "worn" as of the last OnFrame. A worn accessory is taken
        // off here, and an unpaid one also ends here with its wear mark stored as off, so nothing
        // unbought reaches the wearing step.
        if (Preview(n).ActiveSelf || !bought)
        {
            selezionaCappelliSound.Restart();
            Store.SetString(acc.WearKey, AntiCheat.CodificaStringa(StoredKeys.NonLoha));
            return;
        }

        selezionaCappelliSound.Restart();
        Store.SetString(acc.WearKey, AntiCheat.CodificaStringa(StoredKeys.Loha));
        // An accessory without a group neither takes off others nor is taken off by them.
        if (acc.Group == AccessoryGroup.None) return;
        // Keeps at most one accessory worn per group by marking the rest as off, whether they were
        // worn or not. The number test spares the one just put on, whose mark would otherwise be
        // undone.
        foreach (var other in AccessoryCatalogue.All)
            if (other.Group == acc.Group && other.Number != n)
                Store.SetString(other.WearKey, AntiCheat.CodificaStringa(StoredKeys.NonLoha));
    }

    /// <summary>Converts one batch of 100 coins into 5 gems.</summary>
    public void ConvertiSoldi()
    {
        // Both balances are read afresh from the store. With 250 coins and 10 gems, one call
        // leaves 150 and 15; exactly 100 coins leave 0, and 99 are refused before any write.
        int c = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.CoinsCount));
        int g = AntiCheat.DeCodificaInt(Store.GetString(StoredKeys.GemsCount));
        if (c < 100)
        {
            refuseSound?.Restart();
            notice?.NotEnough(Currency.Coins);
            return;
        }
        Store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(c - 100));
        Store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(g + 5));
        convertitoreSound.Restart();
    }

    /// <summary>
    /// For the text marks of purchase and wear only, which are written with CodificaStringa;
    /// balances are numbers and use the CodificaInt and DeCodificaInt pair.
    /// </summary>
    private string Decode(string key) => AntiCheat.DeCodificaStringa(Store.GetString(key));

    /// <summary>The preview object of accessory <paramref name="n"/> (a field of the scene data, so it can be set).</summary>
    public ref SceneObject Preview(int n)
    {
        // Returns the field itself, so a caller can assign a scene object through the number as
        // well as read it. A new accessory needs a case here and in Price and Label.
        switch (n)
        {
            case 1: return ref cappello;
            case 2: return ref cappelloDiPaglia;
            case 3: return ref cappelloDiNatale;
            case 4: return ref cappelloDaDonna;
            case 5: return ref cappelloDiLana;
            case 6: return ref cappelloFarWest;
            case 7: return ref cilindro;
            case 8: return ref SpaceHelmet;
            case 9: return ref elmo;
            case 10: return ref operaio;
            case 11: return ref motoCross;
            case 12: return ref piscina;
            case 13: return ref rayban;
            case 14: return ref swag;
            case 15: return ref dottore;
            case 16: return ref gayFox;
            case 17: return ref smoking;
            case 18: return ref cappelloSwag;
            case 19: return ref canotta;
            case 20: return ref elmoDart;
            case 21: return ref mantelloDart;
            default: throw new ArgumentOutOfRangeException(nameof(n), n, "Accessories are numbered 1 to 21.");
        }
    }

    /// <summary>The price of accessory <paramref name="n"/>, in its currency.</summary>
    public ref int Price(int n)
    {
        // By reference too, so prices can be set by number; Press copies the value into a local
        // before comparing and subtracting.
        switch (n)
        {
            case 1: return ref costoCappello;
            case 2: return ref costoCappelloDiPaglia;
            case 3: return ref costoCappelloDiNatale;
            case 4: return ref costoCappelloDaDonna;
            case 5: return ref costoCappelloDiLana;
            case 6: return ref costoCappelloFarWest;
            case 7: return ref costoCilindro;
            case 8: return ref costoSpaceHelmet;
            case 9: return ref costoElmo;
            case 10: return ref costoOperaio;
            case 11: return ref costoMotoCross;
            case 12: return ref costoPiscina;
            case 13: return ref costoRayBan;
            case 14: return ref costoSwag;
            case 15: return ref costoDottore;
            case 16: return ref costoGayFox;
            case 17: return ref costoSmoking;
            case 18: return ref costoCappelloSwag;
            case 19: return ref costoCanotta;
            case 20: return ref costoElmoDart;
            case 21: return ref costoMantelloDart;
            default: throw new ArgumentOutOfRangeException(nameof(n), n, "Accessories are numbered 1 to 21.");
        }
    }

    /// <summary>The label of accessory <paramref name="n"/>.</summary>
    public ref UILabel Label(int n)
    {
        // The case number is also the number in the purchase key, so swapping two labels here
        // would show one accessory's price or "wear" on the other's button.
        switch (n)
        {
            case 1: return ref cappelloText1;
            case 2: return ref cappelloText2;
            case 3: return ref cappelloText3;
            case 4: return ref cappelloText4;
            case 5: return ref cappelloText5;
            case 6: return ref cappelloText6;
            case 7: return ref cappelloText7;
            case 8: return ref cappelloText8;
            case 9: return ref cappelloText9;
            case 10: return ref cappelloText10;
            case 11: return ref cappelloText11;
            case 12: return ref cappelloText12;
            case 13: return ref cappelloText13;
            case 14: return ref cappelloText14;
            case 15: return ref cappelloText15;
            case 16: return ref cappelloText16;
            case 17: return ref cappelloText17;
            case 18: return ref cappelloText18;
            case 19: return ref cappelloText19;
            case 20: return ref cappelloText20;
            case 21: return ref cappelloText21;
            default: throw new ArgumentOutOfRangeException(nameof(n), n, "Accessories are numbered 1 to 21.");
        }
    }
}
