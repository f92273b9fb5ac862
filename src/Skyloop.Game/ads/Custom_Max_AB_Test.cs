using System.Numerics;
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
        record.FREQUENCY_DURATION = Map(sdk, InterstitialDelay, nameof(CONSTATNS.FREQUENCY_DURATION), record.FREQUENCY_DURATION, NumberStyles.Float, SecurePrefs.GetFloat, SecurePrefs.SetFloat);
        record.MIN_LEVEL_FOR_AD = Map(sdk, MinLevelToShowAd, nameof(CONSTATNS.MIN_LEVEL_FOR_AD), record.MIN_LEVEL_FOR_AD, NumberStyles.Integer, SecurePrefs.GetInt, SecurePrefs.SetInt);

        holder.OnRemoteConfigUpdate();
        Log.Detail("duration from " + sdk.serviceName + " " + holder.VARIABLE.FREQUENCY_DURATION.ToString(CultureInfo.InvariantCulture));
    }

    // Empty from the service: the last stored value. Otherwise the service's value, stored; text that is no number counts as 0.
    // A value outside the field's range, sent or stored, is refused and the field keeps its value.
    private T Map<T>(Custom_MaxSDK sdk, string key, string field, T current, NumberStyles styles, Func<string, T, T> stored, Action<string, T> store)
        where T : INumberBase<T>
    {
        string text = sdk.GetVariable(key);
        T value;
        bool fromServer = text.Length > 0;
        if (!fromServer)
        {
            value = stored(key, current);
            if (!TuningLimits.Check(field, double.CreateSaturating(value), "stored A/B test value", key, current.ToString(null, CultureInfo.InvariantCulture)))
                value = current;
        }
        else
        {
            // Parsed wide first, so a huge whole number is refused rather than wrapped.
            if (!double.TryParse(text, styles, CultureInfo.InvariantCulture, out double wide)) wide = 0;
            if (!TuningLimits.Check(field, wide, "A/B test", key, current.ToString(null, CultureInfo.InvariantCulture))) value = current;
            else
            {
                value = T.CreateSaturating(wide);
                store(key, value);
            }
        }
        Append(fromServer, key, value.ToString(null, CultureInfo.InvariantCulture));
        return value;
    }

    private void Append(bool fromServer, string key, string value) =>
        log += "\n" + (fromServer ? "fromServer :  " : "fromCache :  ") + key + " : " + value;
}
