/*
 * Tells which request made of a source an AudioEvent records.
 */
namespace Engine.Audio;

public enum AudioAction
{
    Play,
    PlayOneShot,
    Stop,
}
