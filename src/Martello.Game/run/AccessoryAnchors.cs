using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// Keeps the runner's accessories on its head and body while the animation bobs and leans: as each frame reaches the
/// screen, every piece moves by the whole pixels that frame moves the part it sits on.
/// </summary>
public sealed class AccessoryAnchors : Behaviour
{
    /// <summary>The runner's animator, on the object whose children the pieces are.</summary>
    public Animator figure = null!;

    /// <summary>Where each frame puts the head and the torso.</summary>
    public Art art = null!;

    /// <summary>Hats, helmets and glasses: they follow the head.</summary>
    public Transform[] onHead = Array.Empty<Transform>();

    /// <summary>Outfits, capes and chains: they follow the torso.</summary>
    public Transform[] onBody = Array.Empty<Transform>();

    private bool _listening;

    public override void OnStart()
    {
        if (!_listening)
        {
            figure.SpriteShown += Follow;
            _listening = true;
        }
        Follow(figure.SceneObject.GetComponent<SpriteRenderer>()?.Sprite);
    }

    private void Follow(Sprite? frame)
    {
        var a = art.AnchorOf(frame);
        float ppu = Sprite.DefaultPixelsPerUnit;
        var head = new Vector3(a.HeadX / ppu, -a.HeadY / ppu, 0);
        var body = new Vector3(a.TorsoX / ppu, -a.TorsoY / ppu, 0);
        foreach (var t in onHead) t.LocalPosition = head;
        foreach (var t in onBody) t.LocalPosition = body;
    }
}
