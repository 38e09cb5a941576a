using System.Collections;
using System.Globalization;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Rewards;

/// <summary>
/// The daily reward: once <see cref="rewardSeconds"/> have passed since the last claim (or since the
/// first check on a fresh install), the reward panel shows at the start of a level; its claim button
/// pays <see cref="RewardCoin"/> coins once.
/// </summary>
public sealed partial class DailyReward : Component
{
    /// <summary>
    /// How "LastTime" is written: culture-free digits with the clock's offset, to the second, so it
    /// reads back the same moment under any language, region or calendar, and across a time-zone change.
    /// </summary>
    public const string LastTimeFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'sszzz";

    public SceneObject? RewardPanel;
    public int RewardCoin;
    public DateTime LastTime;
    public float totalSeconds;
    public float rewardSeconds;
    public bool _Claimed;

    protected override void OnFirstFrame() => Invoke(nameof(Check_For_Reward), 0.5f);

    public void Check_For_Reward()
    {
        var now = Now();
        if (Store.HasKey(StoreKeys.LastTime))
        {
            string text = Store.GetString(StoreKeys.LastTime);
            if (TryRead(text, out var last))
            {
                LastTime = last.LocalDateTime;
                totalSeconds = (float)(now - last).TotalSeconds;
                if (rewardSeconds < totalSeconds)
                {
                    Get_Reward();
                }

                return;
            }

            LogUnreadableLastTime(Log, text.Length > 64 ? text[..64] + "..." : text);
        }

        Get_Reward();
        totalSeconds = 0f;
        Stamp(now);
    }

    public void Get_Reward()
    {
        RewardPanel?.SetActive(true);
        if (RewardPanel is { ChildCount: > 0 } panel && panel.GetChild(0) is { ChildCount: > 1 } wallet)
        {
            StartGame.SetText(wallet.GetChild(1), StartGame.Dec(Global_Variable.Total_Coins));
        }
    }

    /// <summary>The claim button; <paramref name="coins"/> is the coin group that flies to the wallet.</summary>
    public void Claim_Reward(SceneObject? coins)
    {
        if (_Claimed)
        {
            return;
        }

        _Claimed = true;
        if (SoundManager.Instance is { } sound)
        {
            sound.Play_Sound(1, sound.Btn_Click);
        }

        totalSeconds = 0f;
        Stamp(Now());
        Global_Variable.Total_Coins += RewardCoin;
        coins?.SetActive(true);
        StartRoutine(nameof(Claim_Reward_1), Claim_Reward_1());
        NotificationTest.Instance?.Bonus_Notification();
    }

    public IEnumerator Claim_Reward_1()
    {
        yield return Wait.Seconds(0.3f);
        if (SoundManager.Instance is { } sound)
        {
            sound.Play_Sound(2, sound.Coins);
        }

        yield return Wait.Seconds(3f);
        RewardPanel?.SetActive(false);
    }

    /// <summary>"LastTime" as this game writes it.</summary>
    public static string Write(DateTimeOffset moment) => moment.ToString(LastTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a "LastTime" text written by <see cref="Write"/>; false for anything else.</summary>
    public static bool TryRead(string? text, out DateTimeOffset moment) =>
        DateTimeOffset.TryParseExact(text, LastTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment);

    // Whole seconds, so what is kept here is exactly what reads back.
    private DateTimeOffset Now()
    {
        var now = new DateTimeOffset(Engine.Clock.Now);
        return now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
    }

    private void Stamp(DateTimeOffset now)
    {
        LastTime = now.LocalDateTime;
        Store.SetString(StoreKeys.LastTime, Write(now));
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "LastTime '{Text}' is not a date and time; the daily reward starts over")]
    private static partial void LogUnreadableLastTime(ILogger log, string text);
}
