using System.Globalization;
using Skyloop.Engine;
using CONSTATNS = Skyloop.Game.XML_CONSTANTS.CONSTATNS;

namespace Skyloop.Game;

/// <summary>
/// Reads the mediation service's two A/B-test variables once it is ready and writes them into the
/// live tuning record. Values survive launches in the protected store, so a launch in which the
/// service sends nothing keeps the last ones.
/// </summary>
public class Custom_Max_AB_Test : Component
{
    public const string InterstitialDelay = "interstitial_delay";
    public const string MinLevelToShowAd = "min_level_to_show_ad";

    /// <summary>GLOBAL switches the override off.</summary>
    public DISABLE_MODE _DISABLE_MODE = DISABLE_MODE.NONE;
    /// <summary>The record as it was on the first frame; the writes go to the live one.</summary>
    public CONSTATNS? VARIABLE;
    /// <summary>The values read, for the debug overlay.</summary>
    public string log = "";

    private Action? _onReady;

    public override void Start()
    {
        _onReady ??= OnSdkReady;
        Custom_MaxSDK.instance?.Subscribe_SdkInitialized(_onReady);
        VARIABLE = XML_CONSTANTS.instance?.VARIABLE;
    }

    public override void OnDestroy()
    {
        if (_onReady != null) Custom_MaxSDK.instance?.UnSubscribe_SdkInitialized(_onReady);
    }

    private void OnSdkReady()
    {
        if (_DISABLE_MODE == DISABLE_MODE.GLOBAL) return;
        var sdk = Custom_MaxSDK.instance;
        var holder = XML_CONSTANTS.instance;
        if (sdk == null || holder == null) return;
        sdk.RefreshVariables();

        var record = holder.VARIABLE;
        record.FREQUENCY_DURATION = MapFloat(sdk, InterstitialDelay, record.FREQUENCY_DURATION);
        record.MIN_LEVEL_FOR_AD = MapInt(sdk, MinLevelToShowAd, record.MIN_LEVEL_FOR_AD);

        holder.OnRemoteConfigUpdate();
        Log.Write("duration from " + sdk.serviceName + " " + holder.VARIABLE.FREQUENCY_DURATION.ToString(CultureInfo.InvariantCulture));
    }

    // Empty from the service: the last stored value. Otherwise the service's value, stored; text that is no number counts as 0.
    private float MapFloat(Custom_MaxSDK sdk, string key, float current)
    {
        string text = sdk.GetVariable(key);
        float value;
        bool fromServer = text.Length > 0;
        if (!fromServer) value = SecurePrefs.GetFloat(key, current);
        else
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) value = 0f;
            SecurePrefs.SetFloat(key, value);
        }
        Append(fromServer, key, value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    private int MapInt(Custom_MaxSDK sdk, string key, int current)
    {
        string text = sdk.GetVariable(key);
        int value;
        bool fromServer = text.Length > 0;
        if (!fromServer) value = SecurePrefs.GetInt(key, current);
        else
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) value = 0;
            SecurePrefs.SetInt(key, value);
        }
        Append(fromServer, key, value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    private void Append(bool fromServer, string key, string value) =>
        log += "\n" + (fromServer ? "fromServer :  " : "fromCache :  ") + key + " : " + value;
}
