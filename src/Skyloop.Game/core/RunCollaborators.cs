namespace Skyloop.Game;

/// <summary>
/// The managers a run's sequences drive, taken together once: the screens, the session and the
/// inventory, the continue offer and the result window, the opponents, ads, rating and analytics,
/// the track and the backdrop. Any of them may be missing (a test scene); the run goes on without it.
/// </summary>
public sealed class RunCollaborators
{
    public AI_Manager? AI_Manager { get; init; }
    public AudioManager? AudioManager { get; init; }
    public BuildingGenerator? BuildingGenerator { get; init; }
    public ChallengeManager? ChallengeManager { get; init; }
    public CityGenerator? CityGenerator { get; init; }
    public Coin_Earn_Manager? Coin_Earn_Manager { get; init; }
    public Continue_Manager? Continue_Manager { get; init; }
    public CustomHaptic? CustomHaptic { get; init; }
    public Custom_Advertisment? Custom_Advertisment { get; init; }
    public Custom_Android_Rating? Custom_Android_Rating { get; init; }
    public Custom_AppFlyer? Custom_AppFlyer { get; init; }
    public Custom_FB? Custom_FB { get; init; }
    public Custom_FireBase? Custom_FireBase { get; init; }
    public Custom_LeaderBoard? Custom_LeaderBoard { get; init; }
    public Custom_Marlin_CrossPromo? Custom_Marlin_CrossPromo { get; init; }
    public Custom_Marlin_Events? Custom_Marlin_Events { get; init; }
    public Game_Manager? Game_Manager { get; init; }
    public Inventory_Manager? Inventory_Manager { get; init; }
    public Name_Manager? Name_Manager { get; init; }
    public Path_Manager? Path_Manager { get; init; }
    public Test_Manager? Test_Manager { get; init; }
    public Tutorial_Manager? Tutorial_Manager { get; init; }
    public UIFlow_Manager? UIFlow_Manager { get; init; }

    /// <summary>The managers of the active scene.</summary>
    public static RunCollaborators Find() => new()
    {
        AI_Manager = AI_Manager.instance,
        AudioManager = AudioManager.instance,
        BuildingGenerator = BuildingGenerator.instance,
        ChallengeManager = ChallengeManager.instance,
        CityGenerator = CityGenerator.instance,
        Coin_Earn_Manager = Coin_Earn_Manager.instance,
        Continue_Manager = Continue_Manager.instance,
        CustomHaptic = CustomHaptic.instance,
        Custom_Advertisment = Custom_Advertisment.instance,
        Custom_Android_Rating = Custom_Android_Rating.instance,
        Custom_AppFlyer = Custom_AppFlyer.instance,
        Custom_FB = Custom_FB.instance,
        Custom_FireBase = Custom_FireBase.instance,
        Custom_LeaderBoard = Custom_LeaderBoard.instance,
        Custom_Marlin_CrossPromo = Custom_Marlin_CrossPromo.instance,
        Custom_Marlin_Events = Custom_Marlin_Events.instance,
        Game_Manager = Game_Manager.instance,
        Inventory_Manager = Inventory_Manager.instance,
        Name_Manager = Name_Manager.instance,
        Path_Manager = Path_Manager.instance,
        Test_Manager = Test_Manager.instance,
        Tutorial_Manager = Tutorial_Manager.instance,
        UIFlow_Manager = UIFlow_Manager.instance,
    };
}
