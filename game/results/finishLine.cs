/*
 * Settles how a level ends, pays its coins and shows the closing panels. OnTriggerEnter sends a
 * race to GameOver and a bonus run to BonusRonud_Finish, which PlayerRun_Bonus also calls when its
 * balls are lost. The finish flag is the latch these entries share, and the bonus rig and its
 * balls read it to stop moving and collecting. A win goes on by timed calls, from GameOver to
 * Player_Win to Open_WinPanel, with Level_No carrying the level just played after the store
 * already holds the next one.
 */
using System.Collections;
using System.Numerics;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Results;

/// <summary>
/// The finish line: the first ball through decides the race. A loss shows the lose panel at once;
/// a win pays 10 coins, stores the next level, bursts particles after a second and opens the win
/// panel (or, on every tenth level until the game is rated, the rate prompt) 3.5 s after the crossing.
/// </summary>
public sealed class finishLine : Component
{
    public static finishLine? Instance;

    public bool finish;
    public int Level_No;
    public bool _rateBtnClick;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The second ball can reach the line too; letting it through would decide the race again.
        if (finish)
        {
            return;
        }

        if (Global_Variable._bonusLevelStart)
        {
            BonusRonud_Finish();
            return;
        }

        GameOver(other.Object.Tag);
    }

    /// <summary>
    /// Compares the tag exactly, "Oppponent" with its three p's included. Any other tag than the
    /// two leaves finish false, so a later ball can still decide the race. The caller has to check
    /// finish first, as OnTriggerEnter does, because a repeated win here would pay and raise the
    /// level again.
    /// </summary>
    public void GameOver(string winnner)
    {
        var game = StartGame.Instance;
        if (winnner == "Oppponent")
        {
            finish = true;
            PlaySound(s => s.Loose);
            StopBody(AIPlayerRun.Instance?.rb);
            StopBody(PlayerRun.Instance?.rb);
            game?.PlayPanel?.SetActive(false);
            if (game?.losePanel is { } lose)
            {
                // Branch 0 takes the winner's name and branch 1 the loser's; Player_Win fills its
                // panel in the same order.
                SetPath(lose, Global_Variable.AiPlayerName, 1, 0, 0);
                SetPath(lose, Global_Variable.PlayerName, 1, 1, 0);
            }

            // A loss leaves the level where it is, so the stored step is 0, where a win stores
            // next - Level_No.
            Store.SetInt(StoreKeys.AddValue, 0);
            if (game?.losePanel is { } panel)
            {
                StartRoutine(game.Fad_In(panel));
            }
        }
        else if (winnner == "Player")
        {
            finish = true;
            PlaySound(s => s.Win);
            StopBody(PlayerRun.Instance?.rb);
            Global_Variable.Total_Coins += 10;
            Global_Variable.continuesTotalLevel += 1;
            // Must be read before CurrentLevel is overwritten below: the later steps need the
            // level just won, for its number and for the every-tenth check.
            Level_No = LevelProgress.Current(Store, Log);

            // At the top of the ladder the level stays, and so must a retry.
            int next = LevelProgress.Next(Level_No);
            Store.SetInt(StoreKeys.AddValue, next - Level_No);
            Store.SetInt(StoreKeys.CurrentLevel, next);
            Invoke(nameof(Player_Win), 1f);
        }
    }

    public void Player_Win()
    {
        var game = StartGame.Instance;
        game?.PlayPanel?.SetActive(false);
        if (game?.winPanel is { } win)
        {
            // GameOver has already added the 10 coins, so this gives the balance before the prize:
            // a total of 130 shows as 120.
            SetPath(win, StartGame.Dec(Global_Variable.Total_Coins - 10), 0, 1);
            SetPath(win, Global_Variable.PlayerName, 2, 0, 0);
            SetPath(win, Global_Variable.AiPlayerName, 2, 1, 0);
            SetPath(win, StartGame.Dec(Level_No), 3, 0);
            SetPath(win, StartGame.Dec(LevelProgress.Next(Level_No)), 3, 1);
        }

        if (game?.Winning_Particles is { } particles)
        {
            var anchor = Object.Parent?.Transform ?? Transform;
            Instantiate(particles, anchor.Position, anchor.Rotation);
        }

        Invoke(nameof(Open_WinPanel), 2.5f);
    }

    public void Open_WinPanel()
    {
        var game = StartGame.Instance;
        if (game is null)
        {
            return;
        }

        // Level 20 with RateDone at 0 falls through to the rate prompt; level 21, or level 20 once
        // RateDone is 1, goes straight to the win panel.
        if (Level_No % 10 != 0 || Store.GetInt(StoreKeys.RateDone, 0) != 0)
        {
            if (game.winPanel is { } win)
            {
                StartRoutine(game.Fad_In(win));
            }

            return;
        }

        if (game.RatePanel is not { } rate)
        {
            return;
        }

        rate.SetActive(true);
        // The prompt needs a first child that has at least three children, with the buttons at
        // indexes 1 and 2.
        var box = rate.GetChild(0);
        var notNow = box.GetChild(1).GetComponent<Button>();
        var rateButton = box.GetChild(2).GetComponent<Button>();
        // Clears actions left from an earlier opening, so that one press does not run them twice.
        notNow?.RemoveAllCodeActions();
        rateButton?.RemoveAllCodeActions();
        notNow?.AddAction(() =>
        {
            PlaySound(s => s.Btn_Click, 1);
            rate.SetActive(false);
            if (game.winPanel is { } win)
            {
                StartRoutine(game.Fad_In(win));
            }
        });
        // This action leaves the prompt open; OnFocusChanged closes it when the player comes back
        // from the store page.
        rateButton?.AddAction(() =>
        {
            PlaySound(s => s.Btn_Click, 1);
            StartRoutine(CheckInternet_For_RateGame());
        });
    }

    public void RateUs() => StartRoutine(CheckInternet_For_RateGame());

    /// <summary>
    /// Waits for the probe, then opens the store page whatever the result. Only a successful probe
    /// sets RateDone, so after a failed one the prompt can return on a later tenth level.
    /// </summary>
    public IEnumerator CheckInternet_For_RateGame()
    {
        var probe = Engine.Http.Get(GameConfig.ReachabilityProbe);
        yield return probe;
        // Set before the page opens, so the returning focus finds it.
        _rateBtnClick = true;
        if (probe.Succeeded)
        {
            Store.SetInt(StoreKeys.RateDone, 1);
        }

        Engine.Platform.OpenUrl(GameConfig.StorePage + Engine.Platform.PackageId);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        var game = StartGame.Instance;
        // The flag stays set, so it is the ActiveSelf test that keeps later focus gains from
        // fading the win panel in again: the prompt is hidden just below.
        if (hasFocus && _rateBtnClick && game?.RatePanel is { ActiveSelf: true } rate)
        {
            rate.SetActive(false);
            if (game.winPanel is { } win)
            {
                StartRoutine(game.Fad_In(win));
            }
        }
    }

    public IEnumerator Open_BonusPanel()
    {
        yield return Wait.Seconds(1.5f);
        if (StartGame.Instance is { BonusPanel: { } panel } game)
        {
            StartRoutine(game.Fad_In(panel));
        }

        // The coin sound comes 1.8 s after the finish, whether or not there is a panel.
        yield return Wait.Seconds(0.3f);
        PlaySound(s => s.Coins);
    }

    public void BonusRonud_Finish()
    {
        // Both the line and Die lead here; whichever comes second must stop, or the coins would be
        // paid twice. With 100 in the wallet and 12 collected the total becomes 112, not 124.
        if (finish)
        {
            return;
        }

        finish = true;
        var coins = StartGame.Dec(Global_Variable.Bonus_Coin);
        var panel = StartGame.Instance?.BonusPanel;
        if (panel is not null)
        {
            SetPath(panel, coins, 0, 1);
        }

        Global_Variable.Total_Coins += Global_Variable.Bonus_Coin;
        if (panel is not null)
        {
            SetPath(panel, coins, 4, 1);
        }

        StartRoutine(Open_BonusPanel());
    }

    private static void StopBody(PhysicsBody? body)
    {
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Takes a selector instead of a clip, so the manager is read only once it is known to exist.
    /// Button clicks pass source 1 in place of the default 2.
    /// </summary>
    private static void PlaySound(Func<SoundManager, Platform.Audio.AudioClip?> clip, int source = 2)
    {
        if (SoundManager.Instance is { } s)
        {
            s.Play_Sound(source, clip(s));
        }
    }

    /// <summary>
    /// Walks child indexes down from root: 1, 0, 0 means child 1, its child 0, then that one's
    /// child 0. If a step is missing no text is written, and null text is written as empty.
    /// </summary>
    private static void SetPath(SceneObject root, string? text, params int[] path)
    {
        var o = root;
        foreach (int i in path)
        {
            if (i >= o.ChildCount)
            {
                return;
            }

            o = o.GetChild(i);
        }

        StartGame.SetText(o, text ?? string.Empty);
    }
}
