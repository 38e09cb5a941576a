/*
 * Drives one load of the play scene from start panel to running race. OnFirstFrame publishes
 * Instance, fills the labels and prepares a bonus or an ordinary start; GameStart then goes
 * straight to StartCountdown for a bonus level, or through the introduction, which returns by
 * GameStart_Afetr_ShowPlayer. The countdown releases the race by setting _timerOff and, in a race,
 * lets the opponent run. Global_Variable and the static members outlive a scene load, while the
 * instance fields start afresh, which is how a bonus level is requested before the reload and
 * recognised after it.
 */
using System.Collections;
using System.Globalization;
using Quendrix.Game.Ads;
using Quendrix.Game.Audio;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Game.Rewards;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Flow;

/// <summary>
/// The play scene's controller: sets the scene up, runs the start of a race (start panel,
/// introduction, countdown), owns the race clock and the back key, and fades panels.
/// </summary>
public sealed partial class StartGame : Component
{
    public delegate void Call_Back_Delegate();

    public static StartGame? Instance;
    public static AiPlayer_Level aiplayer_level;
    /// <summary>
    /// Retry_BonusLevel puts Retry_BonusLevel_1 here before it asks for a rewarded ad.
    /// </summary>
    public static Call_Back_Delegate? call_back_delegate;

    public SceneObject? showPlayers;
    public SceneObject? StartPanel;
    public SceneObject? PlayPanel;
    public SceneObject? TutorialPanel;
    public SceneObject? timerPanel;
    public SceneObject? SettingPanel;
    public SceneObject? SkinPanel;
    public SceneObject? winPanel;
    public SceneObject? losePanel;
    public SceneObject? BonusPanel;
    public SceneObject? RatePanel;
    public SceneObject? ExitLevelPanel;
    public SceneObject? LoadingPanel;
    public SceneObject? NoConnection;
    public Label? Coin_text;
    public Label? to_Text;
    public Label? from_Text;
    public Slider? Player_Slider;
    public Slider? AiPlayer_Slider;
    public InputField? inputtext;
    public Template? Winning_Particles;
    public SceneObject? Player_Trail;
    public Material? Transpsrent_Mat;
    public List<Material> Track_Mats = [];
    public List<TrackColors> track_colors = [];
    /// <summary>
    /// True while the race is running, despite the name: the countdown sets it at its end, Yes
    /// clears it, and IdleHint counts idle time only while it is set.
    /// </summary>
    public bool _timerOff;
    public bool _gameStarted;
    public int Level_No;
    /// <summary>
    /// Set by Retry_Game and Next_Level so that LoadScene shows an interstitial before loading; the
    /// other exits leave it as it is.
    /// </summary>
    public bool _showAd;

    /// <summary>The theme chosen for this load (index into <see cref="track_colors"/>).</summary>
    public int ThemeIndex { get; private set; } = -1;

    protected override void OnFirstFrame()
    {
        Instance = this;
        // ShowPlayers fills its bar by a fixed amount per frame, so another rate changes how long
        // the introduction lasts.
        Engine.Time.TargetFrameRate = 50;
        if (Coin_text is not null)
        {
            Coin_text.Text = Dec(Global_Variable.Total_Coins);
        }

        if (inputtext is not null)
        {
            inputtext.Text = Store.GetString(StoreKeys.YourName, StoreKeys.YourNameDefault);
        }

        // Must be read before ShowRaceStart below, which picks the opponent's strength from it.
        Level_No = LevelProgress.Current(Store, Log);
        if (to_Text is not null)
        {
            to_Text.Text = Dec(Level_No);
        }

        if (from_Text is not null)
        {
            from_Text.Text = Dec(LevelProgress.Next(Level_No));
        }

        SetLabel(PlayPanel, "Level - " + Dec(Level_No), 0);
        ApplyTheme();

        if (Global_Variable._bonusLevelStart)
        {
            StartPanel?.Find("BonusText")?.SetActive(true);
            StartPanel?.Find("Levelbar")?.SetActive(false);
        }
        else
        {
            ShowRaceStart();
        }

        StartRoutine(nameof(ShowFirstTime_Ad), ShowFirstTime_Ad());
    }

