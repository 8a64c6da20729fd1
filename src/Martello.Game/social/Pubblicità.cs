using Martello.Engine;

namespace Martello.Game.Social;

/// <summary>Where adverts would be shown; no advert network is attached, so both operations do nothing.</summary>
public sealed class Pubblicità : Behaviour
{
    public void ShowAd() { }

    public void ShowAd1() { }
}
