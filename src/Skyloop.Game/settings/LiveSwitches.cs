/*
 * Turns the text of an install setting into a DISABLE_MODE, with NONE as the result for blank or
 * unrecognised text, so a mistyped setting is logged rather than thrown.
 */
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The install settings that switch the live layers off and name the settings version this build expects.</summary>
public static class LiveSwitches
{
    public const string SettingsDisableKey = "settings_disable_mode";
    public const string RemoteDisableKey = "remote_config_disable_mode";
    public const string AbTestDisableKey = "ab_test_disable_mode";
    public const string SettingsVersionKey = "settings_version";

    public static DISABLE_MODE Mode(HostSettings settings, string key)
    {
        string text = settings.Get(key).Trim();
        if (text.Length == 0) return DISABLE_MODE.NONE;
        // Enum.TryParse also accepts numbers, so "1" could parse as a member; the first-character
        // test refuses it, while "mobile" passes in any case.
        if (Enum.TryParse<DISABLE_MODE>(text, ignoreCase: true, out var mode) && Enum.IsDefined(mode) && !char.IsDigit(text[0])) return mode;
        Log.Write($"The setting {key} = \"{text}\" is not NONE, EDITOR, MOBILE or GLOBAL; NONE is used.");
        return DISABLE_MODE.NONE;
    }
}
