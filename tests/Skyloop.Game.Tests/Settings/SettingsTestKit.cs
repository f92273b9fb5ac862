using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Settings;

/// <summary>
/// A name some test classes still carry from when the preference store was one per process. The
/// store is the scene's now (a thread's by default), so these classes no longer run alone.
/// </summary>
[CollectionDefinition(StoredProgress.Name)]
public sealed class StoredProgress
{
    public const string Name = "Stored progress";
}

/// <summary>A scratch data folder for one test, made the thread's data folder.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyloop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        GamePaths.dataFolder = Path;
        HostSettings.current = HostSettings.Load(System.IO.Path.Combine(Path, HostSettings.FileName));
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>An HTTP stand-in: answers when told to, on the calling thread.</summary>
public sealed class FakeHttp : IHttpGet
{
    private Action<HttpGetResult>? _pending;
    public List<string> Requests { get; } = new();

    public void Get(string url, Action<HttpGetResult> onComplete)
    {
        Requests.Add(url);
        _pending = onComplete;
    }

    public void Answer(string text) => Finish(new HttpGetResult(null, System.Text.Encoding.UTF8.GetBytes(text)));

    public void Answer(byte[] body) => Finish(new HttpGetResult(null, body));

    public void Fail(string error) => Finish(new HttpGetResult(error, []));

    private void Finish(HttpGetResult result)
    {
        var callback = _pending ?? throw new InvalidOperationException("No request is waiting.");
        _pending = null;
        callback(result);
    }
}

internal static class Records
{
    /// <summary>A complete settings record: the constructor's values plus the three price rules and two rider slots.</summary>
    public static XML_CONSTANTS.CONSTATNS Complete() => new()
    {
        upgrades =
        [
            new XML_CONSTANTS.UPGRADES { ITEM_ID = 0, Name = "Fuel", STARTING_COST = 30f, PRICE_MULTIPLIER = 0.5f, PRICE_POWER_FACTOR = 1.6f },
            new XML_CONSTANTS.UPGRADES { ITEM_ID = 1, Name = "Speed", STARTING_COST = 40f, PRICE_MULTIPLIER = 0.5f, PRICE_POWER_FACTOR = 1.6f },
            new XML_CONSTANTS.UPGRADES { ITEM_ID = 2, Name = "Coin", STARTING_COST = 55f, PRICE_MULTIPLIER = 0.6f, PRICE_POWER_FACTOR = 1.8f },
        ],
        characters =
        [
            new XML_CONSTANTS.CHARACTERS { ID = 0, TYPE = Character_Item.UNLOCKTYPE.FREE },
            new XML_CONSTANTS.CHARACTERS { ID = 1, TYPE = Character_Item.UNLOCKTYPE.COINS, COIN_R = 250f },
        ],
    };

    public static byte[] Bytes(object record, string path)
    {
        XMLOp.Serialize(record, path);
        return System.IO.File.ReadAllBytes(path);
    }
}
