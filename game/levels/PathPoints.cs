/*
 * Collects one track piece's way-point transforms into lists that InstantiatePlayers copies into
 * the level's routes through JoinRace or JoinBonus. The lists are filled in OnFirstFrame, which is
 * why Place waits another end of frame between instantiating a piece and joining it.
 * Global_Variable._bonusLevelStart decides which lane objects are switched off and whether the
 * bonus list is filled.
 */
using Quendrix.Game.State;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Levels;

/// <summary>
/// A track piece's share of the three lanes: a path segment each (steering) and a way-point group
/// each (measuring and coin placement), collected on the piece's first frame.
/// </summary>
public sealed class PathPoints : Component
{
    public static PathPoints? Instance;

    public SceneObject? Player_TrackPoint;
    public SceneObject? AiPlayer_TrackPoint;
    public SceneObject? Bonus_TrackPoint;
    public PathSegment? Player_Path;
    public PathSegment? Aiplayer_Path;
    public PathSegment? Bonus_Path;
    public List<Transform> Player_TrackPoints = [];
    public List<Transform> AiPlayer_TrackPoints = [];
    public List<Transform> Bonus_TrackPoints = [];

    /// <summary>
    /// Each new piece replaces Instance, so it refers to the piece created last, not to the whole
    /// track.
    /// </summary>
    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame()
    {
        if (Global_Variable._bonusLevelStart)
        {
            // The opponent's segment is switched off only when the player's exists. Both
            // references stay set, so JoinBonus can still add them.
            if (Player_Path is not null)
            {
                Player_Path.Object.SetActive(false);
                Aiplayer_Path?.Object.SetActive(false);
            }

            Get_PlayerPath_Point();
            Get_AiPlayerPath_Point();
            Get_BonusPath_Point();
        }
        else
        {
            Bonus_TrackPoint?.SetActive(false);
            Bonus_Path?.Object.SetActive(false);
            Get_PlayerPath_Point();
            Get_AiPlayerPath_Point();
        }
    }

    public void Get_PlayerPath_Point() => Fill(Player_TrackPoint, Player_TrackPoints);

    public void Get_AiPlayerPath_Point() => Fill(AiPlayer_TrackPoint, AiPlayer_TrackPoints);

    public void Get_BonusPath_Point() => Fill(Bonus_TrackPoint, Bonus_TrackPoints);

    private static void Fill(SceneObject? group, List<Transform> into)
    {
        if (group is null)
        {
            return;
        }

        // A group without children counts as a single way-point itself; with three children it
        // yields those three, in child order, and not the group.
        if (group.ChildCount == 0)
        {
            into.Add(group.Transform);
            return;
        }

        for (int i = 0; i < group.ChildCount; i++)
        {
            into.Add(group.GetChild(i).Transform);
        }
    }
}