    protected override void OnFrame()
    {
        if (!Input.BackPressed)
        {
            return;
        }

        // One press does one thing, and an open side panel comes first. The exit panel opens only
        // in a started, unfinished race that is not being left; the last branch closes it again.
        if (SettingPanel is { ActiveSelf: true })
        {
            StartRoutine(Fad_Out(SettingPanel));
        }
        else if (SkinPanel is { ActiveSelf: true })
        {
            StartRoutine(Fad_Out(SkinPanel));
        }
        else if (_gameStarted && !Leaving && !(finishLine.Instance?.finish ?? false) && ExitLevelPanel is { ActiveSelf: false })
        {
            // Stops game time behind the panel; No, Yes and the next back press each set it to 1
            // again.
            Engine.Time.TimeScale = 0f;
            ExitLevelPanel.SetActive(true);
        }
        else if (ExitLevelPanel is { ActiveSelf: true })
        {
            Engine.Time.TimeScale = 1f;
            ExitLevelPanel.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // On a reload the next controller may already have taken Instance, and it must not be
        // cleared by the old one.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The start panel of a race: the level bar instead of the bonus title, and the difficulty for the level.</summary>
    public void ShowRaceStart()
    {
        StartPanel?.Find("BonusText")?.SetActive(false);
        StartPanel?.Find("Levelbar")?.SetActive(true);
        Set_AiPlayer_Level();
    }

    public void Set_AiPlayer_Level()
    {
        // The bounds are inclusive and tested from the top, so the arms must stay in rising order:
        // level 20 is VeryWeak, 21 is Weak, 61 is Strong.
        aiplayer_level = Level_No switch
        {
            <= 20 => AiPlayer_Level.VeryWeak,
            <= 40 => AiPlayer_Level.Weak,
            <= 60 => AiPlayer_Level.Medium,
            _ => AiPlayer_Level.Strong,
        };
    }

    /// <summary>
    /// The banner is requested on each scene load, but the notification and interstitial depend on
    /// _first. That flag is cleared even when no interstitial is loaded, so the chance is not kept
    /// for the next load.
    /// </summary>
    public IEnumerator ShowFirstTime_Ad()
    {
        yield return Wait.Seconds(1f);
        if (AdsController.Instance is { } ads)
        {
            StartRoutine(nameof(AdsController.RequestBanner), ads.RequestBanner());
        }

        if (Global_Variable._first)
        {
            NotificationTest.Instance?.Daily_Notification();
            Global_Variable._first = false;
            if (AdsController.Instance is { _is_interstitial_loaded: true } first)
            {
                first.ShowInterstitial();
            }
        }
    }

    /// <summary>The start button.</summary>
    public void GameStart()
    {
        ClickSound();
        _gameStarted = true;
        // Saved here so that the next load can put the name back into the field.
        Store.SetString(StoreKeys.YourName, inputtext?.Text ?? string.Empty);
        StartPanel?.SetActive(false);
        if (Global_Variable._bonusLevelStart)
        {
            StartRoutine(nameof(StartCountdown), StartCountdown());
        }
        else
        {
            // The countdown is not started on this path; the introduction does it through
            // GameStart_Afetr_ShowPlayer.
            showPlayers?.SetActive(true);
        }

        if (CameraMovment.Instance is { } cam)
        {
            cam._followCamera = true;
        }
    }

    /// <summary>Called by the introduction when it ends: both balls to the start line, then the countdown.</summary>
    public void GameStart_Afetr_ShowPlayer()
    {
        showPlayers?.SetActive(false);
        PlayPanel?.SetActive(true);
        if (InstantiatePlayers.Instance is { } builder)
        {
            if (builder.Player is { } player)
            {
                // ShowPlayers moved both balls to its showcase spots, so they have to be put back
                // before the countdown.
                player.Transform.Position = builder.PlayerPos;
            }

            if (builder.AiPlayer is { } ai)
            {
                ai.Transform.Position = builder.AiPlayerPos;
            }
        }

        // The camera followed the ball to the introduction's stage; bring it back with the ball.
        CameraMovment.Instance?.Snap();

        // The coin total is found by position: second child of the play panel, then that child's
        // second child. Reordering them in the scene breaks this.
        if (PlayPanel is { ChildCount: > 1 } && PlayPanel.GetChild(1) is { ChildCount: > 1 } coins)
        {
            SetText(coins.GetChild(1), Dec(Global_Variable.Total_Coins));
        }

        StartRoutine(nameof(StartCountdown), StartCountdown());
    }

    /// <summary>
    /// Shows the timer panel's figures one at a time for a second each, about four seconds in all,
    /// then releases the player and, after a short random delay, the opponent.
    /// </summary>
    public IEnumerator StartCountdown()
    {
        timerPanel?.SetActive(true);
        yield return Wait.EndOfFrame;
        var figures = timerPanel is { ChildCount: > 0 } ? timerPanel.GetChild(0) : null;
        for (int k = 0; k < 4; k++)
        {
            // Hides all earlier figures, so for k = 2 figures 0 and 1 go off and 2 comes on. A
            // missing figure is skipped but still takes its second.
            for (int j = 0; j < k; j++)
            {
                Figure(figures, j)?.SetActive(false);
            }

            Figure(figures, k)?.SetActive(true);
            yield return Wait.Seconds(1f);
        }

        timerPanel?.SetActive(false);
        if (Global_Variable._bonusLevelStart)
        {
            // A bonus level has no opponent, so it ends here without trail, tutorial or AI start.
            _timerOff = true;
            yield break;
        }

        Player_Trail?.SetActive(true);
        // On level 1 the tutorial opens instead and _timerOff is not set here, so the countdown
        // alone does not start the race clock.
        if (Level_No == 1)
        {
            TutorialPanel?.SetActive(true);
            SetLabel(TutorialPanel, "Press down here", 0);
        }
        else
        {
            _timerOff = true;
        }

        // The opponent starts 0.2 to 1 s after the countdown, on level 1 as well.
        yield return Wait.Seconds(Random.Range(0.2f, 1.0f));
        if (AIPlayerRun.Instance is { } ai)
        {
            ai._stopRunning = false;
        }
    }

    /// <summary>Fades a panel in over 0.2 s of game time.</summary>
    public IEnumerator Fad_In(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(true);
        var group = obj.GetComponent<GroupAlpha>();
        float a = 0f;
        while (a < 1f)
        {
            if (group is not null)
            {
                group.Alpha = a;
            }

            // A frame of 0.02 s adds 0.1, so the fade takes about ten frames.
            a += 5f * Engine.Time.FrameTime;
            yield return null;
        }

        // The loop ends before a value of 1 or more is written, so full opacity is set here.
        if (group is not null)
        {
            group.Alpha = 1f;
        }
    }

    /// <summary>Fades a panel out over 0.2 s of game time, then hides it.</summary>
    public IEnumerator Fad_Out(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var group = obj.GetComponent<GroupAlpha>();
        float a = 1f;
        while (a > 0f)
        {
            if (group is not null)
            {
                group.Alpha = a;
            }

            a -= 5f * Engine.Time.FrameTime;
            yield return null;
        }

        if (group is not null)
        {
            group.Alpha = 0f;
        }

        // The panel stays active until the fade is over, so OnFrame still sees it as open during
        // that time.
        obj.SetActive(false);
    }

    internal static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    internal static void SetText(SceneObject? obj, string text)
    {
        if (obj?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    internal static void ClickSound()
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.Play_Sound(1, sound.Btn_Click);
        }
    }

    /// <summary>
    /// Gives null past the last figure, which lets the countdown run with fewer than four.
    /// </summary>
    private static SceneObject? Figure(SceneObject? figures, int k) => figures is not null && k < figures.ChildCount ? figures.GetChild(k) : null;

    private static void SetLabel(SceneObject? panel, string text, int child)
    {
        if (panel is not null && child < panel.ChildCount)
        {
            SetText(panel.GetChild(child), text);
        }
    }

    private void ApplyTheme()
    {
        // Without a theme or all four materials the colours stay as they are and ThemeIndex stays
        // -1.
        if (track_colors.Count == 0 || Track_Mats.Count < 4)
        {
            return;
        }

        ThemeIndex = Random.Range(0, track_colors.Count);
        var theme = track_colors[ThemeIndex];
        // The order of Track_Mats is fixed: light, dark, second dark, side.
        Track_Mats[0].MainColor = Color4.FromColor32(theme.Light_Color);
        Track_Mats[1].MainColor = Color4.FromColor32(theme.Dark_Color);
        Track_Mats[2].MainColor = Color4.FromColor32(theme.Dark1_Color);
        Track_Mats[3].MainColor = Color4.FromColor32(theme.Side_Color);
    }
}
