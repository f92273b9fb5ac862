/*
 * Polls the opponents every frame and repaints the seats and the joined label when the number of
 * active ones changes. Update counts listed cars whose follower is active in the scene, compares
 * that with the count last painted, and returns early when they match. Enabling the component
 * clears that memory, so the next Update repaints.
 */
using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The seats of the matchmaking window: one lights up, with the newcomer's name, as each opponent is revealed.</summary>
public class MatchmakingSeats : Component
{
    /// <summary>Seat 0 is the player's, seat k the k-th opponent revealed.</summary>
    public Image[] seats = [];
    public Image[] icons = [];
    public Text? lbl_joined;
    public Color litSeat = Color.white, litIcon = Color.white, darkSeat = Color.gray, darkIcon = Color.gray;

    /// <summary>
    /// Count last painted; -1 matches no real count, so even zero opponents get painted once.
    /// </summary>
    private int _shown = -1;

    public override void OnEnable() => _shown = -1;

    public override void Update()
    {
        var ai = AI_Manager.instance;
        if (ai == null) return;
        int count = 0;
        Car_AI? newest = null;
        foreach (int i in ai.randomAIIndexList)
        {
            var car = ai._AI_cars[i];
            if (car.carFollower == null || !car.carFollower.gameObject.activeInHierarchy) continue;
            count++;
            // Ends as the last active car in list order, not by time of activation.
            newest = car;
        }
        if (count == _shown) return;
        _shown = count;
        for (int s = 1; s < seats.Length; s++)
        {
            bool lit = s <= count;
            if (seats[s] != null) seats[s].color = lit ? litSeat : darkSeat;
            if (s < icons.Length && icons[s] != null) icons[s].color = lit ? litIcon : darkIcon;
        }
        if (lbl_joined == null) return;
        // The player adds one to both numbers: 2 active of 5 cars gives "3/6 PLAYERS".
        string players = (count + 1).ToString(CultureInfo.InvariantCulture) + "/" + (ai._AI_cars.Length + 1).ToString(CultureInfo.InvariantCulture) + " PLAYERS";
        lbl_joined.text = newest?.infoPlayer is { } info && count > 0 ? players + "  ·  " + info.player_Name + " joined" : players;
    }
}
