/*
 * Plays the scene's audio through the AudioSource components on its own object and keeps three
 * on/off settings in Store. The first frame publishes the instance, collects the sources, labels
 * the switches and starts the music. Play_Music, Play_Sound and Play_Vibrate read their setting
 * from Store on each call, so a toggle affects the next call without any cached flag. The toggle
 * methods write Store first, then update the label and the music, sound or vibration itself.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Results;
using Quendrix.Game.State;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Audio;

/// <summary>
/// The play scene's music, sound effects and vibration, and the settings panel's three switches.
/// Source 0 plays music, 1 clicks and the punch, 2 results and rewards, 3 landing coins.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>
    /// Null until the first frame has run and again after this manager is destroyed, so callers
    /// need a null check.
    /// </summary>
    public static SoundManager? Instance;

    public AudioClip? Background;
    public AudioClip? Btn_Click;
    public AudioClip? Punch;
    public AudioClip? Coin;
    public AudioClip? Coins;
    public AudioClip? Loose;
    public AudioClip? Win;
    public SceneObject? Music;
    public SceneObject? Sound;
    public SceneObject? Vibration;
    public List<AudioSource> Audio_Sources = [];
    public Color4 black;
    public Color4 white;

    protected override void OnFirstFrame()
    {
        Instance = this;
        // Both colours must be set before the ShowSwitch calls below, which copy them into the
        // labels.
        black = new Color4(0f, 0f, 0f, 0.5f);
        white = new Color4(1f, 1f, 1f, 1f);
        Audio_Sources.AddRange(Object.GetComponents<AudioSource>());
        ShowSwitch(Music, "Music", IsOn(StoreKeys.Music));
        ShowSwitch(Sound, "Sound", IsOn(StoreKeys.Sound));
        ShowSwitch(Vibration, "Vibration", IsOn(StoreKeys.Vibration));
        Play_Music();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a manager that has since taken
        // over stays registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Play_Music()
    {
        if (!IsOn(StoreKeys.Music) || Audio_Sources.Count == 0)
        {
            return;
        }

        var source = Audio_Sources[0];
        source.Clip = Background;
        source.Loop = true;
        source.Play();
    }

    /// <summary>
    /// An index outside the list is ignored, so an object with fewer sources just stays quiet for
    /// the missing ones.
    /// </summary>
    public void Play_Sound(int i, AudioClip? clip)
    {
        if (!IsOn(StoreKeys.Sound) || i < 0 || i >= Audio_Sources.Count)
        {
            return;
        }

        Audio_Sources[i].Clip = clip;
        Audio_Sources[i].Play();
    }

    public void Play_Vibrate()
    {
        if (IsOn(StoreKeys.Vibration))
        {
            Engine.Platform.Vibrate();
        }
    }

    public void Music_On_Off()
    {
        // The click depends on the Sound setting, not on Music.
        Play_Sound(1, Btn_Click);
        if (IsOn(StoreKeys.Music))
        {
            Store.SetInt(StoreKeys.Music, 0);
            ShowSwitch(Music, "Music", false);
            if (Audio_Sources.Count > 0)
            {
                Audio_Sources[0].Stop();
            }
        }
        else
        {
            Store.SetInt(StoreKeys.Music, 1);
            ShowSwitch(Music, "Music", true);
            if (Audio_Sources.Count > 0)
            {
                Audio_Sources[0].Play();
            }
        }
    }

    public void Sound_On_Off()
    {
        if (IsOn(StoreKeys.Sound))
        {
            Store.SetInt(StoreKeys.Sound, 0);
            ShowSwitch(Sound, "Sound", false);
        }
        else
        {
            Store.SetInt(StoreKeys.Sound, 1);
            ShowSwitch(Sound, "Sound", true);
            // Comes after the store write because Play_Sound reads the setting; before it, the
            // click would be dropped.
            Play_Sound(1, Btn_Click);
        }
    }

    public void Vibration_On_Off()
    {
        Play_Sound(1, Btn_Click);
        if (IsOn(StoreKeys.Vibration))
        {
            Store.SetInt(StoreKeys.Vibration, 0);
            ShowSwitch(Vibration, "Vibration", false);
        }
        else
        {
            Store.SetInt(StoreKeys.Vibration, 1);
            ShowSwitch(Vibration, "Vibration", true);
            Engine.Platform.Vibrate();
        }
    }

    public void Close_SettingPanel()
    {
        Play_Sound(1, Btn_Click);
        // Does nothing unless both the StartGame instance and its panel exist; the fade runs as a
        // routine on that instance.
        if (StartGame.Instance is { SettingPanel: { } panel } game)
        {
            game.StartRoutine(game.Fad_Out(panel));
        }
    }

    public void RateUs()
    {
        Play_Sound(1, Btn_Click);
        if (Engine.FindFirst<finishLine>() is { } finish)
        {
            finish.StartRoutine(finish.CheckInternet_For_RateGame());
        }
    }

    /// <summary>
    /// A key not yet stored reads as 1, so each setting starts on; a stored value other than 1
    /// counts as off.
    /// </summary>
    private bool IsOn(string key) => Store.GetInt(key, 1) == 1;

    private void ShowSwitch(SceneObject? button, string name, bool on)
    {
        // The text sits on the button's first child; a missing button, child or Label skips the
        // update.
        if (button is { ChildCount: > 0 } && button.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = name + (on ? " On" : " Off");
            label.Color = on ? white : black;
        }
    }
}
