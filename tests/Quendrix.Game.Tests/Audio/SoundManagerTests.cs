/*
 * Checks that the switches for music, sound and vibration keep their stored value, their label and
 * what is heard or felt in step. Each test opens a level in a harness, takes the SoundManager
 * instance of that scene, and presses a switch by calling its method or clicking its button.
 * Results are read from the store, the label under the button and the host's record of clips and
 * vibrations. A stored value has to be set before the harness starts, because the level acts on it
 * while opening.
 */
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Audio;

public sealed class SoundManagerTests
{
    [Fact]
    public void A_fresh_install_plays_the_music_with_every_switch_on()
    {
        using var game = GameHarness.AtLevel(2);
        var sound = SoundManager.Instance!;
        Assert.Equal(("Music On", Color4.White), Switch(sound.Music!));
        Assert.Equal(("Sound On", Color4.White), Switch(sound.Sound!));
        Assert.Equal(("Vibration On", Color4.White), Switch(sound.Vibration!));
        Assert.True(sound.Audio_Sources[0].IsPlaying);
        Assert.True(sound.Audio_Sources[0].Loop);
        Assert.Contains(game.Host.Audio.Played, p => p.Clip == "Background" && p.Loop);
    }

    [Fact]
    public void The_switches_flip_their_stored_value_and_label_and_sound_off_silences_every_effect()
    {
        using var game = GameHarness.AtLevel(2);
        var sound = SoundManager.Instance!;
        var store = game.Engine.Store;
        var played = game.Host.Audio;

        // Forgets the clips played while the level opened, so that the checks below see just what
        // the presses cause.
        played.Clear();
        sound.Sound_On_Off();
        Assert.Equal(0, store.GetInt("Sound", 1));
        Assert.Equal(("Sound Off", new Color4(0, 0, 0, 0.5f)), Switch(sound.Sound!));
        // The new value already counts when the button's own click is due, so the press that turns
        // sound off is silent and the one that turns it on is heard.
        Assert.Empty(played.Played);
        sound.Play_Sound(1, sound.Btn_Click);
        sound.Play_Sound(2, sound.Win);
        Assert.Empty(played.Played);

        sound.Sound_On_Off();
        Assert.Equal(1, store.GetInt("Sound", 1));
        // Single also shows that the two effects asked for while sound was off are dropped, not
        // kept for later.
        Assert.Equal("Btn_Click", Assert.Single(played.Played).Clip);

        sound.Music_On_Off();
        Assert.Equal(0, store.GetInt("Music", 1));
        Assert.False(sound.Audio_Sources[0].IsPlaying);
        sound.Music_On_Off();
        Assert.True(sound.Audio_Sources[0].IsPlaying);

        int before = game.Host.Platform.Vibrations;
        sound.Vibration_On_Off();
        sound.Play_Vibrate();
        Assert.Equal(before, game.Host.Platform.Vibrations);
        sound.Vibration_On_Off();
        // Turning vibration on buzzes once by itself, which gives before + 1; the Play_Vibrate
        // call made while it was off added nothing.
        Assert.Equal(before + 1, game.Host.Platform.Vibrations);
        Assert.Equal(1, store.GetInt("Vibration", 1));
    }

    [Fact]
    public void A_stored_value_other_than_one_counts_as_off_and_the_next_press_turns_it_on()
    {
        using var game = new GameHarness(firstScene: SceneNames.PlayScene, beforeStart: h => h.Store.SetInt("Music", 2));
        game.WaitForBuild();
        var sound = SoundManager.Instance!;
        Assert.Equal("Music Off", Switch(sound.Music!).Text);
        Assert.DoesNotContain(game.Host.Audio.Played, p => p.Clip == "Background");
        sound.Music_On_Off();
        Assert.Equal(1, game.Engine.Store.GetInt("Music", 1));
        Assert.Equal("Music On", Switch(sound.Music!).Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Music_switched_on_in_a_level_that_opened_with_music_off_plays_the_looping_background(int stored)
    {
        using var game = new GameHarness(firstScene: SceneNames.PlayScene, beforeStart: h => h.Store.SetInt("Music", stored));
        game.WaitForBuild();
        var sound = SoundManager.Instance!;
        var played = game.Host.Audio;
        Assert.DoesNotContain(played.Played, p => p.Clip == "Background");

        // The settings panel is opened and given half a second first, so that the music button is
        // reached the way a player reaches it.
        game.Host.Click(StartGame.Instance!.StartPanel!.Find("Settings")!);
        game.Host.RunSeconds(0.5f);
        game.Host.Click(sound.Music!);
        game.Host.RunSeconds(1f);

        Assert.Equal("Music On", Switch(sound.Music!).Text);
        Assert.Contains(played.Played, p => p.Clip == "Background" && p.Loop);
        Assert.True(sound.Audio_Sources[0].IsPlaying);
    }

    /// <summary>
    /// Reads text and colour together from the label, which has to be on the button's first child.
    /// </summary>
    private static (string Text, Color4 Color) Switch(Quendrix.Platform.Scene.SceneObject button)
    {
        var label = button.GetChild(0).GetComponent<Label>()!;
        return (label.Text, label.Color);
    }
}
