/*
 * Stages the two balls one after the other and hands control back to StartGame. The first frame
 * fills in both names, copies them to Global_Variable and moves the player's ball to its showcase
 * spot. OnFrame then advances the bar, and once it is past its end starts LoadAiPlayer, which
 * shows the opponent and calls GameStart_Afetr_ShowPlayer a second later.
 */
using System.Collections;
using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Flow;

/// <summary>
/// The opponent introduction before every race: the player's ball and name, a loading bar that
/// fills frame by frame, then the opponent's ball with a random name, then the countdown.
/// </summary>
public sealed class ShowPlayers : Component
{
    public static readonly Vector3 PlayerShowcase = new(158.7f, 0.6f, -50f);
    public static readonly Vector3 AiPlayerShowcase = new(161.3f, 0.6f, -50f);

    public Image? gameLoading_Slider;
    public Label? Player_name;
    public Label? Aiplayer_name;
    public float fill_value;
    public bool _AI_Show;
    public string[] AiPlayerName = [];

    protected override void OnCreate()
    {
        AiPlayerName = ["Nick", "Joe", "John", "Neha", "Sansa", "Lucy", "Kena", "Tom", "Rock", "Mecky", "Rayan", "Vyuk"];
    }

    protected override void OnFirstFrame()
    {
        fill_value = -1f;
        if (Player_name is not null)
        {
            Player_name.Text = StartGame.Instance?.inputtext?.Text ?? string.Empty;
        }

        // The upper bound is exclusive and equals the length of AiPlayerName, so it must change
        // with the list.
        string opponent = AiPlayerName[Random.Range(0, 12)];
        if (Aiplayer_name is not null)
        {
            Aiplayer_name.Text = opponent;
        }

        Global_Variable.PlayerName = Player_name?.Text ?? string.Empty;
        Global_Variable.AiPlayerName = Aiplayer_name?.Text ?? opponent;
        if (InstantiatePlayers.Instance?.Player is { } player)
        {
            player.Transform.Position = PlayerShowcase;
        }
    }

    protected override void OnFrame()
    {
        // From -1 to 1.5 in steps of 0.02 takes about 125 frames, or 2.5 s at the 50 frames a
        // second StartGame sets; the first 50 or so are spent below zero.
        if (fill_value <= 1.5f)
        {
            fill_value += 0.02f;
            if (gameLoading_Slider is not null)
            {
                gameLoading_Slider.FillAmount = fill_value;
            }
        }
        else if (!_AI_Show)
        {
            // Set before the routine starts, so later frames cannot start it again.
            _AI_Show = true;
            StartRoutine(LoadAiPlayer());
        }
    }

    private IEnumerator LoadAiPlayer()
    {
        if (InstantiatePlayers.Instance?.AiPlayer is { } ai)
        {
            ai.SetActive(true);
            ai.Transform.Position = AiPlayerShowcase;
        }

        Aiplayer_name?.Object.SetActive(true);
        yield return Wait.Seconds(1f);
        StartGame.Instance?.GameStart_Afetr_ShowPlayer();
    }
}
