using Game.Core.Ports;

namespace Game.Sound;

/// <summary>Plays an account's "taken" clip (named in the icon table) once on the effects source.</summary>
public sealed class ResourceSounds : IResourceSoundPlayer
{
    private readonly SoundPlayer soundPlayer;
    private readonly SoundBank bank;

    public ResourceSounds(SoundPlayer soundPlayer, SoundBank bank)
    {
        this.soundPlayer = soundPlayer;
        this.bank = bank;
    }

    public void PlayTakenSound(string sound) => soundPlayer.PlayClipOneShot(bank.Get(sound));
}
