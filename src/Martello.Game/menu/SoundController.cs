using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>Applies the stored effect and song volumes to the scene's sound sources, once at scene start.</summary>
public sealed class SoundController : Behaviour
{
    /// <summary>The scene's sound effects; they take "VolumeGenerale".</summary>
    public SoundSource[] rumori = Array.Empty<SoundSource>();

    /// <summary>The scene's songs; they take "VolumeCanzone".</summary>
    public SoundSource[] canzoni = Array.Empty<SoundSource>();

    public override void OnStart()
    {
        float effects = Store.GetFloat(StoredKeys.VolumeGenerale);
        for (int i = 0; i < rumori.Length; i++) rumori[i].Volume = effects;
        float songs = Store.GetFloat(StoredKeys.VolumeCanzone);
        for (int i = 0; i < canzoni.Length; i++) canzoni[i].Volume = songs;
    }
}
