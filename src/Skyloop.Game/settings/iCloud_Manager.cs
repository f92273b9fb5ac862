using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Cloud key-value backup of progress. This platform has no cloud store, so writes keep nothing,
/// reads give 0 and no restore starts; owners still write on every save so a real store can be
/// dropped in here.
/// </summary>
public class iCloud_Manager : SceneSingleton<iCloud_Manager>
{
    /// <summary>Restore steps of features that own cloud-backed progress, run in this order by the restore.</summary>
    public static Action? RestoreRiders, RestoreModes;

    public static void Write_iCloud_Key(string keyname, string value) { }

    public static void Write_iCloud_Character_Key(string keyname, string value) { }

    public static int ReadKey_Integer(string keyname) => 0;

    public static float ReadKey_Float(string keyname) => 0f;

    public static int ReadCharacterKey(string keyname) => 0;

    /// <summary>Starts the restore; nothing to restore from on this platform.</summary>
    public void LoadProgress() { }

    /// <summary>The restore order: riders, inventory, modes, each a frame apart.</summary>
    public IEnumerator LoadProgressRoutine()
    {
        RestoreRiders?.Invoke();
        yield return WaitForEndOfFrame.Instance;
        Inventory_Manager.instance?.Load_iCloud_Progress();
        yield return WaitForEndOfFrame.Instance;
        RestoreModes?.Invoke();
        yield return WaitForEndOfFrame.Instance;
        yield return null;
    }
}
