using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    partial void BuildSystems()
    {
        // Components read folders and the host settings file in Awake.
        Services.UseOnThisThread();

        // First object of the scene: its Update routes the pointer before any game component reads it.
        Create("EventSystem", Root).AddComponent<EventSystem>();
        Create("MainThreadQueue", Root).AddComponent<MainThreadQueue>();
        Create("Test_Manager", Root).AddComponent<Test_Manager>().ReadSettings(Services.HostSettings);
    }

    partial void BuildSettings()
    {
        var settings = Create("XML_CONSTANTS", Root).AddComponent<XML_CONSTANTS>();
        settings.http = Services.Http;
        var host = Services.HostSettings;
        // Without a server the game plays offline: the shipped settings file serves.
        if (LiveServer.Address(host, LiveServer.SettingsPath) is { } dmain)
        {
            settings.isServerEnabled = true;
            settings.dmain = dmain.ToString();
        }
        settings._DISABLE_MODE = LiveSwitches.Mode(host, LiveSwitches.SettingsDisableKey);
        settings.currentVersion = host.GetInt(LiveSwitches.SettingsVersionKey, settings.currentVersion);
        XML_CONSTANTS.QualityRefresh = () => Quality_Manager.instance?.UpdateProfile();

        var remote = Create("Custom_RemoteConfig", Root).AddComponent<Custom_RemoteConfig>();
        remote.service = Services.RemoteConfig;
        remote._DISABLE_MODE = LiveSwitches.Mode(host, LiveSwitches.RemoteDisableKey);
    }

    partial void BuildProgression()
    {
        // The three upgrade cards are UI objects; the UI builder fills INVENTORY_ITMES.
        Create("Inventory_Manager", Root).AddComponent<Inventory_Manager>();
    }
}
