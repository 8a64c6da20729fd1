using Martello.Engine;

namespace Martello.Desktop;

/// <summary>
/// Stands in for the sound device until it is opened, which happens after the first frame is on screen so that
/// opening the audio device does not delay the window. Sources the game started meanwhile are started on the device
/// the moment it opens.
/// </summary>
internal sealed class DeferredAudioDevice : IAudioDevice
{
    public IAudioDevice? Device { get; private set; }

    /// <summary>Takes the opened device and starts on it what the game says is playing now.</summary>
    public void Attach(IAudioDevice device, Scene? scene)
    {
        Device = device;
        if (scene == null) return;
        foreach (var s in scene.AllComponents<SoundSource>())
        {
            device.SetVolume(s, s.Volume);
            if (s.IsPlaying) device.Play(s);
        }
    }

    public void Play(SoundSource source) => Device?.Play(source);
    public void Stop(SoundSource source) => Device?.Stop(source);
    public void Pause(SoundSource source) => Device?.Pause(source);
    public void Resume(SoundSource source) => Device?.Resume(source);
    public void SetVolume(SoundSource source, float volume) => Device?.SetVolume(source, volume);
}
