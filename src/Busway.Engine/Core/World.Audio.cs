using Busway.Engine.Audio;

namespace Busway.Engine.Core;

public sealed partial class World
{
    private AudioSystem? _audio;

    /// Voices, listener volume and pause, and the sound device (silent until one is set).
    public AudioSystem Audio => _audio ??= CreateAudio();

    /// The audio system if anything has used it, so stopping a source never creates one.
    internal AudioSystem? AudioIfCreated => _audio;

    private AudioSystem CreateAudio()
    {
        var audio = new AudioSystem(this);
        AddSystem(audio);
        return audio;
    }
}
