using Quendrix.Game.Flow;
using Quendrix.Game.Results;
using Quendrix.Platform.Input;
using Quendrix.Platform.Loop;

namespace Quendrix.RaceSim;

/// <summary>Who races against the opponent in a simulated race.</summary>
public enum PlayerKind
{
    /// <summary>The built-in player: waits for moving parts and lifts, and now and then chances it.</summary>
    Human,

    /// <summary>Holds from GO to the line and never lets go, as a new player tries first.</summary>
    Straight,

    /// <summary>Never touches the screen.</summary>
    Idle,
}

/// <summary>Holds the pointer down through the whole race; the built-in player presses start and answers the tutorial.</summary>
internal sealed class StraightPlayer(Engine engine)
{
    private readonly AutoPlayer _menus = new(engine);

    public InputSnapshot Poll(InputSnapshot person)
    {
        var menus = _menus.Poll(person);
        if (StartGame.Instance is { _timerOff: true } game && game.TutorialPanel is not { ActiveSelf: true } && finishLine.Instance is not { finish: true })
        {
            return person with { PointerDown = true, PointerPosition = null };
        }

        return menus;
    }
}
