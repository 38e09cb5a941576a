using Quendrix.Game.Ads;
using Quendrix.Game.Racers;
using Quendrix.Game.State;

namespace Quendrix.Game.Flow;

/// <summary>The ways out of a level and the side panels' openers.</summary>
public sealed partial class StartGame
{
    /// <summary>A way out of this level has been taken; the scene is about to be loaded again.</summary>
    public bool Leaving { get; private set; }

    /// <summary>
    /// The guard every way out of the level goes through: the first press leaves, and any further
    /// press of any exit button before the reload (a double click, a second button) is ignored.
    /// </summary>
    public bool TryLeave()
    {
        if (Leaving)
        {
            return false;
        }

        Leaving = true;
        return true;
    }

    public void Open_SettingPanel()
    {
        ClickSound();
        if (SettingPanel is not null)
        {
            StartRoutine(Fad_In(SettingPanel));
        }
    }

    public void Open_SkinPanel()
    {
        ClickSound();
        if (SkinPanel is not null)
        {
            StartRoutine(Fad_In(SkinPanel));
        }
    }

    /// <summary>The exit-level panel's cancel button: back to the race.</summary>
    public void No()
    {
        Engine.Time.TimeScale = 1f;
        ClickSound();
        ExitLevelPanel?.SetActive(false);
    }

    /// <summary>The exit-level panel's confirm button: the same level again, from its start panel.</summary>
    public void Yes()
    {
        if (!TryLeave())
        {
            return;
        }

        _timerOff = false;
        if (CameraMovment.Instance is { } cam)
        {
            cam._followCamera = false;
        }

        Engine.Time.TimeScale = 1f;
        ClickSound();
        Invoke(nameof(LoadScene), 0.3f);
    }

    public void Retry_Game()
    {
        if (!TryLeave())
        {
            return;
        }

        _showAd = true;
        ClickSound();
        long level = (long)LevelProgress.Current(Store, Log) - Store.GetInt(StoreKeys.AddValue, 0);
        Store.SetInt(StoreKeys.CurrentLevel, LevelProgress.Clamp(level));
        Invoke(nameof(LoadScene), 0.3f);
    }

    public void Next_Level()
    {
        if (!TryLeave())
        {
            return;
        }

        _showAd = true;
        ClickSound();
        if (Global_Variable.continuesTotalLevel >= 5)
        {
            Global_Variable.continuesTotalLevel = 0;
            Global_Variable._bonusLevelStart = true;
        }

        Invoke(nameof(LoadScene), 0.3f);
    }

    public void Retry_BonusLevel()
    {
        // No ad to watch once the player is on the way out.
        if (Leaving)
        {
            return;
        }

        ClickSound();
        call_back_delegate = Retry_BonusLevel_1;
        AdsController.Instance?.ShowRewardedAd();
    }

    public void Retry_BonusLevel_1()
    {
        if (!TryLeave())
        {
            return;
        }

        Global_Variable._bonusLevelStart = true;
        Invoke(nameof(LoadScene), 0f);
    }

    public void No_Thanks_Bonus()
    {
        if (!TryLeave())
        {
            return;
        }

        ClickSound();
        Global_Variable._bonusLevelStart = false;
        Invoke(nameof(LoadScene), 0.3f);
    }

    public void LoadScene()
    {
        if (_showAd)
        {
            AdsController.Instance?.ShowInterstitial();
        }

        if (Engine.Scenes.ActiveName is { } name)
        {
            Engine.Scenes.Load(name);
        }
    }
}
