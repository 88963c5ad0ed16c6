namespace Game.Sound;

/// <summary>Applies the stored volumes to the mixer when the game starts, so it matches them from the first sound on.</summary>
public sealed class AudioManager
{
    public void Init(SoundPlayer soundPlayer)
    {
        soundPlayer.SetPreference(SoundPlayer.MusicPreference, soundPlayer.GetPreference(SoundPlayer.MusicPreference));
        soundPlayer.SetPreference(SoundPlayer.SoundPreference, soundPlayer.GetPreference(SoundPlayer.SoundPreference));
    }
}
