using System.Globalization;
using Quendrix.Game.Ads;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.State;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Rewards;

/// <summary>
/// The skin shop on its panel: twelve balls, bought with coins and put in use; the ball in use
/// gives its texture to the player's ball and its picture to the large preview. A video pays 50
/// coins with a coin flight.
/// </summary>
public sealed class SkinController : Component
{
    /// <summary>How many balls the shop sells.</summary>
    public const int BallCount = 12;

    /// <summary>What the shop's video pays.</summary>
    public const int VideoCoins = 50;

    public Label? Coin_text;
    public Image? Ball_Image;
    public Material? Ball_Mat;
    public List<Texture2D> All_Ball_Texture = [];
    public List<SceneObject> All_Balls = [];
    public int[] Ball_Price = [0, 200, 400, 600, 800, 1000, 1100, 1200, 1300, 1400, 1500, 1600];
    public int current_ball;
    public SceneObject? Coins_Animation;

    protected override void OnEnable()
    {
        Store.SetInt(StoreKeys.Ball(0), 1);
        current_ball = Store.GetInt(StoreKeys.Ball_No, 0);
        if (Coin_text is not null)
        {
            Coin_text.Text = Dec(Global_Variable.Total_Coins);
        }

        if (Object.ChildCount > 0 && Object.GetChild(0).GetComponent<Button>() is { } close)
        {
            close.RemoveAllCodeActions();
            close.AddAction(Close);
        }

        Check_Ball_Lock();
    }

    /// <summary>Lays out every cell from the stored keys.</summary>
    public void Check_Ball_Lock()
    {
        for (int n = 0; n < BallCount; n++)
        {
            var cell = Cell(n);
            if (cell is null)
            {
                continue;
            }

            if (!Owned(n))
            {
                Show(cell, 1, true);
                Show(cell, 2, true);
                Show(cell, 3, false);
                Show(cell, 4, false);
                continue;
            }

            Show(cell, 1, false);
            Show(cell, 2, false);
            Show(cell, 4, true);
            if (n == current_ball)
            {
                Show(cell, 3, true);
                SetLabel(cell, "Using");
                ShowInPreview(cell);
            }
            else
            {
                Show(cell, 3, false);
                SetLabel(cell, "Use");
            }
        }
    }

    /// <summary>The action of every cell: put an owned ball in use, or buy a locked one.</summary>
    public void Use_Ball()
    {
        // Anything but one of this shop's cells with a ball number for a name is no press of a ball.
        if (Engine.Ui.Selected is not { } pressed || !All_Balls.Contains(pressed)
            || !int.TryParse(pressed.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            || n >= BallCount || Cell(n) is not { } cell)
        {
            return;
        }

        PlaySound(1, s => s.Btn_Click);
        if (Owned(n))
        {
            if (n != current_ball)
            {
                TakeOutOfUse();
                PutInUse(n, cell);
            }
        }
        else if (Global_Variable.Total_Coins < Price(n))
        {
            Log.LogInformation("No Enough Money to Buy Ball No == {Ball}", Dec(n));
            if (cell.ChildCount > 2 && cell.GetChild(2).GetComponent<PriceTag>() is { } tag)
            {
                tag.Refuse();
            }
        }
        else
        {
            Global_Variable.Total_Coins -= Price(n);
            string total = Dec(Global_Variable.Total_Coins);
            if (StartGame.Instance?.Coin_text is { } label)
            {
                label.Text = total;
            }

            if (Coin_text is not null)
            {
                Coin_text.Text = total;
            }

            TakeOutOfUse();
            Store.SetInt(StoreKeys.Ball(n), 1);
            Show(cell, 1, false);
            Show(cell, 2, false);
            Show(cell, 4, true);
            PutInUse(n, cell);
        }

        if (Ball_Mat is not null && current_ball >= 0 && current_ball < All_Ball_Texture.Count)
        {
            Ball_Mat.MainTexture = All_Ball_Texture[current_ball];
        }

        ShowInPreview(cell);
    }

    /// <summary>The video button: the reward goes into the reward slot, then the video is asked for.</summary>
    public void WatchVideo(SceneObject coins_animation)
    {
        Coins_Animation = coins_animation;
        PlaySound(1, s => s.Btn_Click);
        StartGame.call_back_delegate = GetCoin_After_WatchVideo;
        AdsController.Instance?.ShowRewardedAd();
    }

    /// <summary>The video's reward: 50 coins, and the coins fly to the shop's wallet.</summary>
    public void GetCoin_After_WatchVideo()
    {
        if (Coins_Animation is { IsDestroyed: false } group)
        {
            group.SetActive(false);
            group.SetActive(true);
            for (int i = 0; i < group.ChildCount; i++)
            {
                group.GetChild(i).SetActive(true);
            }
        }

        Global_Variable.Total_Coins += VideoCoins;
        PlaySound(2, s => s.Coins);
    }

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Show(SceneObject cell, int child, bool on)
    {
        if (child < cell.ChildCount)
        {
            cell.GetChild(child).SetActive(on);
        }
    }

    private static void SetLabel(SceneObject cell, string text)
    {
        if (cell.ChildCount > 4 && cell.GetChild(4).GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    private static void PlaySound(int source, Func<SoundManager, Platform.Audio.AudioClip?> clip)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.Play_Sound(source, clip(sound));
        }
    }

    private void Close()
    {
        PlaySound(1, s => s.Btn_Click);
        if (StartGame.Instance is { } game)
        {
            StartRoutine(game.Fad_Out(Object));
        }
    }

    private bool Owned(int n) => Store.GetInt(StoreKeys.Ball(n), 0) == 1;

    // A ball the scene gave no price cannot be bought.
    private int Price(int n) => n < Ball_Price.Length ? Ball_Price[n] : int.MaxValue;

    private SceneObject? Cell(int n) => n >= 0 && n < All_Balls.Count ? All_Balls[n] : null;

    private void TakeOutOfUse()
    {
        if (Cell(current_ball) is { } old)
        {
            Show(old, 3, false);
            SetLabel(old, "Use");
        }
    }

    private void PutInUse(int n, SceneObject cell)
    {
        Store.SetInt(StoreKeys.Ball_No, n);
        current_ball = Store.GetInt(StoreKeys.Ball_No, 0);
        Show(cell, 3, true);
        SetLabel(cell, "Using");
    }

    private void ShowInPreview(SceneObject cell)
    {
        if (Ball_Image is not null && cell.ChildCount > 0 && cell.GetChild(0).GetComponent<Image>() is { } picture)
        {
            Ball_Image.Texture = picture.Texture;
        }
    }
}
