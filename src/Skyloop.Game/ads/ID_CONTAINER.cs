namespace Skyloop.Game;

/// <summary>One set of the mediation service's identifiers, as the scene holds them.</summary>
[Serializable]
public class ID_CONTAINER
{
    public string Description = "";
    public string SDK_KEY = "";
    public string _Banner_ID = "";
    public string _Interstitial_ID = "";
    public string _RewardVideo_ID = "";
    /// <summary>The store's application identifier; kept with the set, read by nothing.</summary>
    public string _App_ID = "";
}
