using Quendrix.Game.Ads;
using Quendrix.Game.Racers;
using Quendrix.Game.State;

namespace Quendrix.Game.Flow;

/// <summary>The ways out of a level and the side panels' openers.</summary>
public sealed partial class StartGame
{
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
        _showAd = true;
        ClickSound();
        int level = Store.GetInt(StoreKeys.CurrentLevel, StoreKeys.CurrentLevelDefault) - Store.GetInt(StoreKeys.AddValue, 0);
        Store.SetInt(StoreKeys.CurrentLevel, level);
        Invoke(nameof(LoadScene), 0.3f);
    }

    public void Next_Level()
    {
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
        ClickSound();
        call_back_delegate = Retry_BonusLevel_1;
        AdsController.Instance?.ShowRewardedAd();
    }

    public void Retry_BonusLevel_1()
    {
        Global_Variable._bonusLevelStart = true;
        Invoke(nameof(LoadScene), 0f);
    }

    public void No_Thanks_Bonus()
    {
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
