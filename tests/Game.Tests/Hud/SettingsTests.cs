/*
 * Changes volumes and switches through the settings window or the keyboard and checks that the
 * controls, the stored preferences and the audio mixer agree. Most tests start a game, open the
 * window with a tap, work its controls and read the values back from the services behind them.
 * Those about persistence restart the game and look again, so a value that lived only in memory
 * would fail. Slider checks wait out the slider's movement, since its value follows the stored
 * volume over time.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Game.Core;
using Game.Core.Ports;
using Game.Hud;
using static Game.Tests.Hud.HudGame;

namespace Game.Tests.Hud;

public class SettingsTests
{
    /// <summary>
    /// Settles before returning, so the callers tap controls that have come to rest, and checks
    /// here that the window opened, so a failure is not mistaken for one of a control.
    /// </summary>
    private static void OpenSettings(HudGame game)
    {
        game.Tap(game.Stages.settingsBtn);
        game.Settle();
        Assert.True(game.Settings.IsOpen);
    }

    /// <summary>A point on a volume slider at a share of its length.</summary>
    private static Vector2 OnSlider(SettingsPreferencePanel panel, float share) =>
        panel.slider.Node.WorldPosition + new Vector2((share - 0.5f) * SettingsPreferencePanel.SliderWidth, 0);

    [Fact]
    public void VolumesAndSwitchesChosenInTheSettingsAreThereAfterARestart()
    {
        using var first = Start(new[] { At(3, 3, "shell_1") });
        var volumes = first.Game.Get<IVolumeSettings>();
        Assert.Equal(1f, volumes.GetPreference("Music"));
        OpenSettings(first);
        var settings = first.Settings;
        Assert.Equal(1f, settings.music.slider.Value);

        first.Tap(OnSlider(settings.music, 0.5f));
        Assert.Equal(0.5f, volumes.GetPreference("Music"), 2);
        // Each press takes off a tenth: two presses bring the full volume of 1 down to 0.8.
        first.Tap(settings.sound.minus);
        first.Tap(settings.sound.minus);
        // The slider needs this time to glide to its new value; the extra 0.05 seconds carries the
        // clock past the end of the movement.
        first.Game.Play(SettingsPreferencePanel.MoveSeconds + 0.05);
        Assert.Equal(0.8f, volumes.GetPreference("Sound"), 3);
        Assert.Equal(0.8f, settings.sound.slider.Value, 3);
        first.Tap(settings.dialogs.toggle.button);
        Assert.False(settings.dialogs.isOn);
        first.Key(Key.Escape);
        first.Settle();

        using var second = first.Restart();
        Assert.Equal(0.5f, second.Game.Get<IVolumeSettings>().GetPreference("Music"), 2);
        Assert.Equal(0.8f, second.Game.Get<IVolumeSettings>().GetPreference("Sound"), 3);
        OpenSettings(second);
        Assert.Equal(0.5f, second.Settings.music.slider.Value, 2);
        Assert.Equal(0.8f, second.Settings.sound.slider.Value, 3);
        Assert.False(second.Settings.dialogs.isOn);
        // The fallback is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, second.Game.Engine.Preferences.GetInt(GameSettings.PREF_SHOW_DIALOGS, 1));
    }

    [Fact]
    public void SwitchingAVolumeOffStoresSilenceAndOnAgainTheFullVolume()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        OpenSettings(game);
        var music = game.Settings.music;
        game.Tap(music.toggle.button);
        game.Game.Play(SettingsPreferencePanel.MoveSeconds + 0.05);
        Assert.Equal(0f, game.Game.Get<IVolumeSettings>().GetPreference("Music"));
        Assert.False(music.toggle.IsOn);
        Assert.Equal(0f, music.slider.Value);
        Assert.Equal("emoji/muted-speaker", music.toggleImage.Texture);
        Assert.Equal(0, music.slider.Fill.A);
        // Off is silence in the mixer, not the quietest level still heard.
        var mixer = game.Game.Get<IAudioOutput>();
        // A stored volume of 0 has to arrive in the mixer at or below its silence level.
        Assert.True(mixer.GetGroupDecibels("Music") <= AudioMixer.SilenceDecibels);

        // Just above the switch's threshold counts as on; at it, as off.
        game.Tap(music.plus);
        Assert.Equal(0.1f, game.Game.Get<IVolumeSettings>().GetPreference("Music"), 3);
        Assert.True(music.toggle.IsOn);

        // Switched off from 0.1 and on again, the volume becomes 1: the switch does not bring back
        // the level it had before.
        game.Tap(music.toggle.button);
        Assert.Equal(0f, game.Game.Get<IVolumeSettings>().GetPreference("Music"));
        game.Tap(music.toggle.button);
        game.Game.Play(SettingsPreferencePanel.MoveSeconds + 0.05);
        Assert.Equal(1f, game.Game.Get<IVolumeSettings>().GetPreference("Music"));
        Assert.Equal(1f, music.slider.Value);
        // Full volume means no change in gain, which is 0 decibels.
        Assert.Equal(0f, mixer.GetGroupDecibels("Music"));
    }

    [Fact]
    public void TheFirstStartWritesTheSwitchesDefaultsAndAStoredSwitchIsKept()
    {
        using var first = Start(new[] { At(3, 3, "shell_1") });
        var preferences = first.Game.Engine.Preferences;
        // The fallback of -1 is neither on nor off, so reading 1 and 0 proves that the first start
        // wrote the defaults.
        Assert.Equal(1, preferences.GetInt(GameSettings.PREF_SHOW_DIALOGS, -1));
        Assert.Equal(0, preferences.GetInt(GameSettings.PREF_AUTOCOMPLETE, -1));
        var changes = new List<(string, bool)>();
        // The listener is added after the start, so the writing of the defaults is not recorded.
        // The list must then hold the one tapped switch and nothing else, which also shows that
        // opening the window reports no change.
        first.Game.Get<GameSettings>().OnChanged += (key, on) => changes.Add((key, on));
        OpenSettings(first);
        first.Tap(first.Settings.autocomplete.toggle.button);
        Assert.Equal(new[] { (GameSettings.PREF_AUTOCOMPLETE, true) }, changes);

        using var second = first.Restart();
        Assert.True(second.Settings.autocomplete.isOn);
        Assert.Equal(1, second.Game.Engine.Preferences.GetInt(GameSettings.PREF_AUTOCOMPLETE, -1));
    }

    [Fact]
    public void F11SwitchesFullScreenAndTheSettingsShowIt()
    {
        using var first = Start(new[] { At(3, 3, "shell_1") });
        // The key is pressed with the window closed; the switch inside must follow all the same,
        // and the window must stay shut.
        first.Key(Key.F11);
        Assert.True(first.Settings.fullScreen.isOn);
        Assert.Equal(1, first.Game.Engine.Preferences.GetInt(GameSettings.PREF_FULL_SCREEN));
        // Without a window there is nothing to make full screen.
        Assert.False(first.Game.Engine.Window.IsFullScreen);
        Assert.False(first.Settings.IsOpen);

        using var second = first.Restart();
        Assert.True(second.Settings.fullScreen.isOn);
        // The second run starts with the switch on, so one press turns it off and stores 0.
        second.Key(Key.F11);
        Assert.False(second.Settings.fullScreen.isOn);
        Assert.Equal(0, second.Game.Engine.Preferences.GetInt(GameSettings.PREF_FULL_SCREEN));
    }

    [Fact]
    public void TheSettingsNameTheVersionAndTheLicencesOfWhatTheGameIsMadeWith()
    {
        using var game = Start(new[] { At(3, 3, "shell_1") });
        var window = game.Settings.Root.FindPath("Window")!;
        Assert.Matches(@"^Harbour Merge, version \d+\.\d+\.\d+$", TextOf(window, "Version"));
        Assert.Contains("MIT", TextOf(window, "Credit Pictures"));
        Assert.Contains("SIL Open Font License", TextOf(window, "Credit Font"));
        Assert.NotNull(window.Find("Credit Sounds and music"));
        // Looks for the start of the message only, so a missing text for any phrase whose key
        // begins with "settings" fails the test.
        Assert.DoesNotContain(game.Log.Entries(), e => e.Message.StartsWith("Missing text for phrase \"settings", StringComparison.Ordinal));
    }
}
